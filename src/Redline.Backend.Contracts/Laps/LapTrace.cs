namespace Redline.Backend.Contracts.Laps;

/// <summary>
/// What the bike was doing at one sample: metres ridden since the start gate, speed in km/h,
/// engine rpm, gear, lean in degrees (positive to the left), throttle and brake from 0 to 1.
/// </summary>
public readonly record struct LapTrace(float Distance, float Speed, float Rpm, float Gear, float Lean, float Throttle, float Brake)
{
    public const int Channels = 7;

    public float this[int channel] => channel switch
    {
        0 => Distance,
        1 => Speed,
        2 => Rpm,
        3 => Gear,
        4 => Lean,
        5 => Throttle,
        6 => Brake,
        _ => throw new ArgumentOutOfRangeException(nameof(channel)),
    };

    public static LapTrace Lerp(in LapTrace a, in LapTrace b, float t) => new(
        a.Distance + (b.Distance - a.Distance) * t,
        a.Speed + (b.Speed - a.Speed) * t,
        a.Rpm + (b.Rpm - a.Rpm) * t,
        t < 0.5f ? a.Gear : b.Gear,
        a.Lean + (b.Lean - a.Lean) * t,
        a.Throttle + (b.Throttle - a.Throttle) * t,
        a.Brake + (b.Brake - a.Brake) * t);
}
