using System.Diagnostics;

namespace Redline.Engine.Core;

/// <summary>Monotonic real time for windowed and paced runs.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
