using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Redline.Engine.Core;
using Redline.Online.Protocol;
using Redline.Online.Server.Directory;

namespace Redline.Online.Server;

/// <summary>
/// The multiplayer room server: lobbies and rooms per game version, players, networked objects,
/// pose relay and remote calls. Runs on its own thread (or on the caller's, through
/// <see cref="Update"/>); the standalone executable and the game host the same class.
/// </summary>
public sealed partial class RoomServer : IDisposable
{
    private readonly Dictionary<string, GameSpace> _spaces = new(StringComparer.Ordinal);
    // Keyed by the transport's peer object, never its id: the transport hands ids out again
    // before the old peer's disconnect reaches us, and its end points compare by address.
    private readonly Dictionary<NetPeer, ServerPeer> _sessions = new(ReferenceEqualityComparer.Instance);
    private readonly List<ServerPeer> _pending = [];
    private readonly Dictionary<IPAddress, int> _pendingByAddress = [];
    private readonly List<ServerPeer> _gone = [];
    private readonly WireWriter _out = new(1024);
    private readonly WireWriter _relay = new(1024);
    private readonly Random _random = new();
    private RoomServerOptions _options = new();
    private IClock _clock = new StopwatchClock();
    private IClock _wallClock = new UnixClock();
    private Log _log = new();
    // One or more transports on one port; the kernel spreads the players over their sockets.
    private NetManager[]? _nets;
    private Thread? _thread;
    private volatile bool _running;
    private readonly AutoResetEvent _received = new(false);
    private readonly ManualResetEvent _stopping = new(false);
    private readonly WaitHandle[] _waits;
    private double _startSeconds;
    private double _nextStatus;
    private long _inTotal;
    private long _outTotal;
    private long _inAtStatus;
    private long _outAtStatus;
    private double _lastStatusAt;
    private double _nextSweep;
    private long _nextSerial;
    private int _nextWorkerSlot;
    private int _roomCount;
    private int _playerCount;
    private int _pendingCount;
    private long _badMessages;
    private long _rateDrops;
    private long _refusals;
    private long _unfinished;
    private long _guarded;
    private long _sweptSessions;
    private LogTally? _tally;

    /// <summary>The UDP port actually bound (useful when started with port 0).</summary>
    public RoomServer() => _waits = [_stopping, _received];

    public int Port { get; private set; }

    public bool IsRunning => _running;

    /// <summary>Rooms over all game versions, as of the last tick.</summary>
    public int RoomCount => Volatile.Read(ref _roomCount);

    /// <summary>Connected players (those still finishing the handshake included), as of the last tick.</summary>
    public int PlayerCount => Volatile.Read(ref _playerCount);

    /// <summary>Connections accepted but not yet answered by their peer, as of the last tick.</summary>
    public int PendingCount => Volatile.Read(ref _pendingCount);

    /// <summary>Messages refused as malformed, unknown or not permitted.</summary>
    public long BadMessages => Interlocked.Read(ref _badMessages);

    /// <summary>Messages dropped by a per-peer rate cap.</summary>
    public long RateDrops => Interlocked.Read(ref _rateDrops);

    /// <summary>Connection requests refused, for any reason.</summary>
    public long Refusals => Interlocked.Read(ref _refusals);

    /// <summary>Accepted connections dropped because the peer never answered.</summary>
    public long UnfinishedHandshakes => Interlocked.Read(ref _unfinished);

    /// <summary>Transport packets dropped before the transport saw them (channel traffic without a connection).</summary>
    public long GuardedPackets => Interlocked.Read(ref _guarded);

    /// <summary>Sessions the sweep dropped because the transport no longer had their peer.</summary>
    public long SweptSessions => Interlocked.Read(ref _sweptSessions);

    public long MessagesIn => Interlocked.Read(ref _inTotal);

    public long MessagesOut => Interlocked.Read(ref _outTotal);

    /// <summary>Seconds since the server started on its clock; what clients synchronise to.</summary>
    public double ServerTime => _clock.Seconds - _startSeconds;

