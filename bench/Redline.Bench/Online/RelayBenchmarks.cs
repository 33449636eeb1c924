using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Redline.Engine.Core;
using Redline.Online.Server;

namespace Redline.Bench.Online;

/// <summary>
/// One round of poses (every player of every room reports once) until the others have them,
/// through the room server and, as the baseline, through a bare LiteNetLib relay. The goal is
/// at least half the baseline's rounds per second at comparable latency.
/// </summary>
[Config(typeof(RelayConfig))]
public class RelayBenchmarks
{
    private RoomServer? _server;
    private BareRelayServer? _bare;
    private IRelayRig _rig = null!;
    private RelayStats _stats = null!;
    private long _expected;

    [Params(4)]
    public int Rooms { get; set; }

    [Params(8)]
    public int Players { get; set; }

    [GlobalSetup(Target = nameof(RoomServerRelay))]
    public void SetupRoomServer()
    {
        _server = new RoomServer();
        // Rounds follow each other far faster than any rider reports, so the per-peer caps are lifted here.
        _server.Start(new RoomServerOptions
        {
            Port = 0,
            AppId = "bench",
            Log = new Log(LogLevel.Warning),
            StreamRate = 1e6,
            StreamBurst = 1e6,
            ByteRate = 1e9,
            ByteBurst = 1e9,
        });
        Prepare(new RoomServerRig("127.0.0.1", _server.Port, "bench", Rooms, Players));
    }

    [GlobalSetup(Target = nameof(BareRelay))]
    public void SetupBare()
    {
        _bare = new BareRelayServer();
        Prepare(new BareRelayRig("127.0.0.1", _bare.Port, Rooms, Players));
    }

    [Benchmark(Baseline = true)]
    public long BareRelay() => Round();

    [Benchmark]
    public long RoomServerRelay() => Round();

    [GlobalCleanup]
    public void Cleanup()
    {
        _rig.Dispose();
        _server?.Dispose();
        _bare?.Dispose();
    }

    private void Prepare(IRelayRig rig)
    {
        _rig = rig;
        rig.Prepare();
        _stats = new RelayStats { WindowStart = 0, WindowEnd = long.MaxValue };
    }

    /// <summary>Sends a round and waits for its receipts; a lost datagram ends the wait after 250 ms.</summary>
    private long Round()
    {
        var players = Rooms * Players;
        _expected += (long)players * (Players - 1);
        var now = Stopwatch.GetTimestamp();
        for (var p = 0; p < players; p++)
        {
            _rig.SendPose(p, now);
            _rig.Service(p, _stats);
        }

        var deadline = now + Stopwatch.Frequency / 4;
        while (_stats.Received < _expected && Stopwatch.GetTimestamp() < deadline)
        {
            for (var p = 0; p < players; p++)
            {
                _rig.Service(p, _stats);
            }
        }

        // Whatever was lost stays lost; the next round starts level.
        _expected = _stats.Received;
        return _stats.Received;
    }
}
