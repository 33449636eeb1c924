using System.Collections.Concurrent;
using System.Security.Cryptography;
using Redline.Engine.Core;
using Redline.Online.Protocol;
using StackExchange.Redis;

namespace Redline.Online.Server.Directory;

/// <summary>
/// The shared directory on Redis. A room name is a key holding its node's id, claimed with SET NX
/// and kept alive by the node's refresh (so a dead node's names free up after the time-to-live);
/// room changes and each node's refresh go out on one publish/subscribe channel, which every
/// node's lobby follows. Everything a node publishes and every join token is signed with the
/// cluster's secret; what is not, or repeats an earlier message, or moves a node to another
/// address within its run, is ignored. While Redis is unreachable the node keeps its own rooms
/// and the next refresh after it returns registers them again.
/// </summary>
public sealed class RedisRoomDirectory : IRoomDirectory
{
    // Extends a name only for its holder (or takes it back after Redis lost it): never another node's.
    private const string RefreshScript =
        "local v = redis.call('GET', KEYS[1]) if (not v) or v == ARGV[1] then redis.call('SET', KEYS[1], ARGV[1], 'PX', ARGV[2]) return 1 end return 0";

    private const string RoomPurpose = "room";
    private const string TicketPurpose = "ticket";

    private static readonly TimeSpan TokenLife = TimeSpan.FromSeconds(30);
    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly RedisChannel _channel;
    private readonly string _prefix;
    private readonly string _endpoint;
    private readonly TimeSpan _ttl;
    private readonly Log _log;
    private readonly ConcurrentQueue<DirectoryChange> _heard = new();
    private readonly DirectorySigner _signer;
    private readonly NodeAddresses _addresses;
    private readonly string _run = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
    private readonly NodeRuns _runs = new();
    private long _seq;
    private long _rejected;
    private bool _wasReachable = true;
    private bool _subscribed;
    private bool _idTaken;

    public RedisRoomDirectory(string endpoint, string appId, string nodeId, TimeSpan ttl, Log log, string secret)
        : this(DirectoryAddress.TryParse("redis://" + endpoint, out var address) ? address : throw new ArgumentException($"Not a Redis end point: {endpoint}", nameof(endpoint)),
            appId, nodeId, ttl, log, secret, null)
    {
    }

    public RedisRoomDirectory(DirectoryAddress address, string appId, string nodeId, TimeSpan ttl, Log log, string secret, NodeAddresses? addresses)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentException.ThrowIfNullOrEmpty(nodeId);
        // A shared directory without the cluster's secret would take anyone's word: no start at all.
        _signer = new DirectorySigner(secret);
        _addresses = addresses ?? new NodeAddresses();
        NodeId = nodeId;
        // As the status line names it: host and port, never the password.
        _endpoint = address.EndPoint + (address.Tls ? " (TLS)" : "");
        _ttl = ttl;
        _log = log;
        _prefix = $"redline:{appId.Length}:{appId}:";
        _channel = RedisChannel.Literal(_prefix + "rooms");
        var config = new ConfigurationOptions
        {
            AbortOnConnectFail = false,
            ConnectTimeout = 1000,
            SyncTimeout = 500,
            AsyncTimeout = 500,
            ConnectRetry = 1,
            KeepAlive = 1,
            ReconnectRetryPolicy = new LinearRetry(500),
            // Nothing piles up while Redis is away: the refresh re-sends the whole state anyway.
            BacklogPolicy = BacklogPolicy.FailFast,
        };
        address.Configure(config);
        _redis = ConnectionMultiplexer.Connect(config);
        _db = _redis.GetDatabase();
        if (!ClaimNodeId(out var holder))
        {
            _redis.Dispose();
            throw new ArgumentException($"node id {LogText.Quote(nodeId)} is live in the directory (run {holder} refreshes it); "
                + "give each node its own node id, or wait until that node has stopped");
        }