    public void Start(RoomServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (_nets is not null)
        {
            throw new InvalidOperationException("The room server is already started.");
        }

        if (options.Port != 0)
        {
            // The transport reports a failed bind as a stack trace in its log and a bare false;
            // binding once ourselves first gives the real cause (in use, not this machine's).
            using var probe = new Socket(options.BindAddress.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(options.BindAddress, options.Port));
        }

        _options = options;
        _directory = options.Directory ?? new LocalRoomDirectory();
        if (_directory is not LocalRoomDirectory && options.PublicAddress.Length == 0 && IsAnyAddress(options.BindAddress))
        {
            // Other nodes would send players to 0.0.0.0: a node on every interface must say where it is reached.
            throw new ArgumentException("A node bound to every interface needs a public address for the shared directory.");
        }

        if (options.PublicAddress.Length > 0 && !NodeAddresses.IsWellFormed(options.PublicAddress))
        {
            throw new ArgumentException($"Not an address players can reach: {LogText.Quote(options.PublicAddress)}");
        }

        _clock = options.Clock ?? new StopwatchClock();
        _wallClock = options.WallClock ?? new UnixClock();
        _log = options.Log ?? new Log();
        _calls = new DirectoryCalls(_directory, _log, () => _received.Set());
        _startSeconds = _clock.Seconds;
        _retryTokens = new RetryTokens(options.RetryTokenLife);
        _nextStatus = _options.StatusInterval;
        _lastStatusAt = 0;
        _nextSweep = _options.SweepInterval;
        var tally = new LogTally(_log, () => ServerTime, options.LogInterval);
        _tally = tally;
        TransportLog.Register(tally);

        _stopping.Reset();
        var v6 = options.BindAddress.Equals(IPAddress.Loopback) ? IPAddress.IPv6Loopback
            : options.BindAddress.Equals(IPAddress.Any) ? IPAddress.IPv6Any
            : IPAddress.IPv6None;
        var nets = new List<NetManager>();
        var count = Math.Max(1, options.Transports);
        for (var i = 0; i < count; i++)
        {
            var listener = new Listener(this);
            var net = new NetManager(listener, new InboundFilter(_received, OnGuarded, InboundFragments))
            {
                ChannelsCount = ProtocolInfo.ChannelCount,
                DisconnectTimeout = options.DisconnectTimeoutMs,
                // Pings well inside the timeout: at the transport's 1 s default a short timeout drops idle, healthy peers.
                PingInterval = Math.Clamp(options.DisconnectTimeoutMs / 4, 50, 1000),
                AutoRecycle = true,
                // The transport holds its own sends to this count too: enough for the largest message
                // the server sends. What it reassembles from clients the inbound filter caps lower.
                MaxFragmentsCount = WireLimits.MaxServerMessage / FragmentPayload + 1,
                UnconnectedMessagesEnabled = false,
                // Direct socket calls, without the managed socket's per-datagram address objects.
                UseNativeSockets = true,
                // Thousands of players' batches are in flight between two flushes.
                PacketPoolSize = 16 * 1024,
                // Several transports share the port (the probe above made sure no one else holds it).
                ReuseAddress = count > 1,
                // Datagram and byte totals for the operator's metrics.
                EnableStatistics = true,
            };
            listener.Transport = net;
            if (!net.Start(options.BindAddress, v6, i == 0 ? options.Port : nets[0].LocalPort))
            {
                nets.ForEach(n => n.Stop());
                TransportLog.Unregister(tally);
                throw new SocketException((int)SocketError.AddressAlreadyInUse);
            }

            nets.Add(net);
        }

        _nets = [.. nets];
        Port = nets[0].LocalPort;
        _workers = options.Workers > 0 ? new RoomWorkers(options.Workers, _log) : null;
        _running = true;
        _log.Info($"Room server listening on {options.BindAddress}:{Port} (app \"{options.AppId}\", up to {options.MaxPlayers} players)");
        if (options.OwnThread)
        {
            _thread = new Thread(Loop) { IsBackground = true, Name = "Room server" };
            _thread.Start();
        }
    }

