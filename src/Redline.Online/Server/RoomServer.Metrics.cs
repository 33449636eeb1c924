using System.Diagnostics;
using Redline.Online.Server.Directory;

namespace Redline.Online.Server;

/// <summary>
/// Read-only totals for the operator's metrics, safe to read from another thread while the server
/// runs: the transports' datagram and byte counts, the directory's state and the tick's duration.
/// </summary>
public sealed partial class RoomServer
{
    /// <summary>Called on the server thread after each tick with its duration in seconds (for the metrics' histogram).</summary>
    public Action<double>? TickObserver { get; set; }

    /// <summary>Datagrams the transports received, over all sockets since start.</summary>
    public long DatagramsIn => SumTransports(static s => s.PacketsReceived);

    /// <summary>Datagrams the transports sent.</summary>
    public long DatagramsOut => SumTransports(static s => s.PacketsSent);

    public long BytesIn => SumTransports(static s => s.BytesReceived);

    public long BytesOut => SumTransports(static s => s.BytesSent);

    /// <summary>True when the node shares its rooms through a directory of several nodes.</summary>
    public bool HasSharedDirectory => _directory is not LocalRoomDirectory;

    /// <summary>False while a shared directory cannot be reached.</summary>
    public bool DirectoryReachable => _directory.IsReachable;

    private long SumTransports(Func<LiteNetLib.NetStatistics, long> pick)
    {
        var nets = _nets;
        if (nets is null)
        {
            return 0;
        }

        long total = 0;
        foreach (var net in nets)
        {
            total += pick(net.Statistics);
        }

        return total;
    }

    private void TimedTick()
    {
        var observer = TickObserver;
        if (observer is null)
        {
            Tick();
            return;
        }

        var started = Stopwatch.GetTimestamp();
        Tick();
        observer(Stopwatch.GetElapsedTime(started).TotalSeconds);
    }
}
