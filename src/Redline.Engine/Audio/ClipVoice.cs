/*
 * Reads one clip's samples at a fractional position and adds them into the mixer's block, or just
 * moves the position when no device is listening. The mixer calls Mix or Skip and drops the voice
 * at the first false. The owning source's settings are read on each call, so changes reach a
 * playing voice at the next block.
 */
namespace Redline.Engine.Audio;

/// <summary>One playing clip: the main voice of an audio source or a one-shot.</summary>
internal sealed class ClipVoice : IAudioVoice
{
    private readonly AudioSource _source;
    private readonly float _volumeScale;
    private readonly bool _oneShot;
    /// <summary>
    /// Counted in clip samples, not seconds; the fraction drives the interpolation.
    /// </summary>
    private double _position;

    public ClipVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        _source = source;
        Clip = clip;
        _volumeScale = volumeScale;
        _oneShot = oneShot;
    }

    public AudioClip Clip { get; }

    public bool Finished { get; private set; }

    public double Position => _position;

    public bool Mix(Span<float> buffer, int sampleRate)
    {
        if (Finished)
        {
            return false;
        }

        var samples = Clip.Samples;
        if (samples.Length == 0)
        {
            Finished = true;
            return false;
        }

        var gain = _source.Mute ? 0f : _source.Volume * _volumeScale;
        // Clip samples per output sample: pitch 2 with a 22050 Hz clip on a 44100 Hz mix gives 1.
        var step = _source.Pitch * Clip.SampleRate / sampleRate;
        var loop = _source.Loop && !_oneShot;
        for (var i = 0; i < buffer.Length; i++)
        {
            if (_position >= samples.Length)
            {
                if (!loop)
                {
                    Finished = true;
                    return false;
                }

                // Keeps the overshoot so the loop stays in time: 100.5 in a 100-sample clip
                // becomes 0.5.
                _position %= samples.Length;
            }

            // Linear interpolation between neighbouring samples for pitched playback.
            var index = (int)_position;
            var frac = (float)(_position - index);
            // The last sample blends into the first when looping, otherwise towards silence.
            var next = index + 1 < samples.Length ? samples[index + 1] : loop ? samples[0] : 0f;
            buffer[i] += (samples[index] + (next - samples[index]) * frac) * gain;
            _position += step;
        }

        return true;
    }

    public bool Skip(int count, int sampleRate)
    {
        if (Finished)
        {
            return false;
        }

        _position += count * (double)_source.Pitch * Clip.SampleRate / sampleRate;
        if (_position < Clip.Samples.Length)
        {
            return true;
        }

        // An empty clip must not wrap, since a remainder by zero gives NaN; it finishes instead.
        if (_source.Loop && !_oneShot && Clip.Samples.Length > 0)
        {
            _position %= Clip.Samples.Length;
            return true;
        }

        Finished = true;
        return false;
    }

    public void Stop() => Finished = true;
}
