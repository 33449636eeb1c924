using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Redline.Engine.Core;
using Redline.Engine.Physics.Internal;

namespace Redline.Engine.Physics;

/// <summary>
/// The rigid-body world of the runtime (Jitter2 underneath), stepped once per fixed step after
/// FixedUpdate: wheel colliders and queued forces act inside the step, then transforms follow
/// the bodies, then collision and trigger callbacks run. Steps are single-threaded and shapes
/// are numbered per world, so within one process the same inputs from the same start give the
/// same trajectory, however many worlds came before. Across processes, runs with body-to-body
/// contacts may part in the last bits: Jitter orders contact pairs by a hash that .NET seeds
/// afresh in every process (wheels, ray casts and free flight do not depend on it).
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Joint> _joints = [];
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggerTracker;
    private readonly World.WorldStep _onPreSubStep;
    private int _nextColliderId;
    private bool _stepping;
    private int _substep;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        World = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            SubstepCount = 2,
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        World.BroadPhaseFilter = Pairs;
        World.DynamicTree.Filter = PairFilter.KeepsPair;
        _contacts = new ContactTracker(this);
        _triggerTracker = new TriggerTracker(World);
        _onPreSubStep = OnPreSubStep;
        World.PreSubStep += _onPreSubStep;
        _rayFilter = AcceptRayProxy;
    }

    /// <summary>Shape numbers counted in this world, so that a replay solves contacts in the same order.</summary>
    internal ShapeIds ShapeIds { get; } = new();

    /// <summary>Which shape pairs may touch (triggers and jointed bodies may not).</summary>
    internal PairFilter Pairs { get; } = new();

    /// <summary>The Jitter world itself, for engine code and benchmarks.</summary>
    internal World World { get; }

    /// <summary>Gravity in m/s²; −9.81 on y unless changed.</summary>
    public Vector3 Gravity
    {
        get => World.Gravity.ToN();
        set => World.Gravity = value.ToJ();
    }

    /// <summary>Solver substeps per fixed step (2 keeps a 0.02 s step stable).</summary>
    public int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Rigid bodies in the world (awake or asleep).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Advances bodies and wheels by one fixed step and delivers contact callbacks.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        BuildPendingJoints();
        foreach (var body in _bodies)
        {
            body.BeforeStep(dt);
        }

        _stepping = true;
        _substep = 0;
        try
        {
            World.Step(dt, false);
        }
        finally
        {
            _stepping = false;
        }

        foreach (var body in _bodies)
        {
            body.AfterStep();
        }

        _triggerTracker.Update(_triggers);
        _contacts.Dispatch();
        _triggerTracker.Dispatch();
    }

    /// <summary>Puts interpolated bodies back on their simulated pose before a fixed step's game code.</summary>
    internal void ShowSimulatedPoses()
    {
        foreach (var body in _bodies)
        {
            body.ShowSimulatedPose();
        }
    }

    /// <summary>Moves interpolated bodies' transforms between their last two physics poses for this frame.</summary>
    internal void ShowRenderPoses(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        foreach (var body in _bodies)
        {
            body.ShowRenderPose(alpha);
        }
    }

    private void OnPreSubStep(TimeStep step)
    {
        var h = step.SubstepDt;
        var first = _substep++ == 0;
        foreach (var body in _bodies)
        {
            body.Substep(h, first);
        }
    }

    public void Dispose()
    {
        if (!World.IsDisposed)
        {
            World.PreSubStep -= _onPreSubStep;
            World.Dispose();
        }
    }
}
