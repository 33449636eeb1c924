using Redline.Engine.Rendering;

namespace Redline.Game.content.vehicles;

/// <summary>One choice of a palette as a picker shows it: its name and its colour.</summary>
public readonly record struct PaletteEntry(string Label, Color Colour);
