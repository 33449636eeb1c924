using System.Numerics;
using BenchmarkDotNet.Attributes;
using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Game.bike;
using Redline.Game.content.bike;
using Redline.Game.controls;

namespace Redline.Bench.Bike;

/// <summary>
/// The bike's share of a physics step: its fixed update plus the world step, against the bare
/// world step of the same scene. The bike stands braked with the bars turned, so every item of
/// its step runs and no gear change starts; it should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BikeStepBenchmark
{
    private const float Dt = 0.02f;
    private Runtime _runtime = null!;
    private BikeController _bike = null!;

    [Params(0f, -1f)]
    public float Throttle { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Error, console: false) });
        StandardBike.Register(_runtime);
        _runtime.Scenes.LoadNew("BikeBench", scene =>
        {
            var floor = scene.CreateObject("Ground");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            var hub = scene.CreateObject("Controls").AddComponent<controlHub>();
            hub.Vertical = Throttle;
            hub.Horizontal = 0.5f;
            var bike = scene.Instantiate(StandardBike.TemplateName, Vector3.Zero, Quaternion.Identity);
            _bike = bike.GetComponent<BikeController>()!;
            _bike.outsideControls = hub;
        });
        // Settle on the suspension and let the first-step fork release play out.
        _runtime.Step(150, Dt);
    }

    [Benchmark(Baseline = true)]
    public void WorldStep() => _runtime.Physics.Step(Dt);

    [Benchmark]
    public void BikeAndWorldStep()
    {
        _bike.RunFixedUpdate();
        _runtime.Physics.Step(Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
