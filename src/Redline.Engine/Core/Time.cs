namespace Redline.Engine.Core;

/// <summary>
/// Frame and fixed-step time. Game (scaled) time stops at a time scale of 0; real (unscaled)
/// time goes on. Inside a fixed step the frame time reads as the fixed step length.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _frameDelta;
    private double _frameNow;
    private double _accumulator;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time in seconds since the runtime started.</summary>
    public double Now { get; private set; }

    /// <summary>Real time in seconds since the runtime started.</summary>
    public double UnscaledNow { get; private set; }

    public double FixedNow { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>
    /// True when frames follow the wall clock (a window without --frame-time, or --realtime);
    /// false when each frame advances a fixed step, so work that waits on other threads must
    /// wait a fixed number of frames to keep runs repeatable.
    /// </summary>
    public bool RealTime { get; set; }

    public int FixedStepCount { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>True from the start of a frame to its end.</summary>
    public bool InFrame { get; private set; }

    /// <summary>How far rendering is between the last two physics poses, 0…1.</summary>
    public float FixedInterpolation { get; private set; }

    /// <summary>Game time one frame may count at most, so a stall does not run away.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f ? value : 0f;
    }

    internal void BeginFrame(float realDelta)
    {
        InFrame = true;
        UnscaledDeltaTime = MathF.Max(0f, realDelta);
        UnscaledNow += UnscaledDeltaTime;
        _frameDelta = MathF.Min(UnscaledDeltaTime, MaximumDeltaTime) * _timeScale;
        _accumulator += _frameDelta;
        DeltaTime = _frameDelta;
    }

    /// <summary>Takes one whole fixed step from the accumulated game time, if there is one.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps 0.02 s steps from slipping a frame through float rounding.
        if (_timeScale <= 0f || _accumulator + 1e-7 < _fixedDeltaTime)
        {
            return false;
        }

        _accumulator -= _fixedDeltaTime;
        InFixedStep = true;
        DeltaTime = _fixedDeltaTime;
        FixedNow += _fixedDeltaTime;
        Now = FixedNow;
        return true;
    }

    internal void EndFixedStep()
    {
        InFixedStep = false;
        FixedStepCount++;
    }

    internal void BeginUpdate()
    {
        DeltaTime = _frameDelta;
        _frameNow += _frameDelta;
        Now = _frameNow;
        FixedInterpolation = (float)Math.Clamp(_accumulator / _fixedDeltaTime, 0.0, 1.0);
    }

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }
}
