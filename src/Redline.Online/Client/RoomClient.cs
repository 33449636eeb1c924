using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Redline.Engine.Core;
using Redline.Online.Protocol;

namespace Redline.Online.Client;

/// <summary>
/// The game's connection to the room server. Nothing happens behind the game's back: network
/// events are collected and every callback is delivered inside <see cref="Service"/>, which the
/// game calls once per frame on its main thread.
/// </summary>
public sealed partial class RoomClient : IDisposable
{
    private readonly IClock _clock;
    private readonly Log _log;
    private readonly RoomClientOptions _options;
    private readonly NetManager _net;
    private readonly WireWriter _send = new(512);
    private readonly Queue<byte[]> _inbox = new();
    private readonly List<IRoomCallbacks> _targets = [];
    private IRoomCallbacks[] _targetSnapshot = [];
    private readonly Queue<Action<IRoomCallbacks>> _localEvents = new();
    private readonly ServerClock _serverClock = new();
    private NetPeer? _peer;
    private bool _disposed;
    private double _nextTimeSync;
    private long _lastPump;

    public RoomClient(RoomClientOptions? options = null)
    {
        _options = options ?? new RoomClientOptions();
        _clock = _options.Clock ?? new StopwatchClock();
        _log = _options.Log ?? new Log();
        _net = new NetManager(new Listener(this))
        {
            ChannelsCount = ProtocolInfo.ChannelCount,
            DisconnectTimeout = _options.DisconnectTimeoutMs,
            // Pings well inside the timeout: at the transport's 1 s default a short timeout drops idle, healthy peers.
            PingInterval = Math.Clamp(_options.DisconnectTimeoutMs / 4, 50, 1000),
            AutoRecycle = true,
            // Counts bytes on the wire (a few counters); what a player's bandwidth costs is worth knowing.
            EnableStatistics = true,
        };
        if (_options.ManualTransport)
        {
            // One socket to read per Service instead of two: hundreds of these share a thread.
            _net.IPv6Enabled = false;
            _net.StartInManualMode(0);
        }
        else
        {
            _net.Start();
        }

        _lastPump = System.Diagnostics.Stopwatch.GetTimestamp();
        LocalPlayer = new Player(0, "", new PropertyTable(), isLocal: true);
    }

    public ClientState State { get; private set; } = ClientState.Disconnected;

    public bool IsConnected => State is not ClientState.Disconnected and not ClientState.Connecting;

    public bool InLobby { get; private set; }

    public bool InRoom => State == ClientState.InRoom;

    public string AppId { get; private set; } = "";

    /// <summary>The partition this connection belongs to; clients of other versions never meet it.</summary>
    public string GameVersion { get; private set; } = "";

    public Player LocalPlayer { get; }

    public Room? CurrentRoom { get; private set; }

    /// <summary>Players connected to the server, as it last reported.</summary>
    public int PlayersOnline { get; private set; }

    /// <summary>
    /// The lobby's rooms as last reported, by name: the last whole list with every change since
    /// applied. A callback target added later is offered it (see <see cref="AddCallbackTarget"/>).
    /// </summary>
    public IReadOnlyDictionary<string, RoomInfo> CachedRooms => _roomCache;

    /// <summary>True once the whole room list of the current lobby visit has arrived.</summary>
    public bool HasRoomList { get; private set; }

    /// <summary>The cached rooms as one list, as a room-list update would carry them.</summary>
    public RoomInfo[] CachedRoomList() => [.. _roomCache.Values];

    /// <summary>UDP payload bytes sent since the client was made, headers included.</summary>
    public long BytesSent => _net.Statistics.BytesSent;

    /// <summary>UDP payload bytes received since the client was made.</summary>
    public long BytesReceived => _net.Statistics.BytesReceived;

    /// <summary>Round-trip time to the server in milliseconds.</summary>
    public int Ping => _peer?.RoundTripTime ?? 0;

    /// <summary>The connection has measured its round trip at least once: until then <see cref="Ping"/> reads 0.</summary>
    public bool PingMeasured => _peer is not null && ReferenceEquals(_measuredPeer, _peer);

    private volatile NetPeer? _measuredPeer;

    /// <summary>The server clock in seconds, as this client estimates it; it never goes back.</summary>
    public double ServerTime => _serverClock.Read(_clock.Seconds);

    /// <summary>
    /// While false, received messages are kept and delivered, in order, once it is true again
    /// (the game holds them while it loads the room's scene).
    /// </summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    public string NickName
    {
        get => LocalPlayer.NickName;
        set
        {
            value ??= "";
            if (!WireCheck.Fits(value, WireLimits.MaxNicknameBytes))
            {
                _log.Warning($"Nickname longer than {WireLimits.MaxNicknameBytes} bytes not set.");
                return;
            }

            LocalPlayer.NickName = value;
            if (IsConnected)
            {
                _send.Reset();
                _send.Write(ClientCode.SetNickname);
                _send.Write(value);
                SendControl();
            }
        }
    }

