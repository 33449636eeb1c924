using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Engine.Audio;

/// <summary>Plays a clip (looped or once) and one-shot effects at its volume and pitch.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;

    [NotCopied] private ClipVoice? _voice;
    [NotCopied] private readonly List<ClipVoice> _oneShots = [];

    public AudioClip? Clip { get; set; }

    /// <summary>0…1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed: 2 plays an octave higher and twice as fast; kept within 0.05…4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Starts the clip when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => _voice is { Finished: false };

    /// <summary>Seconds into the clip of the main voice.</summary>
    public float PlaybackTime => _voice is { } v && Clip is { } c ? (float)(v.Position / c.SampleRate) : 0f;

    public void Play()
    {
        Stop();
        if (Clip is not { } clip || !IsActiveAndEnabled)
        {
            return;
        }

        _voice = new ClipVoice(this, clip, 1f, oneShot: false);
        Runtime.Audio.Add(_voice);
    }

    public void Stop()
    {
        if (_voice is { } voice)
        {
            voice.Stop();
            Scene?.Runtime.Audio.Remove(voice);
        }

        _voice = null;
    }

    /// <summary>Plays a clip once over whatever is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _oneShots.RemoveAll(static v => v.Finished);
        var voice = new ClipVoice(this, clip, Math.Clamp(volumeScale, 0f, 1f), oneShot: true);
        _oneShots.Add(voice);
        Runtime.Audio.Add(voice);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        foreach (var voice in _oneShots)
        {
            voice.Stop();
            Scene?.Runtime.Audio.Remove(voice);
        }

        _oneShots.Clear();
    }
}
