using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Engine.Tests.Physics;

/// <summary>
/// A two-wheeled test rig: one 254.8 kg body on two ray-cast wheels (r 0.33, travel 0.2,
/// spring 15000, damper 700, target 0.5) with its centre of mass 0.45 m below the axle line.
/// Its origin is on the ground contact line when it stands at rest.
/// </summary>
internal sealed class WheelRig
{
    public const float Radius = 0.33f;
    public const float Travel = 0.2f;
    public const float HalfWheelbase = 0.72f;
    public const float MountHeight = Radius + Travel / 2f;
    public const float CenterOfMassHeight = Radius - 0.45f;

    public WheelRig(Scene scene, Vector3 position, float stiffness = 1.5f, Quaternion? rotation = null)
    {
        Root = scene.CreateObject("rig");
        Root.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = 254.8f;
        Body.InertiaTensor = new Vector3(45f, 40f, 12f);
        Body.AngularDrag = 6f;
        Body.Drag = 0f;
        var box = Root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.34f, 0.55f, 1.1f);
        box.Center = new Vector3(0f, MountHeight + 0.22f, 0f);
        Front = Wheel("coll_front_wheel", HalfWheelbase, stiffness);
        Rear = Wheel("coll_rear_wheel", -HalfWheelbase, stiffness);
        Body.CenterOfMass = new Vector3(0f, CenterOfMassHeight, 0f);
    }

    public GameObject Root { get; }

    public Rigidbody Body { get; }

    public WheelCollider Front { get; }

    public WheelCollider Rear { get; }

    /// <summary>Speed along the rig's own forward axis, m/s.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Root.Transform.Forward);

    /// <summary>Roll in degrees: positive when the top leans to the right of the heading.</summary>
    public float Roll
    {
        get
        {
            var forward = Root.Transform.Forward;
            var flatRight = Vector3.Normalize(new Vector3(forward.Z, 0f, -forward.X));
            return MathF.Asin(Math.Clamp(Vector3.Dot(Root.Transform.Up, flatRight), -1f, 1f)) * 180f / MathF.PI;
        }
    }

    public float Yaw => MathF.Atan2(Root.Transform.Forward.X, Root.Transform.Forward.Z) * 180f / MathF.PI;

    private WheelCollider Wheel(string name, float z, float stiffness)
    {
        var go = new GameObject(name, Root.Transform);
        go.Transform.LocalPosition = new Vector3(0f, MountHeight, z);
        var wheel = go.AddComponent<WheelCollider>();
        wheel.Radius = Radius;
        wheel.Mass = 15f;
        wheel.SuspensionDistance = Travel;
        wheel.SuspensionSpring = new JointSpring { Spring = 15000f, Damper = 700f, TargetPosition = 0.5f };
        wheel.ForwardFriction = new WheelFrictionCurve
        {
            ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.6f, Stiffness = stiffness,
        };
        wheel.SidewaysFriction = new WheelFrictionCurve
        {
            ExtremumSlip = 0.25f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.7f, Stiffness = stiffness,
        };
        return wheel;
    }
}
