using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Redline.Engine.Core;
using Redline.Online.Server;

namespace Redline.Bench.Online;

/// <summary>
/// A room of 16 headless games riding with the throttle open: the frame cost of one of them
/// (its own ride plus following 15 remote bikes, their name tags, painters and riders) against
/// the same game riding alone in a room of its own. The 15 others, and a paced solo rider, run
/// at 60 frames a second of real time, each on a thread of its own, so the room's traffic is what
/// a real room sends; their bytes per second per client are reported in the same run.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class OnlineRoomBenchmarks
{
    private const string AppId = "bench";
    private const int Others = 15;

    private static readonly Dictionary<string, (double In, double Out)> Bandwidth = [];

    private RoomServer _server = null!;
    private OnlineRider _solo = null!;
    private OnlineRider _main = null!;
    private readonly List<OnlineRider> _others = [];
    private OnlineRider _pacedSolo = null!;
    private readonly List<Thread> _pacers = [];
    private volatile bool _pacing;
    private long _paceStartTicks;
    private readonly Dictionary<OnlineRider, long> _frames = [];
    private (long In, long Out, long Frames) _roomStart, _soloStart;

    [GlobalSetup]
    public void Setup()
    {
        _server = new RoomServer();
        // The measured games run frames far faster than 60 a second, so they report far more often than riders do.
        _server.Start(new RoomServerOptions
        {
            Port = 0,
            AppId = AppId,
            Log = new Log(LogLevel.Warning, console: false),
            ControlRate = 1e6,
            ControlBurst = 1e6,
            StreamRate = 1e6,
            StreamBurst = 1e6,
            ByteRate = 1e9,
            ByteBurst = 1e9,
        });

        _solo = Arrive("solo", "alone", create: true, []);
        _main = Arrive("main", "sixteen", create: true, []);
        for (var i = 0; i < Others; i++)
        {
            _others.Add(Arrive("rider" + i, "sixteen", create: false, [_main, .. _others]));
        }

        _pacedSolo = Arrive("paced", "alone-paced", create: true, [_main, .. _others]);
        StepUntil(() => _main.BikesSeen == Others + 1 && _others.All(o => o.BikesSeen == Others + 1), [_main, _solo, _pacedSolo, .. _others],
            "sixteen bikes on every screen");

        // The measured game runs frames far faster than real time; its reports, at 20 a second of
        // its own clock, would flood the others and inflate what they receive. It follows, silent.
        Redline.Online.Behaviours.NetworkSession.Attach(_main.Runtime, _main.Client).SerializationRate = 0;
        _pacing = true;
        _paceStartTicks = Stopwatch.GetTimestamp();
        // One thread each, as each is a game of its own on its own machine.
        foreach (var rider in _others.Append(_pacedSolo))
        {
            _frames[rider] = 0;
        }

        foreach (var rider in _others.Append(_pacedSolo))
        {
            var pacer = new Thread(() => Pace(rider)) { IsBackground = true, Name = "Paced rider" };
            _pacers.Add(pacer);
            pacer.Start();
        }

        Thread.Sleep(1000);
        _roomStart = Sample(_others);
        _soloStart = Sample([_pacedSolo]);
    }

    [Benchmark(Baseline = true)]
    public void RideAlone() => _solo.Step();

    [Benchmark]
    public void RideWith15Others() => _main.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        var room = Sample(_others);
        var solo = Sample([_pacedSolo]);
        Bandwidth[nameof(RideWith15Others)] = Rate(_roomStart, room);
        Bandwidth[nameof(RideAlone)] = Rate(_soloStart, solo);
        _pacing = false;
        foreach (var pacer in _pacers)
        {
            pacer.Join();
        }

        // The paced riders must have kept up, or the bandwidth is of a slower game than a real one.
        var paced = _frames.Values.Sum() / (double)_frames.Count / ((double)(Stopwatch.GetTimestamp() - _paceStartTicks) / Stopwatch.Frequency);
        Console.WriteLine($"// Paced riders ran {paced:0.0} frames a second of real time; bandwidth is per second of their game time.");
        foreach (var rider in _others.Append(_main).Append(_solo).Append(_pacedSolo))
        {
            rider.Dispose();
        }

        _server.Dispose();
    }

    private OnlineRider Arrive(string name, string room, bool create, OnlineRider[] alsoStep)
    {
        var rider = new OnlineRider(name, _server.Port, AppId);
        OnlineRider[] all = [rider, .. alsoStep];
        StepUntil(() => rider.OnRooms, all, name + " on the rooms screen");
        rider.Enter(room, create);
        StepUntil(() => rider.Riding, all, name + " riding");
        return rider;
    }

    private static void StepUntil(Func<bool> condition, IEnumerable<OnlineRider> riders, string what)
    {
        var deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 60;
        while (!condition())
        {
            if (Stopwatch.GetTimestamp() > deadline)
            {
                throw new TimeoutException("Timed out waiting for " + what);
            }

            foreach (var rider in riders)
            {
                rider.Step();
            }

            Thread.Sleep(1);
        }
    }

    /// <summary>One paced rider: a frame every 1/60 s of real time, as a player's game runs.</summary>
    private void Pace(OnlineRider rider)
    {
        var next = Stopwatch.GetTimestamp();
        var frame = (long)(Stopwatch.Frequency * OnlineRider.Frame);
        while (_pacing)
        {
            rider.Step();
            lock (_frames)
            {
                _frames[rider]++;
            }

            next += frame;
            var wait = next - Stopwatch.GetTimestamp();
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            }
            else
            {
                next = Stopwatch.GetTimestamp();
            }
        }
    }

    /// <summary>Bytes so far, and frames run so far (each 1/60 s of the riders' game time).</summary>
    private (long In, long Out, long Frames) Sample(IReadOnlyList<OnlineRider> riders)
    {
        lock (_frames)
        {
            return (riders.Sum(r => r.Client.BytesReceived), riders.Sum(r => r.Client.BytesSent),
                riders.Sum(r => _frames.GetValueOrDefault(r)));
        }
    }

    // Per second of game time: reports go out at 20 a second of the game's own clock, so on a
    // loaded machine that runs the riders slower than 60 frames a second this is still what a
    // player's game sends and receives.
    private static (double In, double Out) Rate((long In, long Out, long Frames) from, (long In, long Out, long Frames) to)
    {
        var seconds = Math.Max(1, to.Frames - from.Frames) * (double)OnlineRider.Frame;
        return ((to.In - from.In) / seconds, (to.Out - from.Out) / seconds);
    }

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            // In-process: the bandwidth the riders measured is read back by the columns.
            AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
            AddColumn(new BandwidthColumn(inbound: true), new BandwidthColumn(inbound: false));
        }
    }

    /// <summary>Bytes per second per client of the paced riders: the room's 15 for the room case, a lone rider for the baseline.</summary>
    private sealed class BandwidthColumn(bool inbound) : IColumn
    {
        public string Id => nameof(BandwidthColumn) + (inbound ? "In" : "Out");

        public string ColumnName => inbound ? "Bytes/s in per client" : "Bytes/s out per client";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => inbound ? 0 : 1;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "UDP bytes per client per second of its game time, paced riders (the measured game sends no poses), whole run";

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
            Bandwidth.TryGetValue(benchmarkCase.Descriptor.WorkloadMethod.Name, out var rate)
                ? (inbound ? rate.In : rate.Out).ToString("N0", System.Globalization.CultureInfo.InvariantCulture)
                : "-";
    }
}
