using System.Diagnostics;
using System.Globalization;

namespace Redline.Bench.Online;

/// <summary>
/// One side of the comparison at one load level, all in processes of its own: its server (or
/// servers, or one already running) and its driver processes, the rooms split between them.
/// Each slice sends every driver the same window and reads the servers' CPU over it.
/// </summary>
internal sealed class LoadSide : IDisposable
{
    private readonly LoadOptions _options;
    private readonly List<ChildServer> _servers;
    private readonly List<DriverProcess> _drivers = [];
    private readonly bool _ownServers;

    /// <summary>Takes <paramref name="servers"/> over: on a failure they are stopped with the drivers.</summary>
    private LoadSide(string name, int rooms, LoadOptions options, string drive, string host, string appId, IReadOnlyList<int> ports,
        List<ChildServer> servers, bool ownServers, CpuSet? driverCpus = null)
    {
        Name = name;
        Rooms = rooms;
        _options = options;
        _servers = servers;
        _ownServers = ownServers;
        try
        {
            var count = Math.Min(options.Drivers, rooms);
            // The drivers share one address, and a room server lets an address hold only a few
            // unanswered connections: each driver opens its share of them at a time.
            var wave = Math.Max(1, RoomServerRig.DefaultConnectWave / count);
            for (var d = 0; d < count; d++)
            {
                var first = rooms * d / count;
                var share = rooms * (d + 1) / count - first;
                _drivers.Add(new DriverProcess($"{drive} driver {d + 1}/{count}",
                [
                    "--drive", drive, "--host", host, "--ports", string.Join(',', ports), "--app-id", appId,
                    "--rooms", Text(share), "--first-room", Text(first), "--players", Text(options.Players),
                    "--threads", Text(options.Threads), "--poll-ms", Text(options.PollMs), "--wave", Text(wave),
                ], driverCpus));
            }

            foreach (var driver in _drivers)
            {
                driver.WaitReady(TimeSpan.FromMinutes(10));
            }
        }
        catch
        {
            foreach (var server in _servers)
            {
                Console.Error.WriteLine(string.Join(Environment.NewLine, server.Recent.Where(l =>
                    !l.Contains("joined room", StringComparison.Ordinal) && !l.Contains("Connected #", StringComparison.Ordinal))));
            }

            Dispose();
            throw;
        }
    }

    public string Name { get; }

    public int Rooms { get; }

    /// <summary>The room server: started here, or the one at --host/--port.</summary>
    public static LoadSide Room(LoadOptions options, int rooms)
    {
        if (options.Port is { } port)
        {
            return new LoadSide("room server", rooms, options, "room", options.Host, options.AppId, [port], [], ownServers: false);
        }

        var server = new ChildServer("Redline.Rooms.dll", "--port", "0", "--app-id", "load", "--max-players", "100000");
        return Started("room server", rooms, options, "room", "load", [server]);
    }

    public static LoadSide Bare(LoadOptions options, int rooms)
    {
        var server = new ChildServer("Redline.Bench.dll", "load-rooms", "--serve-bare", "--port", "0");
        return Started("bare relay", rooms, options, "bare", "load", [server]);
    }

    /// <summary>
    /// That many room servers on one Redis directory, each room created on one of them; node i held
    /// to the split's i-th core set and bound to <paramref name="firstPort"/> + i (free ports when null),
    /// the drivers held to the split's remaining cores.
    /// </summary>
    public static LoadSide Nodes(LoadOptions options, int count, int rooms, string directory, CoreSplit? split = null, int? firstPort = null)
    {
        var app = "load-" + Guid.NewGuid().ToString("N")[..8];
        var servers = new List<ChildServer>();
        try
        {
            for (var i = 0; i < count; i++)
            {
                // The public address needs the port before the node binds it: take a free one now.
                var port = firstPort is { } first ? first + i : FreeUdpPort();
                servers.Add(new ChildServer(split?.Nodes[i], "Redline.Rooms.dll", "--port", Text(port), "--app-id", app, "--max-players", "100000",
                    "--directory", directory, "--node-id", $"{app}-{i}", "--public-address", $"127.0.0.1:{port}"));
            }
        }
        catch
        {
            servers.ForEach(s => s.Dispose());
            throw;
        }

        return new LoadSide(count == 1 ? "1 node" : $"{count} nodes", rooms, options, "room", "127.0.0.1", app, servers.Select(s => s.Port).ToList(),
            servers, ownServers: true, split?.Drivers);
    }

    private static LoadSide Started(string name, int rooms, LoadOptions options, string drive, string appId, List<ChildServer> servers) =>
        new(name, rooms, options, drive, "127.0.0.1", appId, servers.Select(s => s.Port).ToList(), servers, ownServers: true);

    /// <summary>Runs one window of load on every driver at once; the result goes into <paramref name="into"/>.</summary>
    public void RunSlice(LoadMeasurement into, double seconds)
    {
        var o = _options;
        // A moment for the go lines to reach every driver before the warm-up begins.
        var windowStart = Stopwatch.GetTimestamp() + RelayRun.Ticks(0.3 + o.Warmup);
        foreach (var driver in _drivers)
        {
            driver.Go(windowStart, seconds, o.Warmup, o.Drain, o.Rate);
        }

        RelayRun.SleepUntil(windowStart);
        var machineAtStart = MachineCpu.Read();
        var serverAtStart = _ownServers ? ServerCpu() : default;
        RelayRun.SleepUntil(windowStart + RelayRun.Ticks(seconds));
        double? cpu = _ownServers ? (ServerCpu() - serverAtStart).TotalSeconds : null;
        var machine = MachineCpu.Read() - machineAtStart;

        var timeout = TimeSpan.FromSeconds(o.Warmup + seconds + o.Drain + 60);
        into.AddSlice(seconds, _drivers.Select(d => d.WaitResult(timeout)).ToList(), cpu, machine);
    }

    public void Dispose()
    {
        // Drivers first: a server shut down before its players would only be told goodbye by the thousand.
        foreach (var driver in _drivers)
        {
            driver.Dispose();
        }

        _drivers.Clear();
        foreach (var server in _servers)
        {
            server.Dispose();
        }

        _servers.Clear();
    }

    private TimeSpan ServerCpu() => _servers.Aggregate(TimeSpan.Zero, (sum, s) => sum + s.Cpu);

    private static int FreeUdpPort()
    {
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
