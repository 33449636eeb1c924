/*
 * Turns the load tool's arguments into one set of typed settings, or into a message saying what is
 * wrong with them. TryParse walks the list once: bare switches are set on the spot, and other
 * options go with the argument after them to Set, which range-checks numbers through Whole, Number
 * and PositiveNumber. Check then tests the rules that span several options. LoadRooms.Run picks
 * its mode from the result, and LoadSide builds command lines in the same syntax for the child
 * processes it starts, so an option renamed here must be renamed there too.
 */
using System.Globalization;

namespace Redline.Bench.Online;

/// <summary>The load tool's command line, defaults filled in.</summary>
internal sealed class LoadOptions
{
    /// <summary>
    /// The defaults are typed into this text by hand, so a changed property initializer needs its
    /// line here changed as well. The options meant for child processes (--serve-bare, --drive,
    /// --ports, --first-room, --wave) are accepted but not listed.
    /// </summary>
    public const string Usage = """
        usage: load-rooms [options]

          Without --rooms: finds where the room server and a bare LiteNetLib relay of the same traffic
          saturate. The load rises (rooms doubled from --from, then the gap bisected) until loss or p99
          passes its bound; at every level the two sides run in turn, in slices, so both see the machine
          alike. With --rooms R: one table at that fixed load.
          Players run in separate driver processes; servers run as child processes (their CPU is shown).

          --rooms R           fixed load of R rooms instead of the search
          --players N         players per room (default 16)
          --rate HZ           poses per player per second (default 20)
          --seconds S         measured seconds per side per level, split into slices (default 10)
          --slices N          slices per side per level, the sides taking turns (default 2)
          --warmup S          seconds of load before each slice is measured (default 1)
          --drain S           seconds after it for late receipts; later ones count as lost (default 1)
          --drivers N         driver processes per side; rooms are split between them (default 2)
          --threads N         sending threads per driver process (default 4)
          --poll-ms N         a driver reads each player's connection every N ms, as a game does once a
                              frame; latencies include that wait (default 1; more lets drivers carry more)
          --from R            rooms at the search's first level (default 25)
          --max-rooms R       the search goes no higher (default 400)
          --bisect N          halvings of the gap between the last level held and the first lost (default 2)
          --max-loss PCT      a level holds while loss stays at or below this (default 0.5)
          --max-p99 MS        ... and p99 latency at or below this (default 20)
          --baseline          with --rooms: the bare relay too, beside the room server
          --host H --port P   drive a room server already running there (no CPU shown) [--app-id redline]
          --nodes 1,2         the saturation search once per node count, each with that many room servers
                              on one Redis directory and the rooms spread over them; every node is held
                              (taskset) to cores of its own, the drivers to the cores left; the last line
                              gives each count's saturation load and their ratio. With --rooms R: one
                              fixed load per node count instead
          --node-cores K      cores for each node (default a third of the cores shared by the most nodes)
          --base-port P       node i of a count listens on UDP P+i, the counts' nodes one after another
                              (default: free ports)
          --directory redis://HOST:PORT
                              the nodes' Redis (default: a redis-server of the tool's own, see --redis-port);
                              the cluster secret is REDLINE_DIRECTORY_SECRET, or one made up for the run
          --redis-port P      port of the tool's own redis-server (default 6391)
          --help              print this and exit
        """;

    /// <summary>
    /// Null means no fixed load was asked for, which is what Search and NodeSearch test. On a
    /// driver's command line it is that driver's share of the rooms, not the total.
    /// </summary>
    public int? Rooms { get; private set; }

    public int Players { get; private set; } = 16;

    /// <summary>
    /// Drivers do not get this on their command line: LoadSide.RunSlice passes it with the window,
    /// as it does the seconds, warm-up and drain.
    /// </summary>
    public double Rate { get; private set; } = 20;

    /// <summary>
    /// The total per side per level. RunLevel divides it by Slices, so 10 seconds in 2 slices gives
    /// windows of 5 seconds.
    /// </summary>
    public double Seconds { get; private set; } = 10;

    public int Slices { get; private set; } = 2;

    public double Warmup { get; private set; } = 1;

    /// <summary>Seconds after a window for its last receipts; later ones count as lost.</summary>
    public double Drain { get; private set; } = 1;

    /// <summary>
    /// An upper limit: LoadSide starts no more drivers than there are rooms, so each has at least
    /// one. With 25 rooms and 2 drivers the shares are 12 and 13.
    /// </summary>
    public int Drivers { get; private set; } = 2;

