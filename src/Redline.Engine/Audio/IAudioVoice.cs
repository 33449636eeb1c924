namespace Redline.Engine.Audio;

/// <summary>Something the mixer pulls samples from each block.</summary>
internal interface IAudioVoice
{
    /// <summary>Adds this voice into <paramref name="buffer"/>; false once it has finished for good.</summary>
    bool Mix(Span<float> buffer, int sampleRate);

    /// <summary>Moves on by a number of samples without producing them (no sound device).</summary>
    bool Skip(int samples, int sampleRate);
}
