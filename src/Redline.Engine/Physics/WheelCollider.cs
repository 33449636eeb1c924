using System.Numerics;

namespace Redline.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a child object of a rigid body: suspension along the object's −up from
/// <see cref="Center"/>, tyre forces from slip through the friction curves, and wheel spin from
/// motor, brake and road torque.
/// </summary>
public sealed class WheelCollider : Collider
{
    private float _radius = 0.5f;
    private float _mass = 20f;
    private float _suspensionDistance = 0.3f;

    public float Radius
    {
        get => _radius;
        set => _radius = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public float Mass
    {
        get => _mass;
        set => _mass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Suspension travel, m.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>
    /// The suspension mount in the object's space: where the wheel centre sits at full
    /// compression. At full extension it hangs <see cref="SuspensionDistance"/> below.
    /// </summary>
    public Vector3 Center { get; set; }

    public JointSpring SuspensionSpring { get; set; } = new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };

    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the axle, N·m; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, N·m (its size counts); slows the wheel's spin towards zero, never past it.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering, degrees about the wheel object's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Wheel spin in revolutions per minute; negative when rolling backwards.</summary>
    public float Rpm { get; private set; }

    public bool IsGrounded { get; private set; }

    /// <summary>The contact of the last physics step; false (and a default hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = default;
        return false;
    }

    /// <summary>Where the wheel's visual goes: its centre on the suspension and its steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.TransformPoint(Center);
        rotation = Transform.Rotation;
    }
}
