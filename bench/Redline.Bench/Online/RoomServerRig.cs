using System.Diagnostics;
using System.Numerics;
using Redline.Engine.Core;
using Redline.Online.Client;

namespace Redline.Bench.Online;

/// <summary>
/// Players as real room clients: a room per group, one networked bike each, poses as streams.
/// Over several nodes, room r is created on node r mod N and its other players arrive through
/// the other nodes in turn, so their joins cross nodes as a real lobby's would. A driver that holds
/// a share of a run's rooms counts them from <paramref name="firstRoom"/>, so the spread is the run's.
/// </summary>
internal sealed class RoomServerRig(string host, IReadOnlyList<int> ports, string appId, int rooms, int playersPerRoom,
    int firstRoom = 0, int connectWave = RoomServerRig.DefaultConnectWave) : IRelayRig
{
    public RoomServerRig(string host, int port, string appId, int rooms, int playersPerRoom)
        : this(host, [port], appId, rooms, playersPerRoom)
    {
    }

    private readonly List<RoomClient> _clients = [];
    private readonly List<Receiver> _receivers = [];
    private readonly List<int> _views = [];

    /// <summary>Connections opened at once; within the server's default per-address limit.</summary>
    public const int DefaultConnectWave = 8;

    private readonly int _connectWave = Math.Max(1, connectWave);

    public string Name => ports.Count == 1 ? "room server" : $"{ports.Count} nodes";

    public int Rooms => rooms;

    public int PlayersPerRoom => playersPerRoom;

    public void Prepare()
    {
        var log = new Log(LogLevel.Warning);
        for (var i = 0; i < rooms * playersPerRoom; i++)
        {
            var client = new RoomClient(new RoomClientOptions { Log = log, ManualTransport = true });
            var receiver = new Receiver();
            client.AddCallbackTarget(receiver);
            _clients.Add(client);
            _receivers.Add(receiver);
            _views.Add(0);
        }

        // Every bot shares one address, and the server lets an address hold only a few
        // unanswered connections: connect in waves, and try again a bot that was turned away.
        for (var start = 0; start < _clients.Count; start += _connectWave)
        {
            var wave = Enumerable.Range(start, Math.Min(_connectWave, _clients.Count - start)).ToList();
            foreach (var i in wave)
            {
                _clients[i].Connect(host, PortOf(i), appId, "bench", $"bot{i}");
            }

            WaitAll((i, c) =>
            {
                if (c.State == ClientState.Disconnected)
                {
                    c.Connect(host, PortOf(i), appId, "bench", c.NickName);
                }

                return c.State == ClientState.ConnectedToMaster;
            }, "connected", wave);
        }

        var tag = Guid.NewGuid().ToString("N")[..8];
        for (var r = 0; r < rooms; r++)
        {
            _clients[r * playersPerRoom].CreateRoom($"load-{tag}-{r}");
        }

        WaitAll((_, c) => c.InRoom || c.State != ClientState.Joining, "rooms created", Enumerable.Range(0, rooms).Select(r => r * playersPerRoom));
        for (var i = 0; i < _clients.Count; i++)
        {
            if (i % playersPerRoom != 0)
            {
                _clients[i].JoinRoom($"load-{tag}-{i / playersPerRoom}");
            }
        }

        WaitAll((i, c) =>
        {
            // A join may reach a node before the room's own node has told the directory, and a move
            // to the room's node may be turned away like any connection from this one address: again.
            if (c.State == ClientState.ConnectedToMaster)
            {
                c.JoinRoom($"load-{tag}-{i / playersPerRoom}");
            }
            else if (c.State == ClientState.Disconnected)
            {
                c.Connect(host, PortOf(i), appId, "bench", c.NickName);
            }

            return c.InRoom;
        }, "everyone seated");
        for (var i = 0; i < _clients.Count; i++)
        {
            _views[i] = _clients[i].Instantiate("bike", Vector3.Zero, Quaternion.Identity)!.ViewId;
        }

        WaitAll((_, c) => c.Objects.Count == playersPerRoom && c.CurrentRoom!.PlayerCount == playersPerRoom, "every bike seen");
    }

    /// <summary>The node a player first connects to: its room's node for the creator, the others in turn.</summary>
    private int PortOf(int player) => ports[(firstRoom + player / playersPerRoom + player % playersPerRoom) % ports.Count];

    public void SendPose(int player, long ticks)
    {
        // Several driver threads send at once: each pose is written in its own sender's stack.
        Span<byte> payload = stackalloc byte[PosePayload.Size];
        PosePayload.Write(payload, ticks, player);
        _clients[player].QueueStream(_views[player], payload);
    }

    public void Service(int player, RelayStats stats)
    {
        _receivers[player].Stats = stats;
        _clients[player].Service();
    }

    public void Dispose()
    {
        foreach (var client in _clients)
        {
            client.Dispose();
        }
    }

    private void WaitAll(Func<int, RoomClient, bool> condition, string what, IEnumerable<int>? which = null)
    {
        var indices = (which ?? Enumerable.Range(0, _clients.Count)).ToList();
        var deadline = Stopwatch.StartNew();
        while (!indices.All(i => condition(i, _clients[i])))
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(60))
            {
                var states = string.Join(", ", indices.GroupBy(i => _clients[i].State).Select(g => $"{g.Count()} {g.Key}"));
                throw new TimeoutException($"Load players not {what} after 60 s ({states}).");
            }

            foreach (var client in _clients)
            {
                client.Service();
            }

            Thread.Sleep(1);
        }
    }

    private sealed class Receiver : IRoomCallbacks
    {
        private readonly SeenPoses _seen = new();

        public RelayStats? Stats;

        public void OnStreamReceived(NetworkObject obj, ReadOnlySpan<byte> payload, double sentServerTime) => Stats?.Receipt(payload, _seen);
    }
}
