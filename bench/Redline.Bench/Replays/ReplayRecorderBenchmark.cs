using System.Numerics;
using BenchmarkDotNet.Attributes;
using Redline.Bench.Ride;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Input;
using Redline.Game.content.rider;
using Redline.Game.content.vehicles;
using Redline.Game.replays;
using Redline.Game.scenes;

namespace Redline.Bench.Replays;

/// <summary>
/// Two 60 Hz frames of the offline ride with sixteen bikes and riders in the scene (one 30 Hz
/// replay sample), with the ride recorder keeping all sixteen against the same ride with it
/// off. The difference is the per-frame cost of keeping a replay; it must stay under 0.2 ms.
/// </summary>
[MemoryDiagnoser]
public class ReplayRecorderBenchmark
{
    private const float Frame = 1f / 60f;
    private const int Riders = 16;

    private Runtime _off = null!;
    private Runtime _on = null!;

    [GlobalSetup]
    public void Setup()
    {
        _off = Start(recording: false);
        _on = Start(recording: true);
    }

    private static Runtime Start(bool recording)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(LogLevel.Error, console: false), Input = new HeldKeys(Key.Up),
        });
        SceneCatalog.Register(runtime, new HostOptions());
        RideRunway.Register(runtime);
        runtime.Scenes.LoadNow(Gamewl2SceneBuilder.SceneName);
        var scene = runtime.Scene;
        // Fifteen more bikes with riders beside the runway, as an online ride's other riders stand in the scene.
        for (var i = 1; i < Riders; i++)
        {
            var bike = scene.Instantiate(VehicleTemplates.NameOf(1 + i % VehicleTemplates.Count)!,
                new Vector3(8f + 3f * (i % 5), 0.5f, 20f + 6f * (i / 5)), Quaternion.Identity);
            RiderMount.Attach(scene.Instantiate(RiderTemplates.Rider, Vector3.Zero, Quaternion.Identity), bike, null);
        }

        var recorder = scene.FindComponent<RideRecorder>()!;
        if (recording)
        {
            recorder.RecordTo(Stream.Null);
        }
        else
        {
            recorder.Enabled = false;
        }

        runtime.Step(120, Frame);
        return runtime;
    }

    [Benchmark(Baseline = true)]
    public void RecorderOff() => _off.Step(2, Frame);

    [Benchmark]
    public void RecorderOn() => _on.Step(2, Frame);

    [GlobalCleanup]
    public void Cleanup()
    {
        _off.Dispose();
        _on.Dispose();
    }
}