    /// <summary>
    /// Adds a target for the callbacks. In the lobby, once the whole room list has arrived, the new
    /// target also gets the cached list as a room-list update in the next <see cref="Service"/>:
    /// the server sends the list only once, in the same tick as the lobby join, and a target that
    /// came later (a screen loaded on that join) must not depend on timing to see it.
    /// </summary>
    public void AddCallbackTarget(IRoomCallbacks target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_targets.Contains(target))
        {
            return;
        }

        _targets.Add(target);
        _targetSnapshot = _targets.ToArray();
        if (InLobby && HasRoomList)
        {
            _localEvents.Enqueue(t =>
            {
                if (t == target && InLobby)
                {
                    t.OnRoomListUpdate(CachedRoomList());
                }
            });
        }
    }

    public void RemoveCallbackTarget(IRoomCallbacks target)
    {
        if (_targets.Remove(target))
        {
            _targetSnapshot = _targets.ToArray();
        }
    }

    public bool Connect(RoomClientSettings settings, string gameVersion) =>
        Connect(settings.Host, settings.Port, settings.AppId, gameVersion);

    /// <summary>Starts connecting; <see cref="IRoomCallbacks.OnConnectedToMaster"/> follows, or a disconnect.</summary>
    public bool Connect(string host, int port, string appId, string gameVersion, string? nickname = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (State != ClientState.Disconnected)
        {
            _log.Warning($"Connect ignored: the client is {State}.");
            return false;
        }

        if (!WireCheck.Fits(appId, WireLimits.MaxAppIdBytes) || !WireCheck.Fits(gameVersion, WireLimits.MaxGameVersionBytes))
        {
            _log.Warning("Connect ignored: application id or game version too long.");
            return false;
        }

        if (nickname is not null && WireCheck.Fits(nickname, WireLimits.MaxNicknameBytes))
        {
            LocalPlayer.NickName = nickname;
        }

        IPAddress address;
        try
        {
            address = IPAddress.TryParse(host, out var parsed)
                ? parsed
                : Dns.GetHostAddresses(host).First(a => a.AddressFamily == AddressFamily.InterNetwork);
        }
        catch (Exception e) when (e is SocketException or InvalidOperationException or ArgumentException)
        {
            _log.Warning($"Cannot resolve room server host \"{host}\": {e.Message}");
            return false;
        }

        AppId = appId;
        GameVersion = gameVersion;
        _hopToken = null;
        _tokenRetries = 0;
        _serverClock.Reset();
        _nextTimeSync = 0;
        _endPoint = new IPEndPoint(address, port);
        _peer = _net.Connect(_endPoint, HandshakeBytes());
        if (_peer is null)
        {
            _log.Warning($"Cannot connect to {address}:{port}.");
            return false;
        }

        State = ClientState.Connecting;
        StartHandshake();
        PumpTransport();
        return true;
    }

    /// <summary>Leaves the server entirely; <see cref="IRoomCallbacks.OnDisconnected"/> follows in the next Service.</summary>
    public void Disconnect()
    {
        if (State == ClientState.Disconnected)
        {
            return;
        }

        var peer = _peer;
        _peer = null;
        if (peer is not null)
        {
            _net.DisconnectPeer(peer);
            PumpTransport();
        }

        EnterDisconnected(DisconnectCause.ClientRequest);
    }

    /// <summary>Receives, delivers callbacks, keeps the clock in sync and sends. Call once per frame.</summary>
    public void Service()
    {
        if (_disposed)
        {
            return;
        }

        while (_localEvents.Count > 0)
        {
            var raise = _localEvents.Dequeue();
            Raise(raise);
        }

        if (_options.ManualTransport)
        {
            PumpTransport();
        }

        DeliverHeld();
        // Messages are delivered as they are polled (in this call, on this thread) unless held.
        _net.PollEvents();
        DeliverHeld();

        GiveUpLateJoin();
        RetryHandshakeIfDue();
        SyncTimeIfDue();
        SendStreams();
        PumpTransport();
    }

    /// <summary>Lets the transport send what is queued (and, run by hand, receive and keep its timers).</summary>
    private void PumpTransport()
    {
        if (!_options.ManualTransport)
        {
            _net.TriggerUpdate();
            return;
        }

        // The transport's timers (resends, pings, timeouts) run on real time, as its own thread's would.
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(_lastPump, now);
        _lastPump = now;
        _net.ManualUpdate((float)elapsed.TotalMilliseconds);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Disconnect sends the goodbye packet at once, so the socket can close without a wait.
        Disconnect();
        _disposed = true;
        _net.Stop();
    }

    private void DeliverHeld()
    {
        while (IsMessageQueueRunning && _inbox.Count > 0)
        {
            Dispatch(_inbox.Dequeue());
        }
    }

    private void SyncTimeIfDue()
    {
        if (!IsConnected || _peer is null)
        {
            return;
        }

        var now = _clock.Seconds;
        if (now < _nextTimeSync)
        {
            return;
        }

        // Quick samples at first, then a slow trickle to follow drift.
        _nextTimeSync = now + (_serverClock.SampleTotal < 4 ? 0.5 : 2.0);
        SendTimeProbe();
    }

    /// <summary>Time samples taken so far; a new one proves a round trip through the server.</summary>
    internal int TimeSamples => _serverClock.SampleTotal;

    internal void SendTimeProbe()
    {
        var now = _clock.Seconds;
        _send.Reset();
        _send.Write(ClientCode.TimeRequest);
        _send.Write(now);
        SendControl();
    }

    private void SendControl()
    {
        _peer?.Send(_send.Span, ProtocolInfo.ControlChannel, DeliveryMethod.ReliableOrdered);
    }

    private void Raise(Action<IRoomCallbacks> callback)
    {
        // A snapshot: a target may add or remove targets from inside its callback.
        foreach (var target in _targetSnapshot)
        {
            try
            {
                callback(target);
            }
            catch (Exception e)
            {
                _log.Error($"Room callback in {target.GetType().Name} failed: {e}");
            }
        }
    }

    private void EnterDisconnected(DisconnectCause cause)
    {
        var wasConnected = State != ClientState.Disconnected;
        State = ClientState.Disconnected;
        _hopToken = null;
        _returning = false;
        InLobby = false;
        HasRoomList = false;
        CurrentRoom = null;
        LocalPlayer.ActorNumber = 0;
        _objects.Clear();
        _entering = null;
        _inbox.Clear();
        _roomCache.Clear();
        _pendingRooms.Clear();
        _pendingWhole = false;
        _streamCount = 0;
        _streamBatch.Reset();
        if (wasConnected)
        {
            _log.Info($"Disconnected from the room server ({cause})");
            _localEvents.Enqueue(t => t.OnDisconnected(cause));
        }
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _peer)
        {
            return;
        }

        _peer = null;
        var reason = RejectReason.None;
        byte[] token = [];
        if (info.AdditionalData is { AvailableBytes: >= 1 } data)
        {
            var first = (RejectReason)data.GetByte();
            token = data.GetRemainingBytes();
            reason = token.Length == 0 || first == RejectReason.RetryWithToken ? first : RejectReason.None;
        }

        if (reason == RejectReason.RetryWithToken && RetryWithToken(token))
        {
            return;
        }

        if (ReturnFromFailedHop())
        {
            return;
        }

        var cause = (info.Reason, reason) switch
        {
            (_, RejectReason.AppIdMismatch) => DisconnectCause.AppIdRejected,
            (_, RejectReason.ProtocolMismatch) => DisconnectCause.ProtocolMismatch,
            (_, RejectReason.ServerFull or RejectReason.RetryWithToken) => DisconnectCause.ServerFull,
            (_, RejectReason.BadHandshake) => DisconnectCause.BadHandshake,
            (_, RejectReason.ShuttingDown) => DisconnectCause.ServerShutdown,
            (_, RejectReason.ProtocolViolation) => DisconnectCause.Kicked,
            (DisconnectReason.ConnectionFailed, _) => DisconnectCause.ConnectFailed,
            (DisconnectReason.Timeout, _) => DisconnectCause.Timeout,
            (DisconnectReason.RemoteConnectionClose, _) => DisconnectCause.ServerShutdown,
            _ => DisconnectCause.NetworkError,
        };
        EnterDisconnected(cause);
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader)
    {
        if (peer != _peer)
        {
            return;
        }

        var length = reader.AvailableBytes;
        if (length == 0 || length > WireLimits.MaxServerMessage)
        {
            _log.Warning($"Dropped a {length}-byte message from the server.");
            return;
        }

        var data = reader.GetRemainingBytesSpan();
        switch ((ServerCode)data[0])
        {
            // The clock and the player count are about the connection, not the room: never held.
            case ServerCode.TimeResponse:
                HandleTimeResponse(data);
                return;
            case ServerCode.PlayersOnline:
                HandlePlayersOnline(data);
                return;
            case ServerCode.Streams when _inbox.Count >= _options.HoldLimit:
                return;
        }

        if (IsMessageQueueRunning && _inbox.Count == 0)
        {
            Dispatch(data);
            return;
        }

        if (_inbox.Count >= _options.HoldLimit * 2)
        {
            _log.Error("Held room messages overflowed; disconnecting to resynchronise.");
            Disconnect();
            return;
        }

        _inbox.Enqueue(data.ToArray());
    }

    private sealed class Listener(RoomClient client) : INetEventListener
    {
        public void OnPeerConnected(NetPeer peer)
        {
        }

        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => client.OnPeerDisconnected(peer, disconnectInfo);

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
            client._log.Debug($"Room client socket error: {socketError}");

        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) =>
            client.OnReceive(peer, reader);

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
        }

        public void OnNetworkLatencyUpdate(NetPeer peer, int latency) => client._measuredPeer = peer;

        public void OnConnectionRequest(ConnectionRequest request) => request.Reject();

        public void OnMessageDelivered(NetPeer peer, object userData)
        {
        }

        public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
        {
        }

        public void OnPeerAddressChanged(NetPeer peer, System.Net.IPEndPoint previousAddress)
        {
        }
    }
}
