namespace Redline.Game.replays;

/// <summary>A marked moment: <paramref name="Time"/> in seconds since the recording began.</summary>
public readonly record struct ReplayEvent(ReplayEventKind Kind, float Time, int Rider, float Value, string Text);
