namespace Redline.Engine.Audio;

/// <summary>
/// Sums every playing voice into mono blocks at the master volume. The window backend pulls
/// blocks for its sound device; without one, time still passes and clips still end.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<IAudioVoice> _voices = [];
    private readonly AudioListener _listener;

    public AudioMixer(AudioListener listener, int sampleRate = AudioClip.DefaultSampleRate)
    {
        _listener = listener;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>True while a device pulls the samples; otherwise the frame clock moves voices on.</summary>
    public bool HasOutput { get; internal set; }

    public int VoiceCount => _voices.Count;

    internal void Add(IAudioVoice voice)
    {
        if (!_voices.Contains(voice))
        {
            _voices.Add(voice);
        }
    }

    internal void Remove(IAudioVoice voice) => _voices.Remove(voice);

    /// <summary>Fills <paramref name="buffer"/> with the next samples of the mix, clipped to −1…1.</summary>
    public void Render(Span<float> buffer)
    {
        buffer.Clear();
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_voices[i].Mix(buffer, SampleRate))
            {
                _voices.RemoveAt(i);
            }
        }

        var gain = _listener.Pause ? 0f : _listener.Volume;
        for (var i = 0; i < buffer.Length; i++)
        {
            // A soft knee keeps several loud voices from hard clipping.
            var x = buffer[i] * gain;
            buffer[i] = x / (1f + MathF.Abs(x) * 0.25f) * 1.25f;
            buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
        }
    }

    /// <summary>Advances every voice by real time when nothing is listening.</summary>
    internal void AdvanceSilently(float seconds)
    {
        if (HasOutput || seconds <= 0f)
        {
            return;
        }

        var samples = (int)(seconds * SampleRate);
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_voices[i].Skip(samples, SampleRate))
            {
                _voices.RemoveAt(i);
            }
        }
    }
}
