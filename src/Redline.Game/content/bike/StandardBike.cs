using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Game.bike;
using T = Redline.Game.content.bike.StandardBikeTuning;

namespace Redline.Game.content.bike;

/// <summary>
/// The standard off-road bike as a template: one rigid body on two wheel colliders, the
/// centre-of-mass marker, the moving parts the bike drives (fork, lower fork, swing arm, wheel
/// visuals) and the two effect emitters.
/// </summary>
public static class StandardBike
{
    public const string TemplateName = "Bike1";

    /// <summary>
    /// The swing arm's pitch is 100 × (rear wheel height below its mount) − 8 degrees; an arm of
    /// this length turns that into the wheel's own travel (0.2 m over 20°).
    /// </summary>
    internal const float SwingArmLength = 0.606f;

    /// <summary>Where the swing arm pivots, so that its far end follows the rear axle over the whole travel.</summary>
    internal static readonly Vector3 SwingArmPivot = new(0f, T.MountHeight + 0.084f, -T.HalfWheelbase + 0.576f);

    public static void Register(Runtime runtime)
    {
        if (!runtime.Templates.Contains(TemplateName))
        {
            runtime.Templates.Register(TemplateName, Build());
        }
    }

    /// <summary>Builds the bike outside any scene, ready to be registered or adopted.</summary>
    public static GameObject Build()
    {
        var root = new GameObject(TemplateName);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = T.BodyMass;
        body.InertiaTensor = T.Inertia;
        body.Drag = T.BodyDrag;
        body.AngularDrag = T.BodyAngularDrag;

        var box = root.AddComponent<BoxCollider>();
        box.Size = T.BodyBoxSize;
        box.Center = T.BodyBoxCenter;

        var marker = new GameObject("CoM", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, T.NormalCoM, 0f);

        var front = Wheel(root, BikeController.FrontWheelObjectName, T.HalfWheelbase, "meshFrontWheel");
        var rear = Wheel(root, "coll_rear_wheel", -T.HalfWheelbase, "meshRearWheel");

        // The handlebar-and-fork unit turns about the front mount; the lower fork slides inside it.
        var steering = new GameObject("steeringWheel", root.Transform);
        steering.Transform.LocalPosition = new Vector3(0f, T.MountHeight, T.HalfWheelbase);
        var lowerFork = new GameObject("suspensionFront_down", steering.Transform);
        lowerFork.Transform.LocalPosition = new Vector3(0f, -T.RestSag - 0.15f, 0f);

        var swingArm = new GameObject("rearPendulumn", root.Transform);
        swingArm.Transform.LocalPosition = SwingArmPivot;

        // Smoke at the silencer's tip (placed with the silencer), dust behind the rear tyre's contact.
        var smoke = new GameObject("particle1", root.Transform);
        var smokeEmitter = Emitter(smoke, rate: 25f, lifetime: 1.2f, speed: 0.8f, size: (0.08f, 0.5f),
            new Color(0.45f, 0.45f, 0.47f, 0.5f), new Vector3(0f, 0.5f, 0f));
        var dust = new GameObject("particle2", root.Transform);
        dust.Transform.LocalPosition = new Vector3(0f, 0.05f, -T.HalfWheelbase - 0.1f);
        // Thrown back and up off the tyre, then falling.
        dust.Transform.LocalRotation = Rotations.Euler(-30f, 180f, 0f);
        var dustEmitter = Emitter(dust, rate: 40f, lifetime: 1.6f, speed: 3f, size: (0.2f, 1.2f),
            new Color(0.62f, 0.52f, 0.38f, 0.55f), new Vector3(0f, -1.5f, 0f));

        var bike = root.AddComponent<BikeController>();
        bike.coll_frontWheel = front.GetComponent<WheelCollider>()!;
        bike.coll_rearWheel = rear.GetComponent<WheelCollider>()!;
        bike.meshFrontWheel = front.Transform.GetChild(0).GameObject;
        bike.meshRearWheel = rear.Transform.GetChild(0).GameObject;
        bike.CoM = marker;
        bike.normalCoM = T.NormalCoM;
        bike.CoMWhenCrahsed = T.CoMWhenCrashed;
        bike.rearPendulumn = swingArm;
        bike.steeringWheel = steering;
        bike.suspensionFront_down = lowerFork;
        bike.frontBrakePower = T.FrontBrakePower;
        bike.hp = T.OutputCurve();
        bike.MaxEngineRPM = T.MaxEngineRPM;
        bike.EngineRedline = T.EngineRedline;
        bike.m_body = body;
        bike.leanStiffness = T.LeanStiffness;
        bike.leanDamping = T.LeanDamping;
        bike.maxLeanTorque = T.MaxLeanTorque;
        bike.maxLean = T.MaxLean;
        bike.leanLag = T.LeanLag;
        bike.wheelieLimit = T.WheelieLimit;
        bike.wheelieCutRange = T.WheelieCutRange;
        bike.wheelieLead = T.WheelieLead;
        bike.tractionShare = T.TractionShare;
        bike.brakeShare = T.BrakeShare;
        bike.stoppieShare = T.StoppieShare;
        bike.engineBraking = T.EngineBraking;
        bike.landingSoak = T.LandingSoak;
        bike.particle1 = smokeEmitter;
        bike.particle2 = dustEmitter;

        StandardBikeLook.Dress(root, steering, lowerFork, swingArm, bike.meshFrontWheel, bike.meshRearWheel, smoke);
        return root;
    }

    private static ParticleEmitter Emitter(GameObject go, float rate, float lifetime, float speed, (float Start, float End) size,
        Color color, Vector3 gravity)
    {
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.Rate = rate;
        emitter.Lifetime = lifetime;
        emitter.Speed = speed;
        emitter.StartSize = size.Start;
        emitter.EndSize = size.End;
        emitter.StartColor = color;
        emitter.EndColor = color with { A = 0f };
        emitter.Gravity = gravity;
        return emitter;
    }

    private static GameObject Wheel(GameObject root, string name, float z, string visualName)
    {
        var wheel = new GameObject(name, root.Transform);
        wheel.Transform.LocalPosition = new Vector3(0f, T.MountHeight, z);
        var collider = wheel.AddComponent<WheelCollider>();
        collider.Radius = T.WheelRadius;
        collider.Mass = T.WheelMass;
        collider.SuspensionDistance = T.SuspensionDistance;
        collider.Center = Vector3.Zero;
        collider.SuspensionSpring = T.Spring;
        collider.ForwardFriction = T.ForwardFriction;
        collider.SidewaysFriction = T.SidewaysFriction;
        collider.ForceAppPointDistance = T.ForceAppPointDistance;
        collider.WheelDampingRate = T.WheelDampingRate;
        collider.RollingResistance = T.RollingResistance;

        // The visual is the collider object's first child: the bike finds it there.
        var visual = new GameObject(visualName, wheel.Transform);
        visual.Transform.LocalPosition = new Vector3(0f, -T.RestSag, 0f);
        return wheel;
    }
}
