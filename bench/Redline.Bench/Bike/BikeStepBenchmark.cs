using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Game.bike;
using Redline.Game.content.bike;
using Redline.Game.controls;
using T = Redline.Game.content.bike.StandardBikeTuning;

namespace Redline.Bench.Bike;

/// <summary>
/// One game step of the standard bike (its frame update, fixed step, routines and the physics
/// step with its wheels) against a bare Jitter2 world holding the same bodies: the ground and the
/// bike's box, stepped directly. Standing: braked with the bars turned, so every item of the step
/// runs. Riding: the throttle cycles between a full-throttle launch (wheelie, whip with the bars
/// turned, upshifts) and hard braking (downshifts) while the bike circles. Goal: at most 1.2× the
/// bare step, and nothing allocated in either case.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SameProcessConfig))]
public class BikeStepBenchmark
{
    private const float Dt = 0.02f;

    /// <summary>Steps of full throttle, then of braking, in one riding cycle.</summary>
    private const int LaunchSteps = 150;

    private const int CycleSteps = 250;

    private Runtime _runtime = null!;
    private controlHub _controls = null!;
    private World _bare = null!;
    private int _step;

    [Params(false, true)]
    public bool Riding { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Error, console: false) });
        StandardBike.Register(_runtime);
        _runtime.Scenes.LoadNew("BikeBench", scene =>
        {
            var floor = scene.CreateObject("Ground");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            _controls = scene.CreateObject("Controls").AddComponent<controlHub>();
            _controls.Vertical = Riding ? 0f : -1f;
            _controls.Horizontal = Riding ? 0.3f : 0.5f;
            var bike = scene.Instantiate(StandardBike.TemplateName, Vector3.Zero, Quaternion.Identity);
            bike.GetComponent<BikeController>()!.outsideControls = _controls;
        });

        // Set up as the game's world is: two substeps and the edge filter for triangle ground.
        _bare = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 2, NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        var ground = _bare.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.AddShape(new BoxShape(400f, 1f, 400f), MassInertiaUpdateMode.Preserve);
        // The bike's body, held where it stands (in the game its wheels hold it).
        var body = _bare.CreateRigidBody();
        var box = T.BodyBoxCenter - new Vector3(0f, T.NormalCoM, 0f);
        body.AddShape(new TransformedShape(new BoxShape(T.BodyBoxSize.X, T.BodyBoxSize.Y, T.BodyBoxSize.Z),
            new JVector(box.X, box.Y, box.Z)));
        body.Position = new JVector(0f, T.NormalCoM, 0f);
        body.AffectedByGravity = false;
        body.DeactivationTime = TimeSpan.FromDays(1);

        // Settle on the suspension and let the first-step fork release play out.
        for (var i = 0; i < 150; i++)
        {
            Step();
            _bare.Step(Dt, false);
        }
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep() => _bare.Step(Dt, false);

    [Benchmark]
    public void BikeStep() => Step();

    private void Step()
    {
        if (Riding)
        {
            _controls.Vertical = _step < LaunchSteps ? 1f : -1f;
            _step = (_step + 1) % CycleSteps;
        }

        _runtime.Step(1, Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        _bare.Dispose();
    }
}
