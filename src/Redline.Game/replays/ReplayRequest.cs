namespace Redline.Game.replays;

/// <summary>What the replay screen opens next: a file, or the list when none; kept across the scene load.</summary>
public sealed class ReplayRequest
{
    public string? Path { get; set; }
}