    private static bool IsAnyAddress(IPAddress address) => address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any);

    /// <summary>One server tick: receive, handle, tell lobbies, report, send. Only without an own thread.</summary>
    public void Update()
    {
        if (_thread is not null)
        {
            throw new InvalidOperationException("This server runs on its own thread.");
        }

        TimedTick();
    }

    public void Dispose()
    {
        if (_nets is null)
        {
            return;
        }

        _running = false;
        _stopping.Set();
        _thread?.Join(TimeSpan.FromSeconds(5));
        _thread = null;
        _workers?.Dispose();
        _workers = null;
        var nets = _nets;
        _nets = null;
        WithdrawFromDirectory();
        _calls.Dispose();
        // The shutdown packets leave inside DisconnectAll; Stop only closes the socket.
        foreach (var net in nets)
        {
            net.DisconnectAll([(byte)RejectReason.ShuttingDown]);
            net.Stop();
        }
        _tally?.Flush();
        if (_tally is not null)
        {
            TransportLog.Unregister(_tally);
        }

        _log.Info($"Room server on port {Port} stopped");
    }

    private void Loop()
    {
        while (_running)
        {
            try
            {
                TimedTick();
            }
            catch (Exception e)
            {
                // Input faults are caught per message; this is the last line so the loop never dies.
                _log.Error($"Room server tick failed: {e}");
            }

            // Sleeps until a packet arrives or shutdown, at most one tick (timeouts, lobby lists, status).
            WaitHandle.WaitAny(_waits, _options.TickInterval);
        }
    }

    private void Tick()
    {
        var nets = _nets;
        if (nets is null)
        {
            return;
        }

        foreach (var net in nets)
        {
            net.PollEvents();
        }

        FlushStreams();
        _calls.RunAnswers();
        FinishHandshakes();
        SweepSessions();
        SyncDirectory();
        FlushLobbies();
        DropIdleSpaces();
        ReportStatus();
        _tally?.Flush();
        Volatile.Write(ref _playerCount, _sessions.Count);
        Volatile.Write(ref _pendingCount, _pending.Count);
        foreach (var net in nets)
        {
            net.TriggerUpdate();
        }
    }

    private void ReportStatus()
    {
        var now = ServerTime;
        if (now < _nextStatus)
        {
            return;
        }

        var span = Math.Max(1e-6, now - _lastStatusAt);
        var inRate = (_inTotal - _inAtStatus) / span;
        var outRate = (_outTotal - _outAtStatus) / span;
        _inAtStatus = _inTotal;
        _outAtStatus = _outTotal;
        _lastStatusAt = now;
        _nextStatus = now + Math.Max(0.1, _options.StatusInterval);
        var everywhere = PlayersEverywhere();
        _log.Info($"Status: {RoomCount} rooms, {_sessions.Count} players, {_pending.Count} connecting, {inRate:F0} msg/s in, {outRate:F0} msg/s out"
            + (_directory is LocalRoomDirectory ? "" : $"; node {LogText.Quote(NodeId)}: {Share(RoomCount, RoomCount + RemoteRoomCount)} rooms here, "
                + $"{Share(_sessions.Count, everywhere)} players here; directory {_directory.Health}"));

        _out.Reset();
        _out.Write(ServerCode.PlayersOnline);
        _out.Write(everywhere);
        foreach (var peer in _sessions.Values)
        {
            if (peer.Room is null)
            {
                Send(peer, _out.Span);
            }
        }
    }

    private static string Share(int part, int whole) => whole == 0 ? "0 of 0" : $"{part} of {whole} ({100.0 * part / whole:F0} %)";

    private GameSpace SpaceFor(string version)
    {
        if (!_spaces.TryGetValue(version, out var space))
        {
            space = new GameSpace(version);
            _spaces.Add(version, space);
        }

        return space;
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader)
    {
        Interlocked.Increment(ref _inTotal);
        if (peer.Tag is not ServerPeer session || session.Kicked || session.Removed)
        {
            return;
        }

        session.Heard = true;
        var length = reader.AvailableBytes;
        if (length == 0 || length > WireLimits.MaxClientControlMessage)
        {
            Malformed(session, length == 0 ? (byte)0 : reader.GetRemainingBytesSpan()[0], length);
            return;
        }

        var data = reader.GetRemainingBytesSpan();
        var code = (ClientCode)data[0];
        var bucket = code == ClientCode.Streams ? session.Streams : session.Control;
        if (!bucket.TryTake() || !session.Bytes.TryTake(length))
        {
            Interlocked.Increment(ref _rateDrops);
            if (_tally!.Count(LogKind.OverRate, session))
            {
                _log.Info($"Dropped a message from {session}: over the rate cap (code {(byte)code}, {length} bytes)");
            }

            Strike(session, _options.RateDropStrike);
            return;
        }

        try
        {
            if (!Handle(session, code, data))
            {
                Malformed(session, (byte)code, length);
            }
        }
        catch (Exception e)
        {
            Interlocked.Increment(ref _badMessages);
            if (_tally!.Count(LogKind.Failed, session))
            {
                _log.Error($"Message from {session} failed (code {(byte)code}, {length} bytes): {LogText.Clean(e.Message)}");
            }

            Strike(session, 1);
        }
    }

    private void Malformed(ServerPeer session, byte code, int length)
    {
        Interlocked.Increment(ref _badMessages);
        if (_tally!.Count(LogKind.Malformed, session))
        {
            _log.Info($"Refused a message from {session}: malformed, unknown or not permitted (code {code}, {length} bytes)");
        }

        Strike(session, 1);
    }

    /// <summary>Counts a bad message; a peer that keeps sending them is disconnected.</summary>
    private void Strike(ServerPeer session, double cost)
    {
        if (session.Strikes.Drain(cost) || session.Kicked)
        {
            return;
        }

        session.Kicked = true;
        _log.Warning($"Disconnecting {session}: too many bad or excess messages");
        session.Transport?.DisconnectPeer(session.Peer, [(byte)RejectReason.ProtocolViolation]);
    }

    // Bytes of a message in one fragment at the transport's 1024-byte MTU, less a margin.
    private const int FragmentPayload = 900;

    /// <summary>Fragments of a client's message the transport may reassemble: a full control message.</summary>
    internal const int InboundFragments = WireLimits.MaxClientControlMessage / FragmentPayload + 1;

    private void Send(ServerPeer to, ReadOnlySpan<byte> message)
    {
        if (message.Length > WireLimits.MaxServerMessage)
        {
            // A bug, not an attack: every message is built within the limit; say so rather than lose it silently.
            _log.Error($"Not sent to {to}: a {message.Length}-byte message (code {message[0]}) passes the {WireLimits.MaxServerMessage}-byte limit");
            return;
        }

        to.Peer.Send(message, ProtocolInfo.ControlChannel, DeliveryMethod.ReliableOrdered);
        Interlocked.Increment(ref _outTotal);
    }

    private void SendToRoom(ServerRoom room, ReadOnlySpan<byte> message, ServerPeer? except)
    {
        foreach (var player in room.Players)
        {
            if (player != except)
            {
                Send(player, message);
            }
        }
    }

    private sealed class Listener(RoomServer server) : INetEventListener
    {
        public NetManager? Transport { get; set; }

        public void OnConnectionRequest(ConnectionRequest request) =>
            server.Guard(() => server.OnConnectionRequest(request, Transport!), () => request.RejectForce());

        public void OnPeerConnected(NetPeer peer) => server.Guard(() => server.OnPeerConnected(peer), null);

        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) =>
            server.Guard(() => server.OnPeerDisconnected(peer, disconnectInfo), null);

        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) =>
            server.OnReceive(peer, reader);

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
        {
            if (server._tally?.Count(LogKind.SocketError, endPoint.Address) == true)
            {
                server._log.Debug($"Socket error from {endPoint}: {socketError}");
            }
        }

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
        }

        public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
        {
        }

        public void OnMessageDelivered(NetPeer peer, object userData)
        {
        }

        public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
        {
        }

        public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
        {
        }
    }

    private void Guard(Action action, Action? onFailure)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _log.Error($"Room server event failed: {e}");
            try
            {
                onFailure?.Invoke();
            }
            catch (Exception)
            {
                // The connection is being refused anyway.
            }
        }
    }
}
