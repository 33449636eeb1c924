using Redline.Engine.Core;
using Redline.Engine.Hosting;

namespace Redline.Bench.Ride;

/// <summary>
/// `ride-alloc`: bytes the main thread allocates per ride frame on each map and in each state,
/// counted with the thread's own allocation counter around a run of frames, beside the same count
/// over frames of an empty scene in the same process (the baseline, which should read 0).
/// `--trace` also names the types behind the allocation ticks of the counted frames.
/// Options: --maps 1,2,… --states Riding,Crashed,Paused --frames N --repeat N --window
/// --each-frame (every frame that allocated, with its bytes) --keep-riding (the rider stays on and the bike restarts every 600 frames, as the benchmark rides) (needs a display).
/// </summary>
internal static class RideAllocation
{
    private static bool Verbose;

    public static int Run(string[] args)
    {
        var maps = Enumerable.Range(1, 8).ToArray();
        var states = Enum.GetValues<RideState>();
        var frames = 600;
        var trace = false;
        var window = false;
        var repeat = 1;
        var keepRiding = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--maps":
                    maps = args[++i].Split(',').Select(int.Parse).ToArray();
                    break;
                case "--states":
                    states = args[++i].Split(',').Select(Enum.Parse<RideState>).ToArray();
                    break;
                case "--frames":
                    frames = int.Parse(args[++i]);
                    break;
                case "--trace":
                    trace = true;
                    break;
                case "--keep-riding":
                    keepRiding = true;
                    break;
                case "--each-frame":
                    Verbose = true;
                    break;
                case "--repeat":
                    repeat = int.Parse(args[++i]);
                    break;
                case "--window":
                    window = true;
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}");
                    return 2;
            }
        }

        using var ticks = trace ? new AllocationTicks() : null;
        Func<Runtime, IHostBackend?>? backend = window ? r => new RaylibBackend(r, new HostOptions(), hidden: true) : null;
        Console.WriteLine($"{"map",4} {"state",-8} {"B/frame",10} {"then",10} {"baseline",10}");
        foreach (var map in maps)
        {
            foreach (var state in states)
            {
                var baseline = Baseline(frames);
                ticks?.Clear();
                var perFrame = 0.0;
                var again = 0.0;
                for (var r = 0; r < repeat; r++)
                {
                    using var runtime = MapRide.Start(map, state, backend);
                    var restarter = keepRiding && state == RideState.Riding ? new BikeRestarter(runtime, MapRide.WarmFrames) : null;
                    if (restarter is not null)
                    {
                        MapRide.KeepRiding(runtime);
                    }

                    ticks?.Counting = true;
                    // Counted twice on: what a pool's first growth leaves is in the first run only.
                    perFrame += Count(runtime, frames, restarter) / repeat;
                    again += Count(runtime, frames, restarter) / repeat;
                    ticks?.Counting = false;
                }

                Console.WriteLine($"{map,4} {state,-8} {perFrame,10:F1} {again,10:F1} {baseline,10:F1}");
                foreach (var (type, n) in (ticks?.ByType ?? new Dictionary<string, int>()).OrderByDescending(p => p.Value))
                {
                    Console.WriteLine($"       {n,4} × {type}");
                }
            }
        }

        return 0;
    }

    private static double Baseline(int frames)
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Error, console: false) });
        runtime.Scenes.LoadNew("empty", scene => scene.CreateObject("nothing"));
        runtime.Step(60, MapRide.Frame);
        return Count(runtime, frames);
    }

    private static double Count(Runtime runtime, int frames, BikeRestarter? restarter = null)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Verbose ? GC.GetAllocatedBytesForCurrentThread() : 0;
            runtime.RunFrame(MapRide.Frame);
            restarter?.Frame();
            if (Verbose && GC.GetAllocatedBytesForCurrentThread() - start is var made and > 0)
            {
                Console.WriteLine($"       frame {i}: {made} B");
            }
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }
}
