using System.Numerics;
using BenchmarkDotNet.Attributes;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Game.bike;
using Redline.Game.ride;
using Redline.Game.scenes;
using Redline.Engine.Input;

namespace Redline.Bench.Ride;

/// <summary>
/// Three 60 Hz frames of the offline ride on a running lap (one 20 Hz sample of the bike's and
/// rider's pose and traces), with the lap recorder on against the same ride with it off. The
/// allocated column must read the same for both: recording allocates nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class LapRecorderBenchmark
{
    private const float Frame = 1f / 60f;

    private Runtime _off = null!;
    private Runtime _on = null!;
    private Transform _offBike = null!;
    private Transform _onBike = null!;
    private LapRecorder _recorder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _off = Start(recording: false);
        _on = Start(recording: true);
        _offBike = _off.Scene.FindComponent<BikeController>()!.Transform;
        _onBike = _on.Scene.FindComponent<BikeController>()!.Transform;
        _recorder = _on.Scene.FindComponent<LapRecorder>()!;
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
        var recorder = runtime.Scene.FindComponent<LapRecorder>()!;
        if (!recording)
        {
            runtime.Scene.FindComponent<Redline.Game.ride.Timer>()!.recorder = null;
            recorder.Enabled = false;
        }

        // Through the gates and up to speed: the lap clock runs and the lap is being recorded.
        runtime.Step(600, Frame);
        return runtime;
    }

    [Benchmark(Baseline = true)]
    public void RecorderOff() => Advance(_off, _offBike, null);

    [Benchmark]
    public void RecorderOn() => Advance(_on, _onBike, _recorder);

    private static void Advance(Runtime runtime, Transform bike, LapRecorder? recorder)
    {
        runtime.Step(3, Frame);
        if (bike.Position.Z > RideRunway.Length - 300f)
        {
            bike.Position -= new Vector3(0f, 0f, RideRunway.Length - 600f);
        }

        // A lap long enough to fill the buffers starts over, as the start gate would.
        if (recorder?.Recording is { IsFull: true })
        {
            recorder.LapStarting(0f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _off.Dispose();
        _on.Dispose();
    }
}
