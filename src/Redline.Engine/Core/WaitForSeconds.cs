namespace Redline.Engine.Core;

/// <summary>Yielded by a routine to wait for game time; frozen while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
