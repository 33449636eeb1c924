using System.Diagnostics;

namespace Redline.Bench.Online;

/// <summary>
/// Drives a rig at a pose rate from a few threads: a warm-up, the measured window (given as a
/// <see cref="Stopwatch"/> timestamp, which every process on the machine reads alike, so several
/// drivers measure the same window), then a drain for late receipts.
/// </summary>
internal static class RelayRun
{
    /// <param name="pollEvery">
    /// Each player's connection is read every this many passes (a pass a millisecond or so), as a
    /// game reads its own once a frame; a sender is also serviced right after it sends, to flush.
    /// Every read wakes the player's network thread, so reading less often is what lets a driver
    /// carry many players; the latencies include up to that long of waiting to be read.
    /// </param>
    public static DriverResult Run(IRelayRig rig, long windowStart, double windowSeconds, double warmupSeconds, double drainSeconds, double rate,
        int threads, int pollEvery = 1)
    {
        pollEvery = Math.Max(1, pollEvery);
        var players = rig.Rooms * rig.PlayersPerRoom;
        var windowEnd = windowStart + Ticks(windowSeconds);
        // A go line that came late shortens the warm-up instead of sending a burst to catch up.
        var start = Math.Max(Stopwatch.GetTimestamp(), windowStart - Ticks(warmupSeconds));
        var stop = windowEnd + Ticks(drainSeconds);
        var period = (long)(Stopwatch.Frequency / rate);
        threads = Math.Clamp(threads, 1, Math.Max(1, players));
        var stats = Enumerable.Range(0, threads).Select(_ => new RelayStats { WindowStart = windowStart, WindowEnd = windowEnd }).ToArray();

        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var mine = Enumerable.Range(0, players).Where(p => p % threads == t).ToArray();
            // Spread the senders over the period, as real riders are not in step.
            var next = mine.Select((p, i) => start + period * i / Math.Max(1, mine.Length)).ToArray();
            var own = stats[t];
            for (var pass = 0; ; pass++)
            {
                var now = Stopwatch.GetTimestamp();
                if (now >= stop)
                {
                    break;
                }

                for (var i = 0; i < mine.Length; i++)
                {
                    var sent = false;
                    if (now >= next[i] && now < windowEnd)
                    {
                        rig.SendPose(mine[i], now);
                        if (own.InWindow(now))
                        {
                            own.Sent++;
                        }

                        next[i] += period;
                        sent = true;
                    }

                    // Staggered, so each pass reads an equal share of the players.
                    if (sent || (pass + i) % pollEvery == 0)
                    {
                        rig.Service(mine[i], own);
                    }
                }

                Thread.Sleep(1);
            }
        }) { IsBackground = true, Name = $"Load driver {t}" }).ToList();

        workers.ForEach(w => w.Start());
        var self = Process.GetCurrentProcess();
        SleepUntil(windowStart);
        self.Refresh();
        var cpuAtStart = self.TotalProcessorTime;
        SleepUntil(windowEnd);
        self.Refresh();
        var cpuAtEnd = self.TotalProcessorTime;
        workers.ForEach(w => w.Join());

        var latency = new LatencyHistogram();
        foreach (var s in stats)
        {
            latency.Add(s.Latencies);
        }

        var sent = stats.Sum(s => s.Sent);
        return DriverResult.Of(sent, sent * (rig.PlayersPerRoom - 1), stats.Sum(s => s.Received), stats.Sum(s => s.Duplicates), (cpuAtEnd - cpuAtStart).TotalSeconds, latency);
    }

    public static long Ticks(double seconds) => (long)(seconds * Stopwatch.Frequency);

    public static void SleepUntil(long ticks)
    {
        var wait = (ticks - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency;
        if (wait > 0)
        {
            Thread.Sleep((int)wait);
        }
    }
}
