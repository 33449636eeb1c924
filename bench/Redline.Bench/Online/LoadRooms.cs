using System.Globalization;
using System.Runtime.InteropServices;

namespace Redline.Bench.Online;

/// <summary>
/// Operator load tool: rooms × players streaming poses at a rate through the room server and a
/// bare LiteNetLib relay, with latency, loss and server CPU; by default it raises the load until
/// each saturates. Players run in driver processes of their own, apart from the measurement.
/// </summary>
public static class LoadRooms
{
    /// <summary>
    /// Returns the process exit code: 2 for bad arguments, 1 for a run that failed or timed out, 0
    /// for success or help. The driver role returns its own code.
    /// </summary>
    public static int Run(string[] args)
    {
        // TryParse returns the error text, and null means the options can be used.
        if (LoadOptions.TryParse(args, out var options) is { } error)
        {
            Console.Error.WriteLine($"load-rooms: {error}");
            Console.Error.WriteLine(LoadOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(LoadOptions.Usage);
            return 0;
        }

        // The two child roles return before any child process handling is set up, since that
        // belongs to the measuring process.
        if (options.ServeBare)
        {
            return ServeBare(options.Port ?? 0);
        }

        if (options.Drive is not null)
        {
            return LoadDriver.Run(options);
        }

        ChildProcesses.KillOnExit();
        try
        {
            if (options.Search)
            {
                Search(options);
            }
            else if (options.Nodes is { } nodes)
            {
                var rooms = options.Rooms ?? 25;
                Header(options, $"{rooms} rooms over {string.Join(", ", nodes)} room nodes");
                // Every node count becomes a side of the same level, so all their servers are up
                // together: counts 1 and 2 mean three room servers running. The functions only
                // describe the sides; RunLevel starts them, so it can also clean up after a failed
                // start.
                LoadReport.Table(RunLevel(options, nodes.Select(n => (Func<LoadSide>)(() => LoadSide.Nodes(options, n, rooms))).ToList()), options);
            }
            else
            {
                var rooms = options.Rooms ?? 25;
                Header(options, $"fixed load of {rooms} rooms");
                List<Func<LoadSide>> sides = [() => LoadSide.Room(options, rooms)];
                if (options.Baseline)
                {
                    sides.Add(() => LoadSide.Bare(options, rooms));
                }

                LoadReport.Table(RunLevel(options, sides), options);
                Console.WriteLine("A fixed load compares loss and latency; without --rooms the tool finds each side's saturation throughput.");
            }

            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            // A driver or server that failed says why in its last lines; no stack trace needed.
            Console.Error.WriteLine($"load-rooms: {e.Message}");
            return 1;
        }
        finally
        {
            ChildProcesses.KillAll();
        }
    }

    private static void Header(LoadOptions o, string what) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Load: {what}, {o.Players} players a room, poses at {o.Rate} Hz; {o.Seconds} s measured per side per level in {o.Slices} slices; {o.Drivers} driver processes of {o.Threads} threads per side"));

    /// <summary>Raises each side's load until it saturates; the sides share every level's slices while both are searching.</summary>
    private static void Search(LoadOptions o)
    {
        Header(o, string.Create(CultureInfo.InvariantCulture,
            $"saturation search from {o.From} up to {o.MaxRooms} rooms, bounds loss {o.MaxLossPercent} % and p99 {o.MaxP99} ms"));
        // Each side has its own search over the same range, so one may finish levels earlier than
        // the other.
        var room = new SaturationSearch(o.From, o.MaxRooms, o.Bisect);
        var bare = new SaturationSearch(o.From, o.MaxRooms, o.Bisect);
        LoadReport.TableHeader();
        // Only Record, called below, moves a search on, so it is what finally turns Next to null
        // and ends this loop.
        while (room.Next is not null || bare.Next is not null)
        {
            // Both lists are filled in step, so index i means the same side in searches, sides and
            // measured. This matters once one search is done and the other runs alone at index 0.
            var searches = new List<SaturationSearch>();
            var sides = new List<Func<LoadSide>>();
            // The pattern copies the level into a local, which the function captures, so the side
            // starts at the level chosen here.
            if (room.Next is { } roomLevel)
            {
                searches.Add(room);
                sides.Add(() => LoadSide.Room(o, roomLevel));
            }

            if (bare.Next is { } bareLevel)
            {
                searches.Add(bare);
                sides.Add(() => LoadSide.Bare(o, bareLevel));
            }

            var measured = RunLevel(o, sides);
            for (var i = 0; i < measured.Count; i++)
            {
                var held = measured[i].Held(o.MaxLossPercent, o.MaxP99);
                searches[i].Record(measured[i], held);
                // Printed level by level, so a long search shows its progress.
                LoadReport.Row(measured[i], held);
            }
        }

        LoadReport.Saturation(o, ("room server", room), ("bare relay", bare));
    }

    /// <summary>Starts every side, then runs their slices in turn (A, B, A, B), so the machine's state falls on all alike.</summary>
    private static List<LoadMeasurement> RunLevel(LoadOptions o, List<Func<LoadSide>> starts)
    {
        // Filled one side at a time inside the try, so if the second start throws, the first is
        // still disposed.
        var sides = new List<LoadSide>();
        try
        {
            foreach (var start in starts)
            {
                sides.Add(start());
            }

            // One measurement per side, in the same order as the sides, gathers all of that side's
            // slices.
            var measured = sides.Select(s => new LoadMeasurement(s.Name, s.Rooms, o.Players)).ToList();
            for (var slice = 0; slice < o.Slices; slice++)
            {
                for (var i = 0; i < sides.Count; i++)
                {
                    // With 30 s in 3 slices and two sides, each turn lasts 10 s and the level 60 s
                    // plus warm-up and drain. The side that is not measured stays up meanwhile.
                    sides[i].RunSlice(measured[i], o.Seconds / o.Slices);
                }
            }

            return measured;
        }
        finally
        {
            foreach (var side in sides)
            {
                side.Dispose();
            }
        }
    }

    private static int ServeBare(int port)
    {
        // As many sockets as the room server opens by default (its child runs with its defaults).
        using var server = new BareRelayServer(port, Redline.Rooms.RoomsCommandLine.DefaultWorkers);
        Console.WriteLine($"Bare relay listening on 127.0.0.1:{server.Port}");
        using var stop = new ManualResetEventSlim();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop.Set();
        });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c =>
        {
            c.Cancel = true;
            stop.Set();
        });
        stop.Wait();
        return 0;
    }
}
