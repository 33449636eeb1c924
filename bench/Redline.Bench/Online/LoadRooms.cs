using System.Globalization;

namespace Redline.Bench.Online;

/// <summary>
/// Operator load tool: rooms × players streaming poses at a rate, with relay latency, loss and
/// server CPU, optionally beside a bare LiteNetLib relay of the same traffic.
/// </summary>
public static class LoadRooms
{
    public const string Usage = """
        usage: load-rooms [--rooms 25] [--players 16] [--seconds 10] [--rate 20] [--threads 8]
                          [--host 127.0.0.1 --port 5055 [--app-id redline]] [--baseline]
          Without --port a room server is started as a child process (its CPU is reported).
          --baseline also relays the same traffic through a bare LiteNetLib relay and compares.
          --nodes 1,2,3 --directory redis://HOST:PORT runs the load once per node count, with that many
          room servers on the one Redis directory and the rooms spread over them.
        """;

    public static int Run(string[] args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        var flags = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is "--baseline" or "--serve-bare" or "--help")
            {
                flags.Add(args[i]);
            }
            else if (i + 1 < args.Length && args[i].StartsWith("--", StringComparison.Ordinal))
            {
                options[args[i]] = args[++i];
            }
            else
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        if (flags.Contains("--help"))
        {
            Console.WriteLine(Usage);
            return 0;
        }

        if (flags.Contains("--serve-bare"))
        {
            return ServeBare(Int(options, "--port", 0));
        }

        var rooms = Int(options, "--rooms", 25);
        var players = Int(options, "--players", 16);
        var seconds = Double(options, "--seconds", 10);
        var rate = Double(options, "--rate", 20);
        var threads = Int(options, "--threads", Math.Min(8, Environment.ProcessorCount));
        var host = options.GetValueOrDefault("--host", "127.0.0.1");
        Console.WriteLine($"Load: {rooms} rooms x {players} players, poses at {rate} Hz for {seconds} s, {threads} driver threads");

        var results = new List<RelayRun.Result>();
        if (options.TryGetValue("--nodes", out var nodesText))
        {
            if (!options.TryGetValue("--directory", out var directory))
            {
                Console.Error.WriteLine("--nodes needs --directory redis://HOST:PORT");
                return 2;
            }

            foreach (var count in nodesText.Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)))
            {
                results.Add(RunNodes(count, directory, rooms, players, seconds, rate, threads));
            }

            Print(results);
            return 0;
        }

        if (options.TryGetValue("--port", out var portText))
        {
            using var rig = new RoomServerRig(host, int.Parse(portText, CultureInfo.InvariantCulture), options.GetValueOrDefault("--app-id", "redline"), rooms, players);
            rig.Prepare();
            results.Add(RelayRun.Run(rig, seconds, rate, threads));
        }
        else
        {
            using var server = new ChildServer("Redline.Rooms.dll", "--port", "0", "--app-id", "load", "--max-players", "100000");
            using var rig = new RoomServerRig("127.0.0.1", server.Port, "load", rooms, players);
            rig.Prepare();
            results.Add(RelayRun.Run(rig, seconds, rate, threads, () => server.Cpu));
        }

        if (flags.Contains("--baseline"))
        {
            using var bare = new ChildServer("Redline.Bench.dll", "load-rooms", "--serve-bare", "--port", "0");
            using var rig = new BareRelayRig("127.0.0.1", bare.Port, rooms, players);
            rig.Prepare();
            results.Add(RelayRun.Run(rig, seconds, rate, threads, () => bare.Cpu));
        }

        Print(results);
        return 0;
    }

    private static RelayRun.Result RunNodes(int count, string directory, int rooms, int players, double seconds, double rate, int threads)
    {
        var app = "load-" + Guid.NewGuid().ToString("N")[..8];
        var servers = new List<ChildServer>();
        try
        {
            for (var i = 0; i < count; i++)
            {
                // The public address needs the port before the node binds it: take a free one now.
                var port = FreeUdpPort();
                servers.Add(new ChildServer("Redline.Rooms.dll", "--port", port.ToString(CultureInfo.InvariantCulture), "--app-id", app,
                    "--max-players", "100000", "--directory", directory, "--node-id", $"{app}-{i}", "--public-address", $"127.0.0.1:{port}"));
            }

            using var rig = new RoomServerRig("127.0.0.1", servers.Select(s => s.Port).ToList(), app, rooms, players);
            try
            {
                rig.Prepare();
            }
            catch (TimeoutException)
            {
                foreach (var server in servers)
                {
                    Console.Error.WriteLine(string.Join(Environment.NewLine, server.Recent.Where(l => !l.Contains("joined room", StringComparison.Ordinal) && !l.Contains("Connected #", StringComparison.Ordinal))));
                }

                throw;
            }

            return RelayRun.Run(rig, seconds, rate, threads, () => servers.Aggregate(TimeSpan.Zero, (sum, s) => sum + s.Cpu));
        }
        finally
        {
            foreach (var server in servers)
            {
                server.Dispose();
            }
        }
    }

    private static int FreeUdpPort()
    {
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    private static void Print(List<RelayRun.Result> results)
    {
        Console.WriteLine();
        Console.WriteLine($"{"relay",-12} {"sent",9} {"delivered/s",12} {"p50 ms",8} {"p99 ms",8} {"loss %",7} {"server CPU %",13}");
        foreach (var r in results)
        {
            var cpu = r.ServerCpuPercent is { } c ? c.ToString("F0", CultureInfo.InvariantCulture) : "n/a";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Name,-12} {r.Sent,9} {r.DeliveredPerSecond,12:F0} {r.P50,8:F2} {r.P99,8:F2} {r.LossPercent,7:F2} {cpu,13}"));
        }

        if (results.Count == 2 && results[1].DeliveredPerSecond > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"room server delivers {results[0].DeliveredPerSecond / results[1].DeliveredPerSecond:P0} of the bare relay's throughput"));
        }
    }

    private static int ServeBare(int port)
    {
        using var server = new BareRelayServer(port);
        Console.WriteLine($"Bare relay listening on 127.0.0.1:{server.Port}");
        using var stop = new ManualResetEventSlim();
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop.Set();
        });
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, c =>
        {
            c.Cancel = true;
            stop.Set();
        });
        stop.Wait();
        return 0;
    }

    private static int Int(Dictionary<string, string> options, string name, int fallback) =>
        options.TryGetValue(name, out var text) ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    private static double Double(Dictionary<string, string> options, string name, double fallback) =>
        options.TryGetValue(name, out var text) ? double.Parse(text, CultureInfo.InvariantCulture) : fallback;
}
