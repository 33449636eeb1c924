using BenchmarkDotNet.Attributes;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Game.content.rider;
using Redline.Game.scenes;

namespace Redline.Bench.Ride;

/// <summary>
/// Whole frames of the offline ride drawn in a window at quality 2 (no frame cap), against the
/// same scene with the rider and the HUD removed: what the rider's rig and the HUD cost on
/// screen. One window per process, so each side runs in its own. Needs an X display (run under
/// xvfb-run); without one both sides do nothing and say so. Frames per second = 1 / Mean.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RideWindowBenchmark
{
    private const float Frame = 1f / 60f;

    private Runtime? _runtime;

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [GlobalSetup(Target = nameof(WholeRide))]
    public void SetupWholeRide() => _runtime = Start(stripped: false);

    [GlobalSetup(Target = nameof(WithoutRiderAndHud))]
    public void SetupStripped() => _runtime = Start(stripped: true);

    [GlobalCleanup]
    public void Cleanup() => _runtime?.Dispose();

    [Benchmark]
    public void WholeRide() => _runtime?.RunFrame(Frame);

    [Benchmark(Baseline = true)]
    public void WithoutRiderAndHud() => _runtime?.RunFrame(Frame);

    private static Runtime? Start(bool stripped)
    {
        if (!HasDisplay)
        {
            Console.WriteLine("No DISPLAY: the ride window benchmark needs a window (run under xvfb-run); skipping.");
            return null;
        }

        var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Error, console: false), Input = new HeldKeys(Key.Up) });
        runtime.Backend = new RaylibBackend(runtime, new HostOptions(), hidden: true);
        runtime.Display.TargetFrameRate = 0;
        runtime.Quality.SetQualityLevel(2);
        SceneCatalog.Register(runtime, new HostOptions());
        Redline.Game.content.maps.MapTemplates.Ensure(runtime, 1);
        runtime.Scenes.LoadNow(Gamewl2SceneBuilder.SceneName);
        if (stripped)
        {
            runtime.Scene.FindComponent<RiderRig>()?.GameObject.Destroy();
            runtime.Scene.Find("HUD")?.Destroy();
        }

        // Up to speed on map 1 with the lap clock running.
        runtime.Step(300, Frame);
        return runtime;
    }
}
