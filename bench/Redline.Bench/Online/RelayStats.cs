namespace Redline.Bench.Online;

/// <summary>Counts and latencies of one driver thread; merged after the run.</summary>
internal sealed class RelayStats
{
    public long WindowStart;
    public long WindowEnd;
    public long Sent;
    public long Received;

    /// <summary>Receipts of a pose this receiver already had: counted apart, so they cannot stand in for lost ones.</summary>
    public long Duplicates;
    public LatencyHistogram Latencies { get; } = new();

    public bool InWindow(long ticks) => ticks >= WindowStart && ticks < WindowEnd;

    public void Receipt(ReadOnlySpan<byte> payload, SeenPoses seen)
    {
        var sent = PosePayload.SentTicks(payload);
        if (!InWindow(sent))
        {
            return;
        }

        if (!seen.FirstTime(WindowStart, PosePayload.Sender(payload), sent))
        {
            Duplicates++;
            return;
        }

        Received++;
        Latencies.Add(PosePayload.MillisecondsSince(sent));
    }
}
