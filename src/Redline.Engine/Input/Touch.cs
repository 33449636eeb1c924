using System.Numerics;

namespace Redline.Engine.Input;

/// <summary>One finger (or the mouse as finger 0) on the screen, in window pixels.</summary>
public readonly record struct Touch(int Id, Vector2 Position);
