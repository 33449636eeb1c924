using System.Numerics;

namespace Redline.Backend.Contracts.Laps;

/// <summary>
/// What a lap must be to count as a record: on a known map, no faster than the shortest way
/// round at a speed no bike reaches, with a recording that agrees with its time and fits the cap.
/// </summary>
public static class LapRules
{
    public const int Maps = 8;

    /// <summary>Faster than any bike of the game goes, even off a ramp: 360 km/h.</summary>
    public const float TopSpeed = 100f;

    /// <summary>The largest recording a record keeps.</summary>
    public const int MaxRecordingBytes = 4 << 20;

    /// <summary>Longest stretch of a lap without a sample: a recording at the sample rate never leaves one.</summary>
    public const float MaxSampleGap = 1f;

    /// <summary>
    /// Metres no lap can be shorter than: twice the straight line between the map's "start" and
    /// "check" gates (through one, the other and back), less 40 m for entering the gates' volumes
    /// early, rounded down. Index 0 is map 1.
    /// </summary>
    private static readonly float[] ShortestRound = [262f, 282f, 193f, 199f, 118f, 246f, 222f, 281f];

    /// <summary>Where each map's "check" gate stands (index 0 is map 1): no lap closes without riding through it.</summary>
    private static readonly Vector3[] CheckGates =
    [
        new(149.6f, 2.7f, -0.1f), new(160.9f, 0f, 6f), new(117.2f, -1.6f, 9.2f), new(120f, 2.7f, 29.8f),
        new(63f, -15.4f, -27.7f), new(140.9f, -0.3f, -6.3f), new(131.4f, 4.8f, 12.3f), new(160.1f, -0.4f, 23f),
    ];

    /// <summary>How far from a gate's middle the bike can be while inside it (the widest track's gate, with room to spare).</summary>
    public const float GateReach = 40f;

    public static bool IsMap(int map) => map is >= 1 and <= Maps;

    public static Vector3 CheckGateOf(int map) => IsMap(map) ? CheckGates[map - 1] : throw new ArgumentOutOfRangeException(nameof(map));

    public static float ShortestRoundOf(int map) => IsMap(map) ? ShortestRound[map - 1] : throw new ArgumentOutOfRangeException(nameof(map));

    /// <summary>No lap of the map can be faster than this.</summary>
    public static float MinimumLapTime(int map) => ShortestRoundOf(map) / TopSpeed;

    /// <summary>The reason a lap cannot be what it claims, or null for a plausible one.</summary>
    public static string? Problem(int map, float lapTime, LapRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        if (!IsMap(map))
        {
            return $"no map {map}";
        }

        if (!float.IsFinite(lapTime) || lapTime <= 0f || lapTime > LapRecording.MaxSamples / LapRecording.SampleRate)
        {
            return "the lap time is out of range";
        }

        if (lapTime < MinimumLapTime(map))
        {
            return $"faster than map {map} can be ridden ({MinimumLapTime(map):0.000} s at least)";
        }

        if (recording.Map != map || MathF.Abs(recording.LapTime - lapTime) > 0.001f)
        {
            return "the recording is of another lap";
        }

        if (recording.CheckTime <= 0f || recording.CheckTime >= lapTime)
        {
            return "the recording does not pass the check gate inside the lap";
        }

        if (recording.Count < 2 || recording.TimeAt(0) > MaxSampleGap
                                || MathF.Abs(recording.TimeAt(recording.Count - 1) - lapTime) > 0.001f)
        {
            return "the recording's samples do not span the lap";
        }

        for (var i = 1; i < recording.Count; i++)
        {
            if (recording.TimeAt(i) - recording.TimeAt(i - 1) > MaxSampleGap)
            {
                return "the recording has a gap";
            }
        }

        if (recording.Count > lapTime * LapRecording.SampleRate * 1.5f + 2f)
        {
            return "the recording has more samples than the lap's time holds";
        }

        if (LapMotion.Problem(recording) is { } motion)
        {
            return motion;
        }

        // The clock is armed only by riding through "check": the bike must be there at that time.
        var hint = 0;
        if (Vector3.Distance(recording.RootAtTime(recording.CheckTime, ref hint).Position, CheckGateOf(map)) > GateReach)
        {
            return "the recording is not at the check gate when it passes it";
        }

        return null;
    }
}
