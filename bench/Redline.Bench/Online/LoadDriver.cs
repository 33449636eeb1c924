using System.Globalization;

namespace Redline.Bench.Online;

/// <summary>
/// The driver sub-command: the players of one side (room clients or bare peers) for a share of a
/// run's rooms, each room's sender and receivers in this one process so latency is read on one
/// clock. It prepares, says ready, and answers every go line with one result line.
/// </summary>
internal static class LoadDriver
{
    public static int Run(LoadOptions options)
    {
        var rooms = options.Rooms ?? 1;
        IRelayRig rig = options.Drive == "bare"
            ? new BareRelayRig(options.Host, options.Ports[0], rooms, options.Players, options.FirstRoom)
            : new RoomServerRig(options.Host, options.Ports, options.AppId, rooms, options.Players, options.FirstRoom, options.ConnectWave);
        try
        {
            rig.Prepare();
        }
        catch (TimeoutException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        // Between windows the other side runs; these players stay connected and drained, at little cost.
        var gate = new object();
        var idle = new RelayStats();
        var running = true;
        var keeper = new Thread(() =>
        {
            while (Volatile.Read(ref running))
            {
                lock (gate)
                {
                    for (var p = 0; p < rig.Rooms * rig.PlayersPerRoom; p++)
                    {
                        rig.Service(p, idle);
                    }
                }

                Thread.Sleep(20);
            }
        }) { IsBackground = true, Name = "Idle players" };
        keeper.Start();

        Console.WriteLine(DriverResult.ReadyLine);
        while (Console.ReadLine() is { } line && line != "quit")
        {
            if (!TryGo(line, out var windowStart, out var window, out var warmup, out var drain, out var rate))
            {
                Console.Error.WriteLine($"Load driver: not a go line: {line}");
                return 2;
            }

            DriverResult result;
            lock (gate)
            {
                result = RelayRun.Run(rig, windowStart, window, warmup, drain, rate, options.Threads, options.PollMs);
            }

            Console.WriteLine(result.Format());
        }

        Volatile.Write(ref running, false);
        // No orderly goodbye of thousands of connections: the servers are thrown away with the run,
        // and the process's end closes every socket at once.
        return 0;
    }

    private static bool TryGo(string line, out long windowStart, out double window, out double warmup, out double drain, out double rate)
    {
        windowStart = 0;
        window = warmup = drain = rate = 0;
        var parts = line.Split(' ');
        return parts is ["go", _, _, _, _, _]
            && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out windowStart)
            && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out window) && window > 0
            && double.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out warmup) && warmup >= 0
            && double.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out drain) && drain >= 0
            && double.TryParse(parts[5], NumberStyles.Float, CultureInfo.InvariantCulture, out rate) && rate > 0;
    }
}
