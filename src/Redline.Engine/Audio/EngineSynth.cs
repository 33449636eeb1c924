namespace Redline.Engine.Audio;

/// <summary>
/// A single-cylinder motor voice. Each firing starts a decaying pulse ringing at the exhaust's
/// resonance; the firing rate follows rpm (rpm ÷ 120 for a four-stroke, rpm ÷ 60 for a two-stroke),
/// and load opens the sound up: louder, brighter and noisier.
/// </summary>
public sealed class EngineSynth
{
    private readonly Random _random = new(11);
    private bool _primed;
    private float _rpm;
    private float _load;
    private double _phase;
    private float _pulseTime = 1f;
    private float _pulseAmplitude = 1f;
    private float _lowPass;
    private float _noiseLow;

    public EngineSynth(int sampleRate = AudioClip.DefaultSampleRate) => SampleRate = sampleRate;

    public int SampleRate { get; }

    public EngineStroke Stroke { get; set; } = EngineStroke.FourStroke;

    /// <summary>Engine speed in revolutions per minute (followed smoothly, never below 0).</summary>
    public float Rpm { get; set; } = 1000f;

    /// <summary>Throttle, 0…1; values below 0 (closed throttle) count as 0.</summary>
    public float Load { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>Firings per second at a given engine speed.</summary>
    public float FiringFrequency(float rpm) => MathF.Max(0f, rpm) / (Stroke == EngineStroke.FourStroke ? 120f : 60f);

    /// <summary>Writes the next samples of the engine into <paramref name="buffer"/>.</summary>
    public void Render(Span<float> buffer)
    {
        buffer.Clear();
        Add(buffer);
    }

    /// <summary>Adds the next samples of the engine onto <paramref name="buffer"/>.</summary>
    public void Add(Span<float> buffer)
    {
        var targetRpm = float.IsFinite(Rpm) ? MathF.Max(0f, Rpm) : 0f;
        var targetLoad = float.IsFinite(Load) ? Math.Clamp(Load, 0f, 1f) : 0f;
        if (!_primed)
        {
            _rpm = targetRpm;
            _load = targetLoad;
            _primed = true;
        }

        var dt = 1f / SampleRate;
        // About 30 ms to follow a change: no clicks when rpm jumps between frames.
        var follow = 1f - MathF.Exp(-dt / 0.03f);
        var two = Stroke == EngineStroke.TwoStroke;
        for (var i = 0; i < buffer.Length; i++)
        {
            _rpm += (targetRpm - _rpm) * follow;
            _load += (targetLoad - _load) * follow;
            var f = FiringFrequency(_rpm);
            _phase += f * dt;
            if (_phase >= 1.0)
            {
                _phase -= Math.Floor(_phase);
                _pulseTime = 0f;
                _pulseAmplitude = 0.95f + 0.1f * (float)_random.NextDouble();
            }

            var resonance = two ? 420f + 700f * _load : 95f + 160f * _load;
            var decay = two ? 260f + f * 2f : 70f + f * 1.5f;
            var pulse = MathF.Exp(-_pulseTime * decay) * MathF.Sin(2f * MathF.PI * resonance * _pulseTime) * _pulseAmplitude;
            _pulseTime += dt;

            // The firing rate itself as a tone: a sine for the thump, a saw for the buzz.
            var p = (float)_phase;
            var body = two ? (2f * p - 1f) * 0.35f : MathF.Sin(2f * MathF.PI * p) * 0.45f;
            var noise = (float)(_random.NextDouble() * 2.0 - 1.0);
            _noiseLow += (noise - _noiseLow) * 0.2f;
            var raw = pulse + body + _noiseLow * (0.05f + 0.25f * _load) * MathF.Exp(-_pulseTime * decay * 0.5f);

            var cutoff = (two ? 1400f : 500f) + (two ? 5200f : 3000f) * _load;
            var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff * dt);
            _lowPass += (raw - _lowPass) * a;

            var rpmFactor = Math.Clamp(_rpm / 8000f, 0f, 1f);
            var amplitude = Volume * (0.35f + 0.65f * _load) * (0.6f + 0.4f * rpmFactor);
            buffer[i] += _lowPass * amplitude * 0.6f;
        }
    }
}
