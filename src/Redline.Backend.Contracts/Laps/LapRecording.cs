namespace Redline.Backend.Contracts.Laps;

/// <summary>
/// One lap as it was ridden: the clock time of each sample, the bike's world pose, every drawn
/// part's pose relative to the bike, and the traces. Buffers are sized once, so adding samples
/// during a lap allocates nothing.
/// </summary>
public sealed class LapRecording
{
    /// <summary>Samples per second while recording.</summary>
    public const float SampleRate = 20f;

    /// <summary>Five minutes at the sample rate: a longer lap is timed but not kept.</summary>
    public const int MaxSamples = 6000;

    public const int MaxParts = 255;

    public const float NoTime = -1f;

    private float[] _times;
    private LapPose[] _roots;
    private LapTrace[] _traces;
    private LapPose[] _parts;

    public LapRecording(int partCount, int capacity = MaxSamples)
    {
        if (partCount is < 0 or > MaxParts)
        {
            throw new ArgumentOutOfRangeException(nameof(partCount));
        }

        if (capacity is < 1 or > MaxSamples)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity));
        }

        PartCount = partCount;
        _times = new float[capacity];
        _roots = new LapPose[capacity];
        _traces = new LapTrace[capacity];
        _parts = new LapPose[capacity * partCount];
    }

    /// <summary>The map (1–8) the lap was ridden on.</summary>
    public int Map { get; set; }

    /// <summary>The lap's time as the lap clock closed it, or <see cref="NoTime"/> while it runs.</summary>
    public float LapTime { get; set; } = NoTime;

    /// <summary>Lap clock when the "check" gate was first passed, or <see cref="NoTime"/>.</summary>
    public float CheckTime { get; set; } = NoTime;

    public int PartCount { get; }

    public int Count { get; private set; }

    public int Capacity => _times.Length;

    public bool IsFull => Count == _times.Length;

    public bool IsFinished => LapTime >= 0f;

    public float TimeAt(int sample) => _times[Check(sample)];

    public LapPose RootAt(int sample) => _roots[Check(sample)];

    public LapTrace TraceAt(int sample) => _traces[Check(sample)];

    public LapPose PartAt(int sample, int part) =>
        (uint)part < (uint)PartCount ? _parts[Check(sample) * PartCount + part] : throw new ArgumentOutOfRangeException(nameof(part));

    public ReadOnlySpan<LapPose> PartsAt(int sample) => _parts.AsSpan(Check(sample) * PartCount, PartCount);

    public void Clear()
    {
        Count = 0;
        LapTime = NoTime;
        CheckTime = NoTime;
    }

    /// <summary>Adds a sample; false when the buffers are full or the time goes backwards.</summary>
    public bool Add(float time, in LapPose root, ReadOnlySpan<LapPose> parts, in LapTrace trace)
    {
        if (IsFull || parts.Length != PartCount || (Count > 0 && time < _times[Count - 1]))
        {
            return false;
        }

        _times[Count] = time;
        _roots[Count] = root;
        _traces[Count] = trace;
        parts.CopyTo(_parts.AsSpan(Count * PartCount, PartCount));
        Count++;
        return true;
    }

    /// <summary>Overwrites this recording with another, growing the buffers only if they are too small.</summary>
    public void CopyFrom(LapRecording other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.PartCount != PartCount)
        {
            throw new ArgumentException("The recordings have different parts.", nameof(other));
        }

        if (other.Count > Capacity)
        {
            // A kept lap needs room for itself only; the lap being recorded keeps the full buffers.
            _times = new float[other.Count];
            _roots = new LapPose[other.Count];
            _traces = new LapTrace[other.Count];
            _parts = new LapPose[other.Count * PartCount];
        }

        Array.Copy(other._times, _times, other.Count);
        Array.Copy(other._roots, _roots, other.Count);
        Array.Copy(other._traces, _traces, other.Count);
        Array.Copy(other._parts, _parts, other.Count * PartCount);
        Count = other.Count;
        Map = other.Map;
        LapTime = other.LapTime;
        CheckTime = other.CheckTime;
    }

    /// <summary>
    /// The sample at or before <paramref name="time"/>, searched forward from <paramref name="hint"/>
    /// (playback moves forward, so this is usually one step), or −1 before the first sample.
    /// </summary>
    public int Locate(float time, int hint = 0)
    {
        if (Count == 0 || time < _times[0])
        {
            return -1;
        }

        var i = hint is >= 0 && hint < Count && _times[hint] <= time ? hint : 0;
        while (i + 1 < Count && _times[i + 1] <= time)
        {
            i++;
        }

        return i;
    }

    /// <summary>How far between sample <paramref name="sample"/> and the next one <paramref name="time"/> lies (0–1).</summary>
    public float Fraction(int sample, float time)
    {
        if (sample < 0 || sample + 1 >= Count)
        {
            return 0f;
        }

        var span = _times[sample + 1] - _times[sample];
        return span <= 0f ? 0f : Math.Clamp((time - _times[sample]) / span, 0f, 1f);
    }

    /// <summary>The bike's pose at a clock time, between the samples around it.</summary>
    public LapPose RootAtTime(float time, ref int hint)
    {
        hint = Math.Max(Locate(time, hint), 0);
        return hint + 1 < Count ? LapPose.Lerp(_roots[hint], _roots[hint + 1], Fraction(hint, time)) : _roots[hint];
    }

    /// <summary>The part poses at a clock time, written into <paramref name="parts"/> (the root's sample found by <see cref="RootAtTime"/>).</summary>
    public void PartsAtTime(float time, int sample, Span<LapPose> parts)
    {
        var count = Math.Min(parts.Length, PartCount);
        var f = Fraction(sample, time);
        var from = sample * PartCount;
        var next = sample + 1 < Count ? from + PartCount : from;
        for (var p = 0; p < count; p++)
        {
            parts[p] = LapPose.Lerp(_parts[from + p], _parts[next + p], f);
        }
    }

    /// <summary>The traces at a clock time.</summary>
    public LapTrace TraceAtTime(float time, ref int hint)
    {
        hint = Math.Max(Locate(time, hint), 0);
        return hint + 1 < Count ? LapTrace.Lerp(_traces[hint], _traces[hint + 1], Fraction(hint, time)) : _traces[hint];
    }

    private int Check(int sample) =>
        (uint)sample < (uint)Count ? sample : throw new ArgumentOutOfRangeException(nameof(sample));
}