    public int Threads { get; private set; } = 4;

    public int PollMs { get; private set; } = 1;

    public int From { get; private set; } = 25;

    public int MaxRooms { get; private set; } = 400;

    public int Bisect { get; private set; } = 2;

    public double MaxLossPercent { get; private set; } = 0.5;

    public double MaxP99 { get; private set; } = 20;

    /// <summary>
    /// Matters only for a fixed load without --nodes; the saturation search runs the bare relay in
    /// any case.
    /// </summary>
    public bool Baseline { get; private set; }

    /// <summary>
    /// LoadSide.Room reads this and AppId only when Port is set; servers the tool starts itself are
    /// reached on loopback under an app id chosen there.
    /// </summary>
    public string Host { get; private set; } = "127.0.0.1";

    /// <summary>
    /// Has two uses: the port of a room server already running, or, with --serve-bare, the port the
    /// relay listens on, where 0 or no value lets the system choose.
    /// </summary>
    public int? Port { get; private set; }

    public string AppId { get; private set; } = "redline";

    public IReadOnlyList<int>? Nodes { get; private set; }

    public string? Directory { get; private set; }

    public int? NodeCores { get; private set; }

    public int? BasePort { get; private set; }

    public int RedisPort { get; private set; } = 6391;

    public bool Help { get; private set; }

    /// <summary>Run as a bare relay server (a child of the tool).</summary>
    public bool ServeBare { get; private set; }

    /// <summary>"room" or "bare": run as a driver process of that side (a child of the tool).</summary>
    public string? Drive { get; private set; }

    /// <summary>A driver's server ports: one, or one per room node.</summary>
    public IReadOnlyList<int> Ports { get; private set; } = [];

    /// <summary>
    /// Offset of this driver's rooms within the whole load, so that drivers do not overlap: with 25
    /// rooms over 2 drivers the second starts at 12.
    /// </summary>
    public int FirstRoom { get; private set; }

    /// <summary>
    /// LoadSide overrides this for its drivers with the default divided by their number, at least
    /// 1, because they share one address and so one allowance of unanswered connections.
    /// </summary>
    public int ConnectWave { get; private set; } = RoomServerRig.DefaultConnectWave;

    public bool Search => Rooms is null && Nodes is null && Drive is null && !ServeBare;

    /// <summary>Each node count's saturation searched, rather than one fixed load for each.</summary>
    public bool NodeSearch => Rooms is null && Nodes is not null && Drive is null && !ServeBare;

    /// <summary>Null with the options, or a message for a bad command line.</summary>
    public static string? TryParse(IReadOnlyList<string> args, out LoadOptions options)
    {
        // Assigned before any return because it is an out parameter. After an error it holds
        // whatever was parsed up to then, so callers must look at the message first.
        options = new LoadOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            switch (name)
            {
                // These switches take no value, and continue moves the for loop on before the
                // value check below. Parsing goes on after --help, so a bad argument later in the
                // list still returns an error.
                case "--help" or "-h":
                    options.Help = true;
                    continue;
                case "--baseline":
                    options.Baseline = true;
                    continue;
                case "--serve-bare":
                    options.ServeBare = true;
                    continue;
            }

            if (!name.StartsWith("--", StringComparison.Ordinal))
            {
                return $"unexpected argument \"{name}\"";
            }

            if (i + 1 >= args.Count)
            {
                return $"{name} needs a value";
            }

            // The increment consumes the value, so the loop's own i++ lands on the next option: in
            // "--rooms 50 --baseline" the value is read at index 1 and the loop resumes at 2. An
            // option given twice keeps its last value.
            if (options.Set(name, args[++i]) is { } error)
            {
                return error;
            }
        }

