using System.Collections.Concurrent;

namespace Redline.Bench.Backend;

/// <summary>
/// Per-request latencies of the latency benchmarks, keyed by benchmark and store. The benchmarks
/// run in-process, so the summary's percentile columns read the same samples.
/// </summary>
internal static class LatencyRecorder
{
    private static readonly ConcurrentDictionary<string, ConcurrentQueue<double>> Samples = new();

    public static string Key(string benchmark, object store) => $"{benchmark}/{store}";

    public static void Add(string key, TimeSpan elapsed) => Samples.GetOrAdd(key, _ => new()).Enqueue(elapsed.TotalMilliseconds);

    /// <summary>The nearest-rank percentile in milliseconds, or null without samples.</summary>
    public static double? Percentile(string key, double percentile)
    {
        if (!Samples.TryGetValue(key, out var queue) || queue.IsEmpty)
        {
            return null;
        }

        var sorted = queue.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(percentile / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
