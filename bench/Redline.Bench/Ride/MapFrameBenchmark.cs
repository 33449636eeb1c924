using BenchmarkDotNet.Attributes;
using Redline.Engine.Core;
using Redline.Engine.Hosting;

namespace Redline.Bench.Ride;

/// <summary>
/// One headless frame of the offline ride on each map, riding at full throttle, crashed with the
/// crash menu up, or paused, beside a frame of an empty scene in the same run. Allocated should
/// read 0 B on both sides; `ride-alloc` counts the same frames with the thread's own counter
/// (and `--window` in a window). A riding bike goes back to the start every 600 frames.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MapFrameBenchmark
{
    private Runtime _runtime = null!;
    private BikeRestarter? _restarter;

    [Params(1, 2, 3, 4, 5, 6, 7, 8)]
    public int Map { get; set; }

    [Params(RideState.Riding, RideState.Crashed, RideState.Paused)]
    public RideState State { get; set; }

    [GlobalSetup(Target = nameof(RideFrame))]
    public void SetupRide()
    {
        _runtime = MapRide.Start(Map, State);
        if (State == RideState.Riding)
        {
            MapRide.KeepRiding(_runtime);
            _restarter = new BikeRestarter(_runtime, MapRide.WarmFrames);
        }
    }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty()
    {
        _runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Error, console: false) });
        _runtime.Scenes.LoadNew("empty", scene => scene.CreateObject("nothing"));
        _runtime.Step(60, MapRide.Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _runtime.RunFrame(MapRide.Frame);

    [Benchmark]
    public void RideFrame()
    {
        _runtime.RunFrame(MapRide.Frame);
        _restarter?.Frame();
    }
}
