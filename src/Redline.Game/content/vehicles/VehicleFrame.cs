using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Game.bike;

namespace Redline.Game.content.vehicles;

/// <summary>
/// The working skeleton every vehicle shares with the standard bike: one rigid body on two
/// wheel colliders, the centre-of-mass marker, the steering, lower fork and swing arm the bike
/// moves, the wheel visuals and two effect emitters, all wired to one <see cref="BikeController"/>.
/// Only the numbers differ, and they come from the vehicle's <see cref="VehicleTuning"/>.
/// </summary>
internal static class VehicleFrame
{
    /// <summary>
    /// The bike pitches the swing arm by 100 × (rear wheel height below its mount) − 8 degrees;
    /// an arm of this length, pivoted so, makes its far end follow the axle over the travel.
    /// </summary>
    public const float SwingArmLength = 0.606f;

    public static VehicleParts Build(VehicleTuning t)
    {
        var root = new GameObject(t.TemplateName);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 254.8f * t.MassFactor;
        body.InertiaTensor = t.Inertia;
        body.Drag = 0f;
        body.AngularDrag = 6f;

        var box = root.AddComponent<BoxCollider>();
        box.Size = t.BodyBoxSize;
        box.Center = t.BodyBoxCenter;

        var marker = new GameObject("CoM", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, t.NormalCoM, 0f);

        var front = Wheel(root, t, BikeController.FrontWheelObjectName, t.HalfWheelbase, "meshFrontWheel");
        var rear = Wheel(root, t, "coll_rear_wheel", -t.HalfWheelbase, "meshRearWheel");

        var steering = new GameObject("steeringWheel", root.Transform);
        steering.Transform.LocalPosition = new Vector3(0f, t.MountHeight, t.HalfWheelbase);
        var lowerFork = new GameObject("suspensionFront_down", steering.Transform);
        lowerFork.Transform.LocalPosition = new Vector3(0f, -t.RestSag - 0.15f, 0f);

        var swingArm = new GameObject("rearPendulumn", root.Transform);
        swingArm.Transform.LocalPosition = new Vector3(0f, t.MountHeight + 0.084f, -t.HalfWheelbase + 0.576f);

        var smoke = new GameObject("particle1", root.Transform);
        var smokeEmitter = Emitter(smoke, 25f, 1.2f, 0.8f, (0.08f, 0.5f), new Color(0.45f, 0.45f, 0.47f, 0.5f), new Vector3(0f, 0.5f, 0f));
        var dust = new GameObject("particle2", root.Transform);
        dust.Transform.LocalPosition = new Vector3(0f, 0.05f, -t.HalfWheelbase - t.WheelRadius * 0.3f);
        dust.Transform.LocalRotation = Rotations.Euler(-30f, 180f, 0f);
        var dustEmitter = Emitter(dust, 40f, 1.6f, 3f, (0.2f, 1.2f), new Color(0.62f, 0.52f, 0.38f, 0.55f), new Vector3(0f, -1.5f, 0f));

        var bike = root.AddComponent<BikeController>();
        bike.coll_frontWheel = front.GetComponent<WheelCollider>()!;
        bike.coll_rearWheel = rear.GetComponent<WheelCollider>()!;
        bike.meshFrontWheel = front.Transform.GetChild(0).GameObject;
        bike.meshRearWheel = rear.Transform.GetChild(0).GameObject;
        bike.CoM = marker;
        bike.normalCoM = t.NormalCoM;
        bike.CoMWhenCrahsed = t.CoMWhenCrashed;
        bike.rearPendulumn = swingArm;
        bike.steeringWheel = steering;
        bike.suspensionFront_down = lowerFork;
        bike.frontBrakePower = t.FrontBrakePower;
        bike.hp = t.OutputCurve();
        bike.wheelbarRestrictCurve = t.SteerLimit;
        bike.MaxEngineRPM = t.MaxEngineRPM;
        bike.EngineRedline = t.EngineRedline;
        bike.m_body = body;
        bike.leanStiffness = t.LeanStiffness;
        bike.leanDamping = t.LeanDamping;
        bike.maxLeanTorque = t.MaxLeanTorque;
        bike.maxLean = t.MaxLean;
        bike.leanLag = t.LeanLag;
        bike.wheelieLimit = t.WheelieLimit;
        bike.wheelieCutRange = t.WheelieCutRange;
        bike.wheelieLead = t.WheelieLead;
        bike.tractionShare = t.TractionShare;
        bike.brakeShare = t.BrakeShare;
        bike.stoppieShare = t.StoppieShare;
        bike.engineBraking = t.EngineBraking;
        bike.landingSoak = t.LandingSoak;
        bike.particle1 = smokeEmitter;
        bike.particle2 = dustEmitter;

        // After the bike, so it starts after the bike has loaded its upgrades and gears.
        var character = root.AddComponent<VehicleCharacter>();
        character.bike = bike;
        character.massFactor = t.MassFactor;
        character.gearingFactor = t.GearingFactor;
        character.brakeFactor = t.BrakeFactor;

        return new VehicleParts(root, bike, steering, lowerFork, swingArm, bike.meshFrontWheel, bike.meshRearWheel, smoke);
    }

    private static GameObject Wheel(GameObject root, VehicleTuning t, string name, float z, string visualName)
    {
        var wheel = new GameObject(name, root.Transform);
        wheel.Transform.LocalPosition = new Vector3(0f, t.MountHeight, z);
        var collider = wheel.AddComponent<WheelCollider>();
        collider.Radius = t.WheelRadius;
        collider.Mass = t.WheelMass;
        collider.SuspensionDistance = t.SuspensionDistance;
        collider.Center = Vector3.Zero;
        collider.SuspensionSpring = t.Spring;
        collider.ForwardFriction = t.ForwardFriction;
        collider.SidewaysFriction = t.SidewaysFriction;
        // Tyre forces at the contact patch, below the centre of mass: drive squats, braking dives.
        collider.ForceAppPointDistance = 0f;
        collider.WheelDampingRate = t.WheelDampingRate;
        collider.RollingResistance = t.RollingResistance;

        // The bike finds the visual as the collider object's first child.
        var visual = new GameObject(visualName, wheel.Transform);
        visual.Transform.LocalPosition = new Vector3(0f, -t.RestSag, 0f);
        return wheel;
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
}
