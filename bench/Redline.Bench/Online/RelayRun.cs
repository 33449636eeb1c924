using System.Diagnostics;

namespace Redline.Bench.Online;

/// <summary>Drives a rig at a pose rate for a while from a few threads and reports what arrived and how fast.</summary>
internal static class RelayRun
{
    public sealed record Result(string Name, double Seconds, long Sent, long Expected, long Received, double P50, double P99, double? ServerCpuPercent)
    {
        public double DeliveredPerSecond => Received / Seconds;

        public double LossPercent => Expected == 0 ? 0 : 100.0 * (Expected - Received) / Expected;
    }

    public static Result Run(IRelayRig rig, double seconds, double rate, int threads, Func<TimeSpan>? serverCpu = null)
    {
        var players = rig.Rooms * rig.PlayersPerRoom;
        var warmup = TimeSpan.FromSeconds(1);
        var drain = TimeSpan.FromSeconds(1);
        var start = Stopwatch.GetTimestamp();
        var windowStart = start + (long)(warmup.TotalSeconds * Stopwatch.Frequency);
        var windowEnd = windowStart + (long)(seconds * Stopwatch.Frequency);
        var stop = windowEnd + (long)(drain.TotalSeconds * Stopwatch.Frequency);
        var period = (long)(Stopwatch.Frequency / rate);
        var stats = Enumerable.Range(0, threads).Select(_ => new RelayStats { WindowStart = windowStart, WindowEnd = windowEnd }).ToArray();
        TimeSpan cpuAtStart = default, cpuAtEnd = default;

        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var mine = Enumerable.Range(0, players).Where(p => p % threads == t).ToArray();
            // Spread the senders over the period, as real riders are not in step.
            var next = mine.Select((p, i) => start + period * i / Math.Max(1, mine.Length)).ToArray();
            var own = stats[t];
            while (true)
            {
                var now = Stopwatch.GetTimestamp();
                if (now >= stop)
                {
                    break;
                }

                for (var i = 0; i < mine.Length; i++)
                {
                    if (now >= next[i] && now < windowEnd)
                    {
                        rig.SendPose(mine[i], now);
                        if (own.InWindow(now))
                        {
                            own.Sent++;
                        }

                        next[i] += period;
                    }

                    rig.Service(mine[i], own);
                }

                Thread.Sleep(1);
            }
        }) { IsBackground = true, Name = $"Load driver {t}" }).ToList();

        workers.ForEach(w => w.Start());
        if (serverCpu is not null)
        {
            SleepUntil(windowStart);
            cpuAtStart = serverCpu();
            SleepUntil(windowEnd);
            cpuAtEnd = serverCpu();
        }

        workers.ForEach(w => w.Join());
        var latencies = stats.SelectMany(s => s.Latencies).Order().ToArray();
        var sent = stats.Sum(s => s.Sent);
        return new Result(rig.Name, seconds, sent, sent * (rig.PlayersPerRoom - 1), stats.Sum(s => s.Received),
            Percentile(latencies, 0.50), Percentile(latencies, 0.99),
            serverCpu is null ? null : 100 * (cpuAtEnd - cpuAtStart).TotalSeconds / seconds);
    }

    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private static void SleepUntil(long ticks)
    {
        var wait = (ticks - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency;
        if (wait > 0)
        {
            Thread.Sleep((int)wait);
        }
    }
}
