using System.Diagnostics;

namespace Redline.Bench.Bike;

/// <summary>
/// The bike step against the bare Jitter2 step, taken in alternating blocks in one process:
/// <c>bike-ratio [--rounds N] [--block STEPS] [--only standing|riding]</c>. BenchmarkDotNet times one method after the
/// other, and on a shared machine the speed drifts by a fifth within a minute; here each block
/// of one is timed next to a block of the other, and the ratio reported is the median over the
/// pairs, which drift does not move.
/// </summary>
internal static class InterleavedBikeRatio
{
    /// <summary>Pairs left out at the start, while the compiler settles both steps.</summary>
    private const int WarmupRounds = 20;

    public static int Run(string[] args)
    {
        var rounds = 400;
        var block = 2000;
        bool? only = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], out var r) && r > 0:
                    rounds = r;
                    i++;
                    break;
                case "--block" when i + 1 < args.Length && int.TryParse(args[i + 1], out var b) && b > 0:
                    block = b;
                    i++;
                    break;
                case "--only" when i + 1 < args.Length && args[i + 1] is "standing" or "riding":
                    only = args[i + 1] == "riding";
                    i++;
                    break;
                default:
                    Console.Error.WriteLine("usage: bike-ratio [--rounds N] [--block STEPS] [--only standing|riding]");
                    return 2;
            }
        }

        foreach (var riding in (ReadOnlySpan<bool>)[false, true])
        {
            if (only is { } chosen && chosen != riding)
            {
                continue;
            }

            Console.WriteLine(Measure(riding, rounds, block));
        }

        return 0;
    }

    private static string Measure(bool riding, int rounds, int block)
    {
        var bench = new BikeStepBenchmark { Riding = riding };
        bench.Setup();
        try
        {
            var ratios = new List<double>(rounds);
            var bare = new List<double>(rounds);
            var bike = new List<double>(rounds);
            var clock = new Stopwatch();
            for (var round = 0; round < WarmupRounds + rounds; round++)
            {
                clock.Restart();
                for (var i = 0; i < block; i++)
                {
                    bench.BareJitterStep();
                }

                var bareMicros = clock.Elapsed.TotalMicroseconds / block;
                clock.Restart();
                for (var i = 0; i < block; i++)
                {
                    bench.BikeStep();
                }

                var bikeMicros = clock.Elapsed.TotalMicroseconds / block;
                if (round < WarmupRounds)
                {
                    continue;
                }

                bare.Add(bareMicros);
                bike.Add(bikeMicros);
                ratios.Add(bikeMicros / bareMicros);
            }

            ratios.Sort();
            bare.Sort();
            bike.Sort();
            return $"{(riding ? "riding  " : "standing")}  bare {Median(bare):F2} µs  bike {Median(bike):F2} µs  " +
                   $"ratio median {Median(ratios):F3} (quartiles {ratios[ratios.Count / 4]:F3}–{ratios[ratios.Count * 3 / 4]:F3})";
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];
}
