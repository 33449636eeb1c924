namespace Redline.Game.replays;

/// <summary>What a marked moment of a replay is.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>The lap clock closed a lap; the value is the lap time.</summary>
    Lap = 1,

    /// <summary>A rider came off.</summary>
    Crash = 2,

    /// <summary>A chat line as the player saw it.</summary>
    Chat = 3,
}
