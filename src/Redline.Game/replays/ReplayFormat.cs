using System.Numerics;
using Redline.Backend.Contracts.Laps;

namespace Redline.Game.replays;

/// <summary>
/// The replay file: "RRPL", a version, the ride's header, then one record per sampled frame
/// (the frame's clocks, then each rider seen as whole-number deltas from its last record, a
/// keyframe every <see cref="KeyframeInterval"/> frames starting from zero), then the riders and
/// events, the offset of that trailer, a CRC-32 of everything before it and "REND". Streamed as
/// the ride goes, so a file cut short lacks the end mark.
/// </summary>
public static class ReplayFormat
{
    /// <summary>2 added when the ride began to the header; a version 1 file still plays, undated.</summary>
    public const int Version = 2;

    /// <summary>Frames a second kept of a ride.</summary>
    public const float SampleRate = 30f;

    /// <summary>Two seconds: a seek decodes at most this many frames.</summary>
    public const int KeyframeInterval = 60;

    /// <summary>Larger than any real ride's file; a bigger one is refused before it is read.</summary>
    public const int MaxBytes = 256 << 20;

    public const int MaxRiders = 64;
    public const int MaxParts = 255;
    public const int MaxText = 500;
    public const int MaxMaterials = 16;

    /// <summary>Whole numbers per rider sample: flags, position, rotation, then the gauges.</summary>
    internal const int Channels = 17;

    internal const int PartChannels = 7;
    internal const int HeaderBytes = HeaderBytesV1 + 8;
    internal const int HeaderBytesV1 = 4 + 2 + 2 + 4 + 1 + 3;

    internal static int HeaderOf(int version) => version >= 2 ? HeaderBytes : HeaderBytesV1;
    internal const int FooterBytes = 4 + 4 + 4;

    internal static ReadOnlySpan<byte> Magic => "RRPL"u8;

    /// <summary>The header's start of the ride: Unix seconds, zero or out of range for none.</summary>
    internal static DateTimeOffset? Ridden(long unixSeconds) =>
        unixSeconds is > 0 and < 253402300799L ? DateTimeOffset.FromUnixTimeSeconds(unixSeconds) : null;
    internal static ReadOnlySpan<byte> EndMark => "REND"u8;

    /// <summary>
    /// What a value is written against: nothing after a reset, the last value after one record,
    /// then the straight line through the last two (smooth motion leaves small remainders).
    /// Integer arithmetic wraps alike on both sides, so the remainder always restores the value.
    /// </summary>
    internal static int Predict(int last, int before, int depth) => depth switch
    {
        0 => 0,
        1 => last,
        _ => unchecked(2 * last - before),
    };

    private const float Millimetres = 1000f;
    private const float PartUnit = 8192f;
    private const float Unit = 32767f;
    private const float Hundredths = 100f;

    internal static void Quantise(in ReplaySample s, Span<int> c)
    {
        c[0] = (s.Crashed ? 1 : 0) | (s.RiderOff ? 2 : 0);
        c[1] = Mm(s.Position.X);
        c[2] = Mm(s.Position.Y);
        c[3] = Mm(s.Position.Z);
        var q = Canonical(s.Rotation);
        c[4] = Q(q.X * Unit);
        c[5] = Q(q.Y * Unit);
        c[6] = Q(q.Z * Unit);
        c[7] = Q(q.W * Unit);
        c[8] = Q(s.EngineRpm);
        c[9] = s.Gear;
        c[10] = Q(s.Speed * 10f);
        c[11] = Q(s.Steer * Hundredths);
        c[12] = Q(s.Lean * Hundredths);
        c[13] = Q(s.FrontWheelRpm);
        c[14] = Q(s.RearWheelRpm);
        c[15] = Mm(s.FrontSuspension);
        c[16] = Mm(s.RearSuspension);
    }

    internal static ReplaySample Sample(ReadOnlySpan<int> c) => new()
    {
        Crashed = (c[0] & 1) != 0,
        RiderOff = (c[0] & 2) != 0,
        Position = new Vector3(c[1], c[2], c[3]) / Millimetres,
        Rotation = Rotation(c[4], c[5], c[6], c[7]),
        EngineRpm = c[8],
        Gear = c[9],
        Speed = c[10] / 10f,
        Steer = c[11] / Hundredths,
        Lean = c[12] / Hundredths,
        FrontWheelRpm = c[13],
        RearWheelRpm = c[14],
        FrontSuspension = c[15] / Millimetres,
        RearSuspension = c[16] / Millimetres,
    };

    internal static void Quantise(in LapPose pose, Span<int> c)
    {
        c[0] = Mm(pose.Position.X);
        c[1] = Mm(pose.Position.Y);
        c[2] = Mm(pose.Position.Z);
        // A part's turn to a few hundredths of a degree: finer than any pixel shows it.
        var q = Canonical(pose.Rotation);
        c[3] = Q(q.X * PartUnit);
        c[4] = Q(q.Y * PartUnit);
        c[5] = Q(q.Z * PartUnit);
        c[6] = Q(q.W * PartUnit);
    }

    internal static LapPose Pose(ReadOnlySpan<int> c) =>
        new(new Vector3(c[0], c[1], c[2]) / Millimetres, Rotation(c[3], c[4], c[5], c[6]));

    private static Quaternion Rotation(int x, int y, int z, int w)
    {
        var q = new Quaternion(x, y, z, w);
        return q.LengthSquared() > 0f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    // q and -q are one rotation: one sign keeps the deltas small.
    private static Quaternion Canonical(Quaternion q) => q.W < 0f ? -q : q;

    private static int Mm(float metres) => Q(metres * Millimetres);

    private static int Q(float value) =>
        float.IsFinite(value) ? (int)Math.Clamp(MathF.Round(value), -1e9f, 1e9f) : 0;
}
