/*
 * Tests the engine synthesiser by measuring the samples it renders. Render sets up a synth,
 * discards a warm-up and returns a steady stretch of sound. Fundamental then finds its repetition
 * rate, and Measure its level and brightness. The last test drives one synth directly, because it
 * changes the engine speed between blocks.
 */
using Redline.Engine.Audio;

namespace Redline.Engine.Tests.Audio;

public sealed class EngineSynthTests
{
    private const int Rate = 48000;

    /// <summary>The repetition rate of a signal: the shortest lag whose autocorrelation is near the best one.</summary>
    private static float Fundamental(float[] samples, float minHz, float maxHz)
    {
        // A lag is a period in samples, so the highest frequency gives the shortest lag. For 20 to
        // 125 Hz the lags run from 384 to 2400.
        var minLag = (int)(Rate / maxHz);
        var maxLag = (int)(Rate / minHz);
        // Leaves room for the longest lag, so each lag is scored over the same number of samples.
        // The signal must be longer than maxLag.
        var n = samples.Length - maxLag;
        var scores = new double[maxLag + 1];
        var best = 0.0;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, ea = 0, eb = 0;
            for (var i = 0; i < n; i++)
            {
                sum += samples[i] * samples[i + lag];
                ea += samples[i] * samples[i];
                eb += samples[i + lag] * samples[i + lag];
            }

            // Dividing by both energies makes the score independent of loudness; the small
            // constant avoids division by zero on silence.
            scores[lag] = sum / Math.Sqrt(ea * eb + 1e-12);
            best = Math.Max(best, scores[lag]);
        }

        // Whole multiples of the true period score almost as well as the period itself. Taking the
        // first local peak within 90% of the best picks the period and not a multiple. The end
        // lags are left out because each candidate needs two neighbours.
        for (var lag = minLag + 1; lag < maxLag; lag++)
        {
            if (scores[lag] >= 0.9 * best && scores[lag] >= scores[lag - 1] && scores[lag] >= scores[lag + 1])
            {
                return Rate / (float)lag;
            }
        }

        // No peak found; 0 falls outside the range the caller expects, so the test fails.
        return 0f;
    }

    private static float[] Render(EngineStroke stroke, float rpm, float load, float seconds = 0.6f)
    {
        var synth = new EngineSynth(Rate) { Stroke = stroke, Rpm = rpm, Load = load };
        // A tenth of a second is thrown away, so that start-up transients do not affect the
        // measurements.
        var warmUp = new float[Rate / 10];
        synth.Render(warmUp);
        var samples = new float[(int)(Rate * seconds)];
        // Rendered in frame-sized blocks, as the mixer does.
        for (var start = 0; start < samples.Length; start += 800)
        {
            synth.Render(samples.AsSpan(start, Math.Min(800, samples.Length - start)));
        }

        return samples;
    }

    /// <summary>
    /// A four-stroke cylinder fires once in two turns, so hz = rpm / 120: 3000 rpm gives 25. A
    /// two-stroke fires each turn, so hz = rpm / 60: 3000 rpm gives 50.
    /// </summary>
    [Theory]
    [InlineData(EngineStroke.FourStroke, 1200f, 10f)]
    [InlineData(EngineStroke.FourStroke, 3000f, 25f)]
    [InlineData(EngineStroke.FourStroke, 6000f, 50f)]
    [InlineData(EngineStroke.FourStroke, 10000f, 83.33f)]
    [InlineData(EngineStroke.TwoStroke, 3000f, 50f)]
    [InlineData(EngineStroke.TwoStroke, 9000f, 150f)]
    public void The_firing_rate_follows_engine_speed(EngineStroke stroke, float rpm, float hz)
    {
        // Searching from well below to well above: an octave error (two-stroke for four-stroke) still shows.
        var measured = Fundamental(Render(stroke, rpm, 0.6f), hz / 2.5f, hz * 2.5f);

        Assert.InRange(measured, hz * 0.97f, hz * 1.03f);
    }

    [Fact]
    public void Load_makes_the_engine_louder_and_brighter()
    {
        static (double Rms, double Edge) Measure(float[] s)
        {
            double energy = 0, diff = 0;
            for (var i = 1; i < s.Length; i++)
            {
                energy += s[i] * s[i];
                // Sums squared steps between neighbouring samples, which grow with high-frequency
                // content. Dividing by the energy below removes loudness: doubling the samples
                // multiplies both sums by four.
                diff += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
            }

            return (Math.Sqrt(energy / s.Length), diff / Math.Max(energy, 1e-12));
        }

        var idle = Measure(Render(EngineStroke.FourStroke, 4000f, 0f));
        var full = Measure(Render(EngineStroke.FourStroke, 4000f, 1f));
        var braking = Measure(Render(EngineStroke.FourStroke, 4000f, -1f));

        Assert.True(full.Rms > idle.Rms * 1.5, $"rms idle {idle.Rms}, full {full.Rms}");
        Assert.True(full.Edge > idle.Edge, "more load should carry more high frequencies");
        // Negative load must sound as loud as zero load, to six decimals.
        Assert.Equal(idle.Rms, braking.Rms, 6);
    }

    [Fact]
    public void Output_stays_in_range_and_a_rpm_jump_glides_without_a_spike()
    {
        var synth = new EngineSynth(Rate) { Rpm = 1000f, Load = 1f, Volume = 1f };
        var block = new float[4800];
        synth.Render(block);
        // The speed jumps elevenfold between two blocks while the synth keeps its state, which is
        // where a click or overshoot would appear.
        synth.Rpm = 11000f;
        var peak = 0f;
        for (var i = 0; i < 10; i++)
        {
            synth.Render(block);
            peak = MathF.Max(peak, block.Max(MathF.Abs));
        }

        // The lower bound shows that the synth is not silent, and the upper one that it stays
        // within full scale.
        Assert.InRange(peak, 0.05f, 1f);
        // Enumerable.Max ranks NaN below other values, so the peak could hide one; the final block
        // is searched for it directly.
        Assert.DoesNotContain(block, float.IsNaN);
    }
}