        // Runs only after the whole list is read, so the order of the options does not affect
        // these rules.
        return options.Check();
    }

    /// <summary>
    /// Stores one option's value and returns null, or returns the message and leaves the property
    /// as it was.
    /// </summary>
    private string? Set(string name, string value)
    {
        switch (name)
        {
            case "--rooms": return Whole(name, value, v => Rooms = v);
            case "--players": return Whole(name, value, v => Players = v, min: 2);
            case "--rate": return PositiveNumber(name, value, v => Rate = v);
            case "--seconds": return PositiveNumber(name, value, v => Seconds = v);
            case "--slices": return Whole(name, value, v => Slices = v);
            case "--warmup": return Number(name, value, v => Warmup = v);
            case "--drain": return Number(name, value, v => Drain = v);
            case "--drivers": return Whole(name, value, v => Drivers = v);
            case "--threads": return Whole(name, value, v => Threads = v);
            case "--poll-ms": return Whole(name, value, v => PollMs = v);
            case "--from": return Whole(name, value, v => From = v);
            case "--max-rooms": return Whole(name, value, v => MaxRooms = v);
            case "--bisect": return Whole(name, value, v => Bisect = v, min: 0);
            case "--max-loss": return Number(name, value, v => MaxLossPercent = v);
            case "--max-p99": return PositiveNumber(name, value, v => MaxP99 = v);
            case "--port": return Whole(name, value, v => Port = v, min: 0);
            case "--first-room": return Whole(name, value, v => FirstRoom = v, min: 0);
            case "--wave": return Whole(name, value, v => ConnectWave = v);
            case "--node-cores": return Whole(name, value, v => NodeCores = v);
            case "--base-port": return Whole(name, value, v => BasePort = v, max: 65000);
            case "--redis-port": return Whole(name, value, v => RedisPort = v, max: 65535);
            case "--host":
                Host = value;
                return null;
            case "--app-id":
                AppId = value;
                return null;
            case "--directory":
                Directory = value;
                return null;
            // The guarded case must stand before the plain one below, which then catches only the
            // values that are neither side.
            case "--drive" when value is "room" or "bare":
                Drive = value;
                return null;
            case "--drive":
                return "--drive takes room or bare";
            case "--nodes" or "--ports":
                var list = new List<int>();
                foreach (var part in value.Split(','))
                {
                    // An empty part fails to parse, so "1,,2" and a trailing comma are refused,
                    // and so is "1, 2", since NumberStyles.None allows no spaces. Ports may be 0,
                    // node counts may not.
                    if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < (name == "--ports" ? 0 : 1))
                    {
                        return $"{name} takes a comma-separated list of {(name == "--ports" ? "ports" : "node counts from 1")}, not \"{value}\"";
                    }

                    list.Add(n);
                }

                // The list is stored only once every part has passed, in the order given and with
                // duplicates kept.
                if (name == "--nodes")
                {
                    Nodes = list;
                }
                else
                {
                    Ports = list;
                }

                return null;
            default:
                return $"unknown option {name}";
        }
    }

    private string? Check()
    {
        // Each node of each count gets a port of its own, so the last one used is the base plus
        // the sum minus 1, and it must not exceed 65535. From 65000 the counts may add up to 536.
        if (BasePort is not null && Nodes is not null && BasePort + Nodes.Sum() > 65536)
        {
            return "--base-port leaves too few ports for the nodes";
        }

        if (Nodes is not null && Port is not null)
        {
            return "--nodes starts its own room servers; leave out --port";
        }

        // Tested against the defaults too: --max-rooms 10 alone is refused, because From is still
        // 25.
        if (From > MaxRooms)
        {
            return "--from is above --max-rooms";
        }

        if (Drive is not null && Ports.Count == 0)
        {
            return "--drive needs --ports";
        }

        return null;
    }

    /// <summary>
    /// Digits only: NumberStyles.None refuses signs, spaces and separators, and a number too large
    /// for an int fails to parse. The setter runs only for a value within min and max, both
    /// inclusive.
    /// </summary>
    private static string? Whole(string name, string text, Action<int> set, int min = 1, int max = int.MaxValue)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            // The upper limit is named only when the caller gave one.
            return max == int.MaxValue ? $"{name} takes a whole number from {min}, not \"{text}\"" : $"{name} takes a whole number from {min} to {max}, not \"{text}\"";
        }

        set(value);
        return null;
    }

    private static string? Number(string name, string text, Action<double> set)
    {
        // Written as !(value >= 0) rather than value < 0 so that NaN, for which every comparison
        // is false, is refused too. Infinity needs its own test, as it passes the first.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !(value >= 0) || double.IsInfinity(value))
        {
            return $"{name} takes a number from 0, not \"{text}\"";
        }

        set(value);
        return null;
    }

    /// <summary>
    /// Tests the stricter bound first, then lets Number parse again, store the value and return
    /// null. Zero and NaN both fail value &gt; 0 and get the message here, which names the right
    /// range.
    /// </summary>
    private static string? PositiveNumber(string name, string text, Action<double> set) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0 && !double.IsInfinity(value)
            ? Number(name, text, set)
            : $"{name} takes a number above 0, not \"{text}\"";
}
