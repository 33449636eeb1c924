using System.Diagnostics;
using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Redline.Bench.Online;

/// <summary>
/// Players as bare LiteNetLib peers sending the same pose datagrams to <see cref="BareRelayServer"/>;
/// a driver holding a share of a run's rooms numbers them from <paramref name="firstRoom"/>.
/// </summary>
internal sealed class BareRelayRig(string host, int port, int rooms, int playersPerRoom, int firstRoom = 0) : IRelayRig
{
    private readonly List<NetManager> _managers = [];
    private readonly List<NetPeer> _peers = [];
    private readonly List<long> _pumped = [];
    private readonly RelayStats?[] _current = new RelayStats?[rooms * playersPerRoom];

    public string Name => "bare relay";

    public int Rooms => rooms;

    public int PlayersPerRoom => playersPerRoom;

    public void Prepare()
    {
        var address = IPAddress.Parse(host);
        for (var i = 0; i < rooms * playersPerRoom; i++)
        {
            var index = i;
            var seen = new SeenPoses();
            var listener = new EventBasedNetListener();
            listener.NetworkReceiveEvent += (_, reader, _, _) => _current[index]?.Receipt(reader.GetRemainingBytesSpan(), seen);
            var manager = new NetManager(listener) { ChannelsCount = 2, AutoRecycle = true };
            manager.StartInManualMode(IPAddress.Any, IPAddress.IPv6None, 0);
            _pumped.Add(Stopwatch.GetTimestamp());
            var data = new NetDataWriter();
            data.Put(firstRoom + i / playersPerRoom);
            _peers.Add(manager.Connect(new IPEndPoint(address, port), data));
            _managers.Add(manager);
        }

        var clock = Stopwatch.StartNew();
        while (_peers.Any(p => p.ConnectionState != ConnectionState.Connected))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("Bare relay peers not connected after 60 s.");
            }

            for (var m = 0; m < _managers.Count; m++)
            {
                Pump(m);
                _managers[m].PollEvents();
            }

            Thread.Sleep(1);
        }
    }

    public void SendPose(int player, long ticks)
    {
        // Several driver threads send at once: each pose is written in its own sender's stack.
        Span<byte> payload = stackalloc byte[PosePayload.Size];
        PosePayload.Write(payload, ticks, player);
        _peers[player].Send(payload, 1, DeliveryMethod.Sequenced);
    }

    public void Service(int player, RelayStats stats)
    {
        _current[player] = stats;
        Pump(player);
        _managers[player].PollEvents();
        Pump(player);
    }

    /// <summary>Receives and sends for one player's transport, which has no threads of its own.</summary>
    private void Pump(int player)
    {
        var now = Stopwatch.GetTimestamp();
        var elapsed = Stopwatch.GetElapsedTime(_pumped[player], now);
        _pumped[player] = now;
        _managers[player].ManualUpdate((float)elapsed.TotalMilliseconds);
    }

    public void Dispose() => _managers.ForEach(m => m.Stop());
}
