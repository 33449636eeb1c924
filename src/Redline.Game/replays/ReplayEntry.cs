namespace Redline.Game.replays;

/// <summary>A replay on disk: its file, the name the list shows, and whether it is kept for good.</summary>
public sealed record ReplayEntry(string Path, string Name, bool Kept);
