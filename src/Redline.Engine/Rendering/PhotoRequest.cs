namespace Redline.Engine.Rendering;

/// <summary>A picture of the 3-D view alone (no UI), <paramref name="Scale"/> times the window's size, saved as a PNG.</summary>
public sealed record PhotoRequest(string Path, int Scale);
