using System.Numerics;

namespace Redline.Backend.Contracts.Laps;

/// <summary>
/// Whether a recording's bike path could have been ridden: no stretch between two samples longer
/// than the top speed covers (plus a respawn's hop), no climb faster than a ramp throws a bike, and
/// no gain of speed over half a second beyond what engine and gravity give.
/// </summary>
public static class LapMotion
{
    /// <summary>A respawn lifts the bike and steps it clear of a wall: a few metres in one sample.</summary>
    public const float RespawnHop = 6f;

    /// <summary>Upward speed no ramp gives (m/s); falling is not limited.</summary>
    public const float MaxClimbSpeed = 40f;

    /// <summary>Speed gained per second at most, engine and a fall together, with room to spare (m/s²).</summary>
    public const float MaxAcceleration = 40f;

    /// <summary>The span over which speeds are compared, long enough that one respawn's hop is a small part of it.</summary>
    public const float Window = 0.5f;

    /// <summary>The reason the path cannot have been ridden, or null.</summary>
    public static string? Problem(LapRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var windowStart = 0;
        var windowPath = 0f;
        var previousWindowSpeed = float.NaN;
        for (var i = 1; i < recording.Count; i++)
        {
            var dt = recording.TimeAt(i) - recording.TimeAt(i - 1);
            var from = recording.RootAt(i - 1).Position;
            var to = recording.RootAt(i).Position;
            if (!IsFinite(to))
            {
                return $"the bike's position at {recording.TimeAt(i):0.00} s is not a number";
            }

            var step = Vector3.Distance(from, to);
            if (step > LapRules.TopSpeed * dt + RespawnHop)
            {
                return $"the bike moves {step:0} m in {dt:0.000} s at {recording.TimeAt(i):0.00} s";
            }

            if (to.Y - from.Y > MaxClimbSpeed * dt + RespawnHop)
            {
                return $"the bike climbs {to.Y - from.Y:0} m in {dt:0.000} s at {recording.TimeAt(i):0.00} s";
            }

            windowPath += step;
            var span = recording.TimeAt(i) - recording.TimeAt(windowStart);
            if (span < Window)
            {
                continue;
            }

            // Path speed over the window; the hop allowance keeps one respawn from reading as a spurt.
            var speed = windowPath / span;
            if (!float.IsNaN(previousWindowSpeed) && speed - previousWindowSpeed > MaxAcceleration * span + RespawnHop / span)
            {
                return $"the bike gains {speed - previousWindowSpeed:0} m/s in {span:0.00} s at {recording.TimeAt(i):0.00} s";
            }

            previousWindowSpeed = speed;
            windowStart = i;
            windowPath = 0f;
        }

        return recording.Count > 0 && !IsFinite(recording.RootAt(0).Position) ? "the bike's first position is not a number" : null;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
