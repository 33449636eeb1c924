/*
 * Exposes a room server's state as Prometheus metrics and answers whether the node is ready. The
 * constructor creates the metrics in a private registry and hooks UpdateAsync to run before each
 * collection, where it copies the server's current numbers and pings the directory. Tick durations
 * take another path: the server pushes them through ObserveTick. NotReadyAsync sends a ping of its
 * own, so readiness does not depend on a scrape having happened.
 */
using Prometheus;
using Redline.Engine.Core;
using Redline.Online.Server;
using Redline.Online.Server.Directory;

namespace Redline.Rooms.Operations;

/// <summary>
/// The room server's metrics in a registry of its own. The server's totals are read at each scrape
/// (it counts them anyway for the status line); only the tick histogram is fed as ticks happen.
/// </summary>
public sealed class RoomsMetrics
{
    private readonly RoomServer _server;
    /// <summary>
    /// Null when the node runs without a shared directory; the directory then counts as up with no
    /// lag, and readiness depends on the server alone.
    /// </summary>
    private readonly RedisRoomDirectory? _directory;
    private readonly Gauge _players;
    private readonly Gauge _connecting;
    private readonly Gauge _rooms;
    private readonly Gauge _remoteRooms;
    private readonly Counter _refused;
    private readonly Counter _datagramsIn;
    private readonly Counter _datagramsOut;
    private readonly Counter _bytesIn;
    private readonly Counter _bytesOut;
    private readonly Counter _messagesIn;
    private readonly Counter _messagesOut;
    private readonly Counter _badMessages;
    private readonly Counter _rateDrops;
    private readonly Gauge _directoryUp;
    private readonly Gauge _directoryLag;
    private readonly Histogram _tick;

    public RoomsMetrics(RoomServer server, RedisRoomDirectory? directory)
    {
        _server = server;
        _directory = directory;
        Registry = Metrics.NewCustomRegistry();
        // Metrics must be made through this factory: one made through the static Metrics class
        // would land in the library's default registry and be missing from this one.
        var factory = Metrics.WithCustomRegistry(Registry);
        _players = factory.CreateGauge("redline_rooms_players", "Players connected to this node.");
        _connecting = factory.CreateGauge("redline_rooms_connecting", "Connections still in their handshake.");
        _rooms = factory.CreateGauge("redline_rooms_rooms", "Rooms this node holds.");
        _remoteRooms = factory.CreateGauge("redline_rooms_remote_rooms", "Rooms other nodes hold, as this node last heard.");
        _refused = factory.CreateCounter("redline_rooms_connects_refused_total", "Connection requests refused, for any reason.");
        _datagramsIn = factory.CreateCounter("redline_rooms_datagrams_received_total", "UDP datagrams received.");
        _datagramsOut = factory.CreateCounter("redline_rooms_datagrams_sent_total", "UDP datagrams sent.");
        _bytesIn = factory.CreateCounter("redline_rooms_bytes_received_total", "UDP payload bytes received.");
        _bytesOut = factory.CreateCounter("redline_rooms_bytes_sent_total", "UDP payload bytes sent.");
        _messagesIn = factory.CreateCounter("redline_rooms_messages_received_total", "Game messages received from players.");
        _messagesOut = factory.CreateCounter("redline_rooms_messages_sent_total", "Game messages sent to players.");
        _badMessages = factory.CreateCounter("redline_rooms_messages_refused_total", "Messages refused as malformed, unknown or not permitted.");
        _rateDrops = factory.CreateCounter("redline_rooms_messages_rate_dropped_total", "Messages dropped over a player's rate limit.");
        _directoryUp = factory.CreateGauge("redline_rooms_directory_up", "1 while the shared room directory answers (or none is used), else 0.");
        _directoryLag = factory.CreateGauge("redline_rooms_directory_lag_seconds", "Round trip of a PING to the directory's Redis at the last scrape; -1 while unreachable.");
        // Fourteen bucket bounds, each double the one before: 50 µs, 100 µs, 200 µs and so on up
        // to 0.00005 × 2^13 = 0.4096 s. Longer ticks fall into the +Inf bucket.
        _tick = factory.CreateHistogram("redline_rooms_tick_duration_seconds", "Time one server tick took (receive, handle, relay, send).",
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.00005, 2, 14) });
        // The information is in the version label; the constant 1 only gives the series a value,
        // so it is set once and not kept in a field.
        factory.CreateGauge("redline_build_info", "The release this process runs; the value is always 1.",
            new GaugeConfiguration { LabelNames = ["version"] }).WithLabels(ProductVersion.Current).Set(1);
        Registry.AddBeforeCollectCallback(UpdateAsync);
    }

    public CollectorRegistry Registry { get; }

    /// <summary>For <see cref="RoomServer.TickObserver"/>.</summary>
    public void ObserveTick(double seconds) => _tick.Observe(seconds);

    /// <summary>Null while the node can take players, else why not; the same reading the directory metrics give.</summary>
    public async Task<string?> NotReadyAsync(CancellationToken cancel)
    {
        // Checked before the directory, so a stopped server is reported without waiting for a
        // ping.
        if (!_server.IsRunning)
        {
            return "room server stopped";
        }

        if (_directory is null)
        {
            return null;
        }

        // The token ends the wait, not the ping itself, which takes none. Cancellation therefore
        // leaves here as an exception rather than a reason; OperatorServer catches it and answers
        // with its message.
        var lag = await _directory.PingAsync().WaitAsync(cancel);
        return lag is null ? "room directory unreachable" : null;
    }

    private async Task UpdateAsync(CancellationToken cancel)
    {
        _players.Set(_server.PlayerCount);
        _connecting.Set(_server.PendingCount);
        _rooms.Set(_server.RoomCount);
        _remoteRooms.Set(_server.RemoteRoomCount);
        // The server keeps running totals, so IncTo raises the counter to the total instead of
        // adding it: readings of 100 and then 130 leave 130, not 230. It never lowers a counter.
        _refused.IncTo(_server.Refusals);
        _datagramsIn.IncTo(_server.DatagramsIn);
        _datagramsOut.IncTo(_server.DatagramsOut);
        _bytesIn.IncTo(_server.BytesIn);
        _bytesOut.IncTo(_server.BytesOut);
        _messagesIn.IncTo(_server.MessagesIn);
        _messagesOut.IncTo(_server.MessagesOut);
        _badMessages.IncTo(_server.BadMessages);
        _rateDrops.IncTo(_server.RateDrops);
        if (_directory is null)
        {
            _directoryUp.Set(1);
            _directoryLag.Set(0);
            return;
        }

        // Comes last so that the server's own numbers are already updated if the ping is slow or
        // the wait is cancelled; after a cancelled wait both directory gauges keep their previous
        // values.
        var lag = await _directory.PingAsync().WaitAsync(cancel);
        _directoryUp.Set(lag is null ? 0 : 1);
        // A round trip of 12 ms is stored as 0.012; -1 cannot be mistaken for a measured time.
        _directoryLag.Set(lag?.TotalSeconds ?? -1);
    }
}
