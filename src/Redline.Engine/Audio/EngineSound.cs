using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Engine.Audio;

/// <summary>
/// The motor sound of a bike: set <see cref="CurrentRpm"/> and <see cref="EngineLoad"/> every
/// frame and the synthesiser follows them; it plays while the component is enabled.
/// </summary>
public sealed class EngineSound : Behaviour
{
    [NotCopied] private Voice? _voice;

    public EngineStroke Stroke { get; set; } = EngineStroke.FourStroke;

    /// <summary>Engine speed in rpm.</summary>
    public float CurrentRpm { get; set; } = 1000f;

    /// <summary>Throttle −1…1; closed throttle and braking (≤ 0) sound the same.</summary>
    public float EngineLoad { get; set; }

    public float Volume { get; set; } = 0.8f;

    public bool Mute { get; set; }

    protected internal override void OnEnable()
    {
        _voice = new Voice(this, Runtime.Audio.SampleRate);
        Runtime.Audio.Add(_voice);
    }

    protected internal override void OnDisable()
    {
        if (_voice is { } voice)
        {
            Scene?.Runtime.Audio.Remove(voice);
        }

        _voice = null;
    }

    private sealed class Voice(EngineSound owner, int sampleRate) : IAudioVoice
    {
        private readonly EngineSynth _synth = new(sampleRate);

        public bool Mix(Span<float> buffer, int rate)
        {
            _synth.Stroke = owner.Stroke;
            _synth.Rpm = owner.CurrentRpm;
            _synth.Load = owner.EngineLoad;
            _synth.Volume = owner.Mute ? 0f : Math.Clamp(owner.Volume, 0f, 1f);
            _synth.Add(buffer);
            return true;
        }

        public bool Skip(int samples, int rate) => true;
    }
}
