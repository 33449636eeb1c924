namespace Redline.Engine.Audio;

/// <summary>The game's short effects, made from sine waves and noise so no sound files are needed.</summary>
public static class EffectSounds
{
    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>A dry button click.</summary>
    public static AudioClip Click() => Make("click", 0.035f, (t, noise) =>
        (MathF.Sin(2f * MathF.PI * 1800f * t) * 0.6f + noise * 0.4f) * MathF.Exp(-t * 160f));

    /// <summary>The prize wheel's peg passing the pointer.</summary>
    public static AudioClip Tick() => Make("tick", 0.02f, (t, noise) =>
        (MathF.Sin(2f * MathF.PI * 2600f * t) * 0.7f + noise * 0.3f) * MathF.Exp(-t * 260f));

    /// <summary>A rising major arpeggio.</summary>
    public static AudioClip Win()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        const float Step = 0.11f;
        return Make("win", Step * notes.Length + 0.35f, (t, _) =>
        {
            var sum = 0f;
            for (var i = 0; i < notes.Length; i++)
            {
                var local = t - i * Step;
                if (local < 0f)
                {
                    continue;
                }

                var envelope = MathF.Min(1f, local * 200f) * MathF.Exp(-local * (i == notes.Length - 1 ? 4f : 9f));
                var f = notes[i];
                sum += (MathF.Sin(2f * MathF.PI * f * local) + 0.3f * MathF.Sin(4f * MathF.PI * f * local)) * envelope;
            }

            return sum * 0.35f;
        });
    }

    /// <summary>A heavy thud with scraping noise.</summary>
    public static AudioClip Crash()
    {
        var low = 0f;
        return Make("crash", 0.9f, (t, noise) =>
        {
            // One-pole low-pass keeps the noise dull, like metal and plastic on dirt.
            low += (noise - low) * 0.08f;
            var thud = MathF.Sin(2f * MathF.PI * (70f - 30f * t) * t) * MathF.Exp(-t * 9f);
            return (thud * 0.8f + low * 1.6f * MathF.Exp(-t * 3.5f)) * 0.7f;
        });
    }

    private static AudioClip Make(string name, float seconds, Func<float, float, float> sample)
    {
        var samples = new float[(int)(seconds * Rate)];
        // A fixed seed: the same effect sounds the same every time.
        var random = new Random(7);
        for (var i = 0; i < samples.Length; i++)
        {
            var noise = (float)(random.NextDouble() * 2.0 - 1.0);
            samples[i] = Math.Clamp(sample(i / (float)Rate, noise), -1f, 1f);
        }

        return new AudioClip(name, samples);
    }
}
