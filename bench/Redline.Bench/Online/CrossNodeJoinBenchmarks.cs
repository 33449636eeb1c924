using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Redline.Engine.Core;
using Redline.Online.Client;
using Redline.Online.Server;
using Redline.Online.Server.Directory;

namespace Redline.Bench.Online;

/// <summary>
/// What a join costs when the room is on another node: connect to node A and join a room that A
/// holds, against connect to A and join a room that node B holds (redirect, token, second
/// connection). Two room nodes on one Redis named by REDLINE_BENCH_REDIS (or REDLINE_TEST_REDIS).
/// </summary>
[Config(typeof(Backend.InProcessConfig))]
public class CrossNodeJoinBenchmarks
{
    /// <summary>
    /// Eight random hex digits set each run's id apart, while both nodes, the holders and the
    /// measured clients share it.
    /// </summary>
    private readonly string _appId = "bench-" + Guid.NewGuid().ToString("N")[..8];
    private readonly List<IDisposable> _owned = [];
    private readonly List<RoomClient> _holders = [];
    private Thread? _servicer;
    /// <summary>
    /// Cleared by the cleanup and read by the servicer's loop; volatile makes the loop see the
    /// change, so that Join returns.
    /// </summary>
    private volatile bool _servicing;
    private RoomServer _nodeA = null!;
    private readonly Log _clientLog = new(LogLevel.Info, console: false, capture: true);

    [GlobalSetup]
    public void Setup()
    {
        // An empty variable counts as unset, and the bench variable wins when both are set.
        var endpoint = Environment.GetEnvironmentVariable("REDLINE_BENCH_REDIS") is { Length: > 0 } e ? e
            : Environment.GetEnvironmentVariable("REDLINE_TEST_REDIS") is { Length: > 0 } t ? t
            : throw new InvalidOperationException("Set REDLINE_BENCH_REDIS to HOST:PORT of a Redis on loopback.");
        _nodeA = StartNode(endpoint, "bench-a");
        var nodeB = StartNode(endpoint, "bench-b");
        Hold(_nodeA, "on-a");
        Hold(nodeB, "on-b");
        // The rooms stay: their holders are serviced in the background for the whole run.
        _servicing = true;
        _servicer = new Thread(() =>
        {
            while (_servicing)
            {
                // No lock is needed: the list is filled before this thread starts and is not
                // touched again until the thread has been joined.
                foreach (var holder in _holders)
                {
                    holder.Service();
                }

                Thread.Sleep(5);
            }
        }) { IsBackground = true, Name = "Room holders" };
        _servicer.Start();
        // Node A must list node B's room before the measured joins look for it.
        Thread.Sleep(500);
    }

    [Benchmark(Baseline = true)]
    public void JoinRoomOnSameNode() => Join("on-a");

    [Benchmark]
    public void JoinRoomOnOtherNode() => Join("on-b");

    [GlobalCleanup]
    public void Cleanup()
    {
        _servicing = false;
        _servicer?.Join();
        foreach (var holder in _holders)
        {
            holder.Dispose();
        }

        // StartNode adds each directory before the server that uses it, so going backwards
        // disposes the server first: B's server, B's directory, then A's pair.
        foreach (var owned in Enumerable.Reverse(_owned))
        {
            owned.Dispose();
        }
    }

    private void Join(string room)
    {
        // Creating the client and disposing it at the end of the method both fall inside the
        // measured time, equally for the two benchmarks.
        using var client = new RoomClient(new RoomClientOptions { Log = _clientLog });
        client.Connect("127.0.0.1", _nodeA.Port, _appId, "bench");
        Until(client, () => client.State == ClientState.ConnectedToMaster, "connected");
        client.JoinRoom(room);
        Until(client, () => client.InRoom, "joined " + room);
    }

    private RoomServer StartNode(string endpoint, string nodeId)
    {
        var log = new Log(LogLevel.Warning, console: false);
        // Both nodes of the run share one cluster secret, as a real cluster's nodes do.
        var directory = new RedisRoomDirectory(endpoint, _appId, nodeId, TimeSpan.FromSeconds(5), log, "bench-cluster-" + _appId);
        var server = new RoomServer();
        server.Start(new RoomServerOptions { Port = 0, AppId = _appId, Log = log, Directory = directory, MaxPendingPerAddress = 64 });
        _owned.Add(directory);
        _owned.Add(server);
        return server;
    }

    private void Hold(RoomServer node, string room)
    {
        var holder = new RoomClient(new RoomClientOptions { Log = new Log(LogLevel.Warning, console: false) });
        holder.Connect("127.0.0.1", node.Port, _appId, "bench");
        Until(holder, () => holder.State == ClientState.ConnectedToMaster, "holder connected");
        holder.CreateRoom(room);
        Until(holder, () => holder.InRoom, "room " + room + " created");
        _holders.Add(holder);
    }

    private void Until(RoomClient client, Func<bool> condition, string what)
    {
        var deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 10;
        for (var spins = 0; !condition(); spins++)
        {
            if (Stopwatch.GetTimestamp() > deadline || spins > 50_000_000)
            {
                throw new TimeoutException($"Timed out waiting for {what} (client {client.State}, node A refused {_nodeA.Refusals}): "
                    + string.Join(" | ", _clientLog.Lines.TakeLast(5)));
            }

            client.Service();
            // Sleep(0) gives up the time slice without a set wait; a Sleep(1) would add its own
            // delay to the join being measured.
            Thread.Sleep(0);
        }
    }
}
