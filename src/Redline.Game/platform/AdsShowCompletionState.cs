namespace Redline.Game.platform;

/// <summary>How the player left an advertisement: watched to the end, or skipped early.</summary>
public enum AdsShowCompletionState
{
    Unknown,
    Skipped,
    Completed,
}
