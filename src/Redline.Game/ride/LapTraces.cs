using Redline.Backend.Contracts.Laps;

namespace Redline.Game.ride;

/// <summary>The traces of a lap against distance along it: the points to plot, the value under a cursor, each row's range.</summary>
public static class LapTraces
{
    public static readonly TraceKind[] Rows = [TraceKind.Speed, TraceKind.Rpm, TraceKind.Gear, TraceKind.Lean, TraceKind.Pedals];

    public static string Caption(TraceKind kind) => kind switch
    {
        TraceKind.Speed => "SPEED km/h",
        TraceKind.Rpm => "ENGINE rpm",
        TraceKind.Gear => "GEAR",
        TraceKind.Lean => "LEAN \u00b0",
        TraceKind.Pedals => "GAS / BRAKE",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public static float Value(in LapTrace trace, TraceKind kind) => kind switch
    {
        TraceKind.Speed => trace.Speed,
        TraceKind.Rpm => trace.Rpm,
        TraceKind.Gear => trace.Gear,
        TraceKind.Lean => trace.Lean,
        TraceKind.Pedals => trace.Throttle - trace.Brake,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Distance (x) and value (y) of every sample, into buffers of at least <see cref="LapRecording.Count"/>.</summary>
    public static int Points(LapRecording lap, TraceKind kind, Span<float> x, Span<float> y)
    {
        for (var i = 0; i < lap.Count; i++)
        {
            var trace = lap.TraceAt(i);
            x[i] = trace.Distance;
            y[i] = Value(trace, kind);
        }

        return lap.Count;
    }

    /// <summary>The lap's length in metres.</summary>
    public static float Length(LapRecording lap) => lap.Count == 0 ? 0f : lap.TraceAt(lap.Count - 1).Distance;

    /// <summary>Metres from the start to the "check" gate, or null when the lap has none.</summary>
    public static float? CheckDistance(LapRecording lap)
    {
        if (lap.CheckTime < 0f || lap.Count == 0)
        {
            return null;
        }

        var hint = 0;
        return lap.TraceAtTime(lap.CheckTime, ref hint).Distance;
    }

    /// <summary>A row's value at a distance along the lap (between the samples around it); null past the lap's end.</summary>
    public static float? ValueAt(LapRecording lap, TraceKind kind, float distance)
    {
        if (lap.Count == 0 || distance < 0f || distance > Length(lap))
        {
            return null;
        }

        // Distances never fall, so a binary search finds the samples around it.
        int lo = 0, hi = lap.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (lap.TraceAt(mid).Distance <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = lap.TraceAt(lo);
        var b = lap.TraceAt(hi);
        var span = b.Distance - a.Distance;
        var t = span <= 0f ? 0f : Math.Clamp((distance - a.Distance) / span, 0f, 1f);
        return kind == TraceKind.Gear
            ? (t < 0.5f ? a.Gear : b.Gear)
            : Value(a, kind) + (Value(b, kind) - Value(a, kind)) * t;
    }

    /// <summary>Lap time at a distance: where along the lap one rider gained on the other.</summary>
    public static float? TimeAt(LapRecording lap, float distance)
    {
        if (lap.Count == 0 || distance < 0f || distance > Length(lap))
        {
            return null;
        }

        for (var i = 1; i < lap.Count; i++)
        {
            var b = lap.TraceAt(i);
            if (b.Distance < distance)
            {
                continue;
            }

            var a = lap.TraceAt(i - 1);
            var span = b.Distance - a.Distance;
            var t = span <= 0f ? 0f : (distance - a.Distance) / span;
            return lap.TimeAt(i - 1) + (lap.TimeAt(i) - lap.TimeAt(i - 1)) * t;
        }

        return lap.TimeAt(0);
    }

    /// <summary>The y range a row is drawn over, fitted to both laps.</summary>
    public static (float Min, float Max) Range(TraceKind kind, LapRecording? a, LapRecording? b)
    {
        switch (kind)
        {
            case TraceKind.Gear:
                return (0f, 7f);
            case TraceKind.Pedals:
                return (-1.1f, 1.1f);
        }

        var max = 0f;
        foreach (var lap in (ReadOnlySpan<LapRecording?>)[a, b])
        {
            for (var i = 0; lap is not null && i < lap.Count; i++)
            {
                max = MathF.Max(max, MathF.Abs(Value(lap.TraceAt(i), kind)));
            }
        }

        max = kind switch
        {
            TraceKind.Speed => MathF.Max(20f, MathF.Ceiling(max / 20f) * 20f),
            TraceKind.Rpm => MathF.Max(2000f, MathF.Ceiling(max / 1000f) * 1000f),
            _ => MathF.Max(10f, MathF.Ceiling(max / 10f) * 10f),
        };
        return kind == TraceKind.Lean ? (-max, max) : (0f, max);
    }
}
