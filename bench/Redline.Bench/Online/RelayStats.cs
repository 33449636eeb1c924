/*
 * Files each pose by the send time in its payload, not by its arrival, so one sent inside the
 * window still counts when it lands during the drain. WindowEnd itself is outside.
 */
namespace Redline.Bench.Online;

/// <summary>Counts and latencies of one driver thread; merged after the run.</summary>
internal sealed class RelayStats
{
    public long WindowStart;
    public long WindowEnd;
    public long Sent;
    public long Received;
    public LatencyHistogram Latencies { get; } = new();

    public bool InWindow(long ticks) => ticks >= WindowStart && ticks < WindowEnd;

    public void Receipt(ReadOnlySpan<byte> payload)
    {
        var sent = PosePayload.SentTicks(payload);
        if (!InWindow(sent))
        {
            return;
        }

        Received++;
        Latencies.Add(PosePayload.MillisecondsSince(sent));
    }
}
