using System.Diagnostics;
using System.Numerics;
using Redline.Engine.Core;
using Redline.Online.Client;

namespace Redline.Bench.Online;

/// <summary>Players as real room clients: a room per group, one networked bike each, poses as streams.</summary>
internal sealed class RoomServerRig(string host, int port, string appId, int rooms, int playersPerRoom) : IRelayRig
{
    private readonly List<RoomClient> _clients = [];
    private readonly List<Receiver> _receivers = [];
    private readonly List<int> _views = [];
    private readonly byte[] _payload = new byte[PosePayload.Size];

    /// <summary>Connections opened at once; within the server's default per-address limit.</summary>
    private const int ConnectWave = 8;

    public string Name => "room server";

    public int Rooms => rooms;

    public int PlayersPerRoom => playersPerRoom;

    public void Prepare()
    {
        var log = new Log(LogLevel.Warning);
        for (var i = 0; i < rooms * playersPerRoom; i++)
        {
            var client = new RoomClient(new RoomClientOptions { Log = log });
            var receiver = new Receiver();
            client.AddCallbackTarget(receiver);
            _clients.Add(client);
            _receivers.Add(receiver);
            _views.Add(0);
        }

        // Every bot shares one address, and the server lets an address hold only a few
        // unanswered connections: connect in waves, and try again a bot that was turned away.
        for (var start = 0; start < _clients.Count; start += ConnectWave)
        {
            var wave = Enumerable.Range(start, Math.Min(ConnectWave, _clients.Count - start)).ToList();
            foreach (var i in wave)
            {
                _clients[i].Connect(host, port, appId, "bench", $"bot{i}");
            }

            WaitAll(c =>
            {
                if (c.State == ClientState.Disconnected)
                {
                    c.Connect(host, port, appId, "bench", c.NickName);
                }

                return c.State == ClientState.ConnectedToMaster;
            }, "connected", wave);
        }

        var tag = Guid.NewGuid().ToString("N")[..8];
        for (var r = 0; r < rooms; r++)
        {
            _clients[r * playersPerRoom].CreateRoom($"load-{tag}-{r}");
        }

        WaitAll(c => c.InRoom || c.State != ClientState.Joining, "rooms created", Enumerable.Range(0, rooms).Select(r => r * playersPerRoom));
        for (var i = 0; i < _clients.Count; i++)
        {
            if (i % playersPerRoom != 0)
            {
                _clients[i].JoinRoom($"load-{tag}-{i / playersPerRoom}");
            }
        }

        WaitAll(c => c.InRoom, "everyone seated");
        for (var i = 0; i < _clients.Count; i++)
        {
            _views[i] = _clients[i].Instantiate("bike", Vector3.Zero, Quaternion.Identity)!.ViewId;
        }

        WaitAll(c => c.Objects.Count == playersPerRoom && c.CurrentRoom!.PlayerCount == playersPerRoom, "every bike seen");
    }

    public void SendPose(int player, long ticks)
    {
        PosePayload.Write(_payload, ticks, player);
        _clients[player].QueueStream(_views[player], _payload);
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

    private void WaitAll(Func<RoomClient, bool> condition, string what, IEnumerable<int>? which = null)
    {
        var indices = (which ?? Enumerable.Range(0, _clients.Count)).ToList();
        var deadline = Stopwatch.StartNew();
        while (!indices.All(i => condition(_clients[i])))
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException($"Load players not {what} after 60 s.");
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
        public RelayStats? Stats;

        public void OnStreamReceived(NetworkObject obj, ReadOnlySpan<byte> payload, double sentServerTime) => Stats?.Receipt(payload);
    }
}
