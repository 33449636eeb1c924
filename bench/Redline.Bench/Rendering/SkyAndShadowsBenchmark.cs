using BenchmarkDotNet.Attributes;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Game.content.maps;
using Redline.Game.scenes;

namespace Redline.Bench.Rendering;

/// <summary>
/// Whole frames of the offline ride on map 1 in a window at quality 2 (no frame cap), with the
/// sky and the sun's shadow map drawn and without them: the two must cost at most 30 % of the
/// ride frame. One window per process, so each side runs in its own. Needs an X display (run
/// under xvfb-run); without one both sides do nothing and say so.
/// </summary>
[MemoryDiagnoser]
// More iterations than a short run: a window's frames on a shared machine vary a lot.
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SkyAndShadowsBenchmark
{
    private const float Frame = 1f / 60f;

    private Runtime? _runtime;

    [GlobalSetup(Target = nameof(WithSkyAndShadows))]
    public void SetupWith() => _runtime = Start(skyAndShadows: true);

    [GlobalSetup(Target = nameof(WithoutSkyAndShadows))]
    public void SetupWithout() => _runtime = Start(skyAndShadows: false);

    [GlobalCleanup]
    public void Cleanup() => _runtime?.Dispose();

    [Benchmark]
    public void WithSkyAndShadows() => _runtime?.RunFrame(Frame);

    [Benchmark(Baseline = true)]
    public void WithoutSkyAndShadows() => _runtime?.RunFrame(Frame);

    private static Runtime? Start(bool skyAndShadows)
    {
        if (!FrameBenchmarks.HasDisplay)
        {
            Console.WriteLine("No DISPLAY: the sky and shadows benchmark needs a window (run under xvfb-run); skipping.");
            return null;
        }

        var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Error, console: false), Input = new Redline.Bench.Ride.HeldKeys(Key.Up) });
        var backend = new RaylibBackend(runtime, new HostOptions(), hidden: true) { SkyAndShadows = skyAndShadows };
        runtime.Backend = backend;
        runtime.Display.TargetFrameRate = 0;
        runtime.Quality.SetQualityLevel(2);
        SceneCatalog.Register(runtime, new HostOptions());
        MapTemplates.Ensure(runtime, 1);
        runtime.Scenes.LoadNow(Gamewl2SceneBuilder.SceneName);
        // Under way on map 1, the sky and the bike's shadow in view.
        runtime.Step(120, Frame);
        return runtime;
    }
}