        Subscribe();
    }

    /// <summary>
    /// Takes this node's id for this run. Two live nodes with one id would hold each other's rooms;
    /// the id stays taken while its run refreshes it and frees up one time-to-live after it stops.
    /// When Redis cannot be asked the node starts, and its refreshes take the id once it can.
    /// </summary>
    private bool ClaimNodeId(out string holder)
    {
        holder = "";
        // The first connection may still be on its way (a busy machine takes seconds): worth a wait
        // at start, never later.
        SpinWait.SpinUntil(() => IsReachable, TimeSpan.FromSeconds(5));
        if (!IsReachable)
        {
            _log.Warning($"Room directory {_endpoint} unreachable at start: node id {LogText.Quote(NodeId)} not checked yet");
            return true;
        }

        // A busy Redis may miss a call's short timeout: at start a few more tries are worth it.
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                if (_db.StringSet(NodeKey, _run, _ttl, When.NotExists))
                {
                    return true;
                }

                holder = (string?)_db.StringGet(NodeKey) ?? "";
                // Lapsed between the two calls: take it now.
                return holder.Length == 0 ? _db.StringSet(NodeKey, _run, _ttl, When.NotExists) : holder == _run;
            }
            catch (Exception e) when (IsOutage(e))
            {
                if (started.Elapsed < TimeSpan.FromSeconds(5))
                {
                    Thread.Sleep(100);
                    continue;
                }

                _log.Warning($"Room directory unreachable while checking node id {LogText.Quote(NodeId)}: {e.Message}");
                return true;
            }
        }
    }

    public string NodeId { get; }

    public bool IsReachable => _redis.IsConnected;

    public string Health => IsReachable ? $"redis {_endpoint} ok" : $"redis {_endpoint} UNREACHABLE, serving own rooms only";

    public bool TryClaim(string version, string name)
    {
        if (!IsReachable)
        {
            // Players keep playing; uniqueness across nodes is restored by the refresh's owner check.
            return true;
        }

        try
        {
            var key = RoomKey(version, name);
            return _db.StringSet(key, NodeId, _ttl, When.NotExists) || _db.StringGet(key) == NodeId;
        }
        catch (Exception e) when (IsOutage(e))
        {
            _log.Warning($"Room directory unreachable while claiming a name: {e.Message}");
            return true;
        }
    }

    public void Publish(DirectoryRoom room)
    {
        if (!IsReachable)
        {
            return;
        }

        Quietly(() => _db.Publish(_channel, Signed(Message(room)), CommandFlags.FireAndForget));
    }

    public void Release(string version, string name)
    {
        if (IsReachable)
        {
            Quietly(() => _db.ScriptEvaluate("if redis.call('GET', KEYS[1]) == ARGV[1] then redis.call('DEL', KEYS[1]) end", [RoomKey(version, name)],
            [NodeId], CommandFlags.FireAndForget));
        }
    }

    public void Refresh(IReadOnlyList<DirectoryRoom> ownRooms, IReadOnlyDictionary<string, int> playersByVersion)
    {
        var reachable = IsReachable;
        if (reachable != _wasReachable)
        {
            _wasReachable = reachable;
            if (reachable)
            {
                _log.Info($"Room directory {_endpoint} reachable again: registering {ownRooms.Count} rooms");
            }
            else
            {
                _log.Warning($"Room directory {_endpoint} unreachable: serving this node's {ownRooms.Count} rooms only");
            }
        }

        if (!reachable)
        {
            return;
        }

        if (!_subscribed)
        {
            Subscribe();
        }

        Quietly(() =>
        {
            var ttl = ((long)_ttl.TotalMilliseconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var ours = (int)_db.ScriptEvaluate(RefreshScript, [NodeKey], [_run, ttl]);
            // Said once each time it turns so, not every second.
            if ((ours == 0) != _idTaken)
            {
                _idTaken = ours == 0;
                if (_idTaken)
                {
                    _log.Error($"Node id {LogText.Quote(NodeId)} is taken by another live node in the directory; give each node its own node id");
                }
            }

            foreach (var room in ownRooms)
            {
                _db.ScriptEvaluate(RefreshScript, [RoomKey(room.Version, room.Info.Name)], [NodeId, ttl], CommandFlags.FireAndForget);
                _db.Publish(_channel, Signed(Message(room)), CommandFlags.FireAndForget);
            }

            var counts = new DirectoryMessage { Node = NodeId, Players = new Dictionary<string, int>(playersByVersion) };
            _db.Publish(_channel, Signed(counts), CommandFlags.FireAndForget);
        });
    }

    public bool TryTake(out DirectoryChange change) => _heard.TryDequeue(out change!);

    public string? IssueToken(string version, string name, string nodeId)
    {
        if (!IsReachable)
        {
            return null;
        }

        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        var ticket = new DirectoryMessage { Node = nodeId, Version = version, Name = name };
        try
        {
            return _db.StringSet(TokenKey(token, nodeId, version), _signer.Sign(TicketPurpose, ticket.ToJson()), TokenLife) ? token : null;
        }
        catch (Exception e) when (IsOutage(e))
        {
            _log.Warning($"Room directory unreachable while issuing a join token: {e.Message}");
            return null;
        }
    }

    public JoinTicket? Redeem(string token, string nodeId, string version)
    {
        if (!IsReachable || token.Length is 0 or > 64)
        {
            return null;
        }

        try
        {
            // The key names the node and version the token was made for, so a token shown anywhere
            // else finds nothing and is not spent; GETDEL: good for exactly one join, even if two
            // are asked at once.
            var signed = (string?)_db.StringGetDelete(TokenKey(token, nodeId, version));
            var ticket = DirectoryMessage.TryParse(_signer.Verify(TicketPurpose, signed));
            return ticket is { Version: { } v, Name: { } name } && v == version && ticket.Node == nodeId ? new JoinTicket(v, name, ticket.Node) : null;
        }
        catch (Exception e) when (IsOutage(e))
        {
            _log.Warning($"Room directory unreachable while redeeming a join token: {e.Message}");
            return null;
        }
    }

    /// <summary>Messages from the channel that were ignored: unsigned, forged, replayed or moving a node.</summary>
    public long RejectedMessages => Interlocked.Read(ref _rejected);

    /// <summary>The round trip of one PING to Redis, for the operator's metrics; null while it cannot be reached.</summary>
    public async Task<TimeSpan?> PingAsync()
    {
        try
        {
            return await _db.PingAsync();
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        // A node that stops on purpose frees its id at once, so it may start again straight away.
        if (IsReachable)
        {
            Quietly(() => _db.ScriptEvaluate("if redis.call('GET', KEYS[1]) == ARGV[1] then redis.call('DEL', KEYS[1]) end", [NodeKey], [_run]));
        }

        _redis.Dispose();
    }

    private DirectoryMessage Message(DirectoryRoom room) => new()
    {
        Node = NodeId,
        Address = room.Address,
        Version = room.Version,
        Name = room.Info.Name,
        Open = room.Info.IsOpen,
        Visible = room.Info.IsVisible,
        Count = room.Info.PlayerCount,
        Max = room.Info.MaxPlayers,
        Removed = room.Info.RemovedFromList,
        Created = (long)(room.CreatedAt * 1000),
    };

    private string Signed(DirectoryMessage message) =>
        _signer.Sign(RoomPurpose, (message with { Run = _run, Seq = Interlocked.Increment(ref _seq) }).ToJson());

    private void OnMessage(RedisValue value)
    {
        var message = DirectoryMessage.TryParse(_signer.Verify(RoomPurpose, value));
        if (message is null)
        {
            Reject("not signed with the cluster's secret");
            return;
        }

        if (message.Node == NodeId || message.Node.Length == 0 || !WireCheck.Fits(message.Node, WireLimits.MaxNodeAddressBytes))
        {
            return;
        }

        if (message.Players is { } players)
        {
            if (Fresh(message, address: null))
            {
                _heard.Enqueue(new DirectoryChange(message.Node, null, players));
            }

            return;
        }

        // What goes on to the lobbies must fit the wire as if a client had sent it.
        if (message is not { Version: { } version, Name: { } name } || !WireCheck.Fits(name, WireLimits.MaxRoomNameBytes)
            || !WireCheck.Fits(version, WireLimits.MaxGameVersionBytes) || !WireCheck.Fits(message.Address, WireLimits.MaxNodeAddressBytes)
            || !Fresh(message, message.Address))
        {
            return;
        }

        // Players are sent to a checked IP and port, resolved here rather than on any game thread.
        if (!_addresses.TryResolve(message.Address, out var endPoint))
        {
            return;
        }

        var info = new RoomInfo(name, message.Open, message.Visible, message.Count, message.Max, message.Removed);
        _heard.Enqueue(new DirectoryChange(message.Node, new DirectoryRoom(version, message.Node, endPoint, info, message.Created / 1000.0), null));
    }

    private bool Fresh(DirectoryMessage message, string? address)
    {
        var refusal = _runs.Check(message.Node, message.Run, message.Seq, address);
        if (refusal is not null)
        {
            Reject(refusal);
        }

        return refusal is null;
    }

    // Counted; logged at the first and then at every doubling, so a flood of them cannot grow the log.
    private void Reject(string why)
    {
        var count = Interlocked.Increment(ref _rejected);
        if ((count & (count - 1)) == 0)
        {
            _log.Warning($"Room directory ignored a message {why} ({count} ignored so far)");
        }
    }

    /// <summary>Follows the channel; a node started while Redis is down tries again on its next refresh.</summary>
    private void Subscribe()
    {
        var subscriber = _redis.GetSubscriber();
        try
        {
            // One handler only, however many tries it took.
            subscriber.Unsubscribe(_channel);
            subscriber.Subscribe(_channel, (_, message) => OnMessage(message));
            _subscribed = true;
        }
        catch (Exception e) when (IsOutage(e))
        {
            _log.Warning($"Room directory {_endpoint} unreachable: {e.Message}");
        }
    }

    // A slow Redis fails a call with a timeout, which is no RedisException: the node must survive both.
    private static bool IsOutage(Exception e) => e is RedisException or TimeoutException;

    private RedisKey NodeKey => $"{_prefix}node:{NodeId.Length}:{NodeId}";

    private RedisKey RoomKey(string version, string name) => $"{_prefix}room:{version.Length}:{version}:{name}";

    private RedisKey TokenKey(string token, string nodeId, string version) =>
        $"{_prefix}token:{nodeId.Length}:{nodeId}:{version.Length}:{version}:{token}";

    private void Quietly(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (IsOutage(e))
        {
            _log.Warning($"Room directory unreachable: {e.Message}");
        }
    }
}
