/*
 * Pairs a sample array with its rate, refusing a null array or a rate of zero or less, so the
 * length never divides by zero.
 */
namespace Redline.Engine.Audio;

/// <summary>A mono sound held as samples in −1…1.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 48000;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }

        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>
    /// In seconds: 24000 samples at 48000 give 0.5.
    /// </summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
