namespace Redline.Engine.Core;

/// <summary>A clock that moves only when told to: tests and fast headless runs.</summary>
public sealed class ManualClock(double start = 0) : IClock
{
    public double Seconds { get; private set; } = start;

    public void Advance(double seconds) => Seconds += seconds;
}
