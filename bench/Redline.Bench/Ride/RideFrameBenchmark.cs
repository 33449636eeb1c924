using System.Numerics;
using BenchmarkDotNet.Attributes;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Input;
using Redline.Game.bike;
using Redline.Game.content.bike;
using Redline.Game.controls;
using Redline.Game.scenes;

namespace Redline.Bench.Ride;

/// <summary>
/// One whole 60 Hz frame of the offline ride, headless: every ride behaviour (control sources,
/// scheme selector, HUD sampler and gauges, engine-sound feed, lap clock, trick, crash status,
/// respawn, pause, settings appliers), the chase, helmet and crash cameras, the rider and the
/// UI pass, against the same bike riding the same runway with nothing but a keyboard writer.
/// Riding, the bike holds full throttle; it is moved back along the runway before it runs out.
/// </summary>
[MemoryDiagnoser]
public class RideFrameBenchmark
{
    private const float Frame = 1f / 60f;

    private Runtime _bikeOnly = null!;
    private Runtime _wholeRide = null!;
    private Transform _bikeOnlyBike = null!;
    private Transform _wholeRideBike = null!;

    [Params(false, true)]
    public bool Riding { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bikeOnly = Start(r => r.Scenes.LoadNew("Bike only", BikeOnly));
        _wholeRide = Start(r => r.Scenes.LoadNow(Gamewl2SceneBuilder.SceneName));
        _bikeOnlyBike = _bikeOnly.Scene.FindComponent<BikeController>()!.Transform;
        _wholeRideBike = _wholeRide.Scene.FindComponent<BikeController>()!.Transform;
    }

    private Runtime Start(Action<Runtime> load)
    {
        var input = Riding ? new HeldKeys(Key.Up) : new HeldKeys();
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Error, console: false), Input = input });
        SceneCatalog.Register(runtime, new HostOptions());
        Redline.Game.content.maps.MapTemplates.Ensure(runtime, 1);
        RideRunway.Register(runtime);
        load(runtime);
        // Past the gates and up to speed: the lap clock runs, the gauges move, no shift is pending.
        runtime.Step(600, Frame);
        return runtime;
    }

    private static void BikeOnly(Scene scene)
    {
        scene.Instantiate(scene.Runtime.Templates.Get("mapa1"));
        var controls = scene.CreateObject("Controls");
        var hub = controls.AddComponent<controlHub>();
        controls.AddComponent<keyboardControls>().outsideControls = hub;
        var bike = scene.Instantiate(StandardBike.TemplateName, new Vector3(0f, 0.15f, 0f), Quaternion.Identity);
        bike.GetComponent<BikeController>()!.outsideControls = hub;
    }

    [Benchmark(Baseline = true)]
    public void BikeOnlyFrame() => Advance(_bikeOnly, _bikeOnlyBike);

    [Benchmark]
    public void WholeRideFrame() => Advance(_wholeRide, _wholeRideBike);

    /// <summary>One frame; a bike near the end of the runway is moved back along it, speed kept.</summary>
    private static void Advance(Runtime runtime, Transform t)
    {
        runtime.RunFrame(Frame);
        if (t.Position.Z > RideRunway.Length - 300f)
        {
            t.Position -= new Vector3(0f, 0f, RideRunway.Length - 600f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bikeOnly.Dispose();
        _wholeRide.Dispose();
    }
}
