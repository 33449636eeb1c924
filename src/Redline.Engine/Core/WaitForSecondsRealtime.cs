namespace Redline.Engine.Core;

/// <summary>Yielded by a routine to wait for real time, which runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
