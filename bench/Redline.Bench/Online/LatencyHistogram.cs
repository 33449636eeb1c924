using System.Globalization;
using System.Text;

namespace Redline.Bench.Online;

/// <summary>
/// Latencies in buckets, so several driver processes' receipts merge into one p50/p99: 10 µs wide
/// below 1 ms, then 2 % wider each, up to about 140 s. Adding a receipt allocates nothing.
/// </summary>
internal sealed class LatencyHistogram
{
    private const int LinearBuckets = 100;
    private const double LinearWidthMs = 0.01;
    private const double Growth = 1.02;
    private const int Buckets = LinearBuckets + 600;

    private static readonly double LogGrowth = Math.Log(Growth);

    private readonly long[] _counts = new long[Buckets];

    public long Count { get; private set; }

    public void Add(double milliseconds)
    {
        _counts[Bucket(milliseconds)]++;
        Count++;
    }

    public void Add(LatencyHistogram other)
    {
        for (var i = 0; i < Buckets; i++)
        {
            _counts[i] += other._counts[i];
        }

        Count += other.Count;
    }

    /// <summary>The latency below which a share <paramref name="q"/> of the receipts fall (a bucket's middle); NaN when empty.</summary>
    public double Percentile(double q)
    {
        if (Count == 0)
        {
            return double.NaN;
        }

        var rank = Math.Max(1, (long)Math.Ceiling(q * Count));
        long seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += _counts[i];
            if (seen >= rank)
            {
                return Middle(i);
            }
        }

        return Middle(Buckets - 1);
    }

    /// <summary>Non-empty buckets as <c>index:count</c> pairs joined by commas ("-" when empty).</summary>
    public string Format()
    {
        var text = new StringBuilder();
        for (var i = 0; i < Buckets; i++)
        {
            if (_counts[i] == 0)
            {
                continue;
            }

            if (text.Length > 0)
            {
                text.Append(',');
            }

            text.Append(CultureInfo.InvariantCulture, $"{i}:{_counts[i]}");
        }

        return text.Length == 0 ? "-" : text.ToString();
    }

    public static bool TryParse(string text, out LatencyHistogram histogram)
    {
        histogram = new LatencyHistogram();
        if (text == "-")
        {
            return true;
        }

        foreach (var pair in text.Split(','))
        {
            var colon = pair.IndexOf(':');
            if (colon <= 0
                || !int.TryParse(pair.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                || !long.TryParse(pair.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var count)
                || index >= Buckets)
            {
                return false;
            }

            histogram._counts[index] += count;
            histogram.Count += count;
        }

        return true;
    }

    private static int Bucket(double milliseconds)
    {
        if (!(milliseconds >= 0))
        {
            // A clock read out of order, or NaN: the fastest bucket, as the receipt did arrive.
            return 0;
        }

        var linear = milliseconds / LinearWidthMs;
        if (linear < LinearBuckets)
        {
            return (int)linear;
        }

        var index = LinearBuckets + (int)(Math.Log(linear / LinearBuckets) / LogGrowth);
        return Math.Min(index, Buckets - 1);
    }

    private static double Middle(int bucket) =>
        bucket < LinearBuckets
            ? (bucket + 0.5) * LinearWidthMs
            : LinearBuckets * LinearWidthMs * Math.Pow(Growth, bucket - LinearBuckets + 0.5);
}
