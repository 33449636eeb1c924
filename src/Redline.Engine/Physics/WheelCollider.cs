using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics.Internal;

namespace Redline.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a child object of a rigid body. The suspension runs along the object's
/// −up from <see cref="Center"/> and pushes along the ground normal at the contact; the tyre's
/// rolling and sideways forces come from slip through the friction curves; the wheel spins
/// from motor, brake and road torque. Wheels of one body are solved together in every physics
/// substep and allocate nothing.
/// </summary>
public sealed class WheelCollider : Collider
{
    private float _radius = 0.5f;
    private float _mass = 20f;
    private float _suspensionDistance = 0.3f;
    private float _forceAppPointDistance;
    private float _wheelDampingRate = 0.25f;
    private float _rollingResistance = 0.015f;

    // Simulation state, kept between steps.
    [NotCopied] internal Vector3 MountLocal;
    [NotCopied] internal Quaternion FrameLocal = Quaternion.Identity;
    [NotCopied] internal float SprungMass;
    [NotCopied] internal float SpinVelocity;
    [NotCopied] internal float SpinAngle;
    [NotCopied] internal float SuspensionLength;
    [NotCopied] internal WheelHit LastHit;
    [NotCopied] internal float SteerRotationAngle;
    [NotCopied] internal Quaternion SteerRotation = Quaternion.Identity;
    [NotCopied] internal Matrix4x4 FrameAxesLocal = Matrix4x4.Identity;

    // Per-substep working values.
    [NotCopied] internal Vector3 Mount;
    [NotCopied] internal Vector3 Up;
    [NotCopied] internal Vector3 Heading;
    [NotCopied] internal Vector3 Axle;
    [NotCopied] internal bool Touching;
    [NotCopied] internal bool PlaneKnown;
    [NotCopied] internal RaycastHit Probe;
    [NotCopied] internal Vector3 Impulse;
    [NotCopied] internal Vector3 TyreImpulse;

    public float Radius
    {
        get => _radius;
        set => _radius = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Mass of the wheel, kg: sets its spin inertia (½·m·r²), not the body's mass.</summary>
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
    /// Where the tyre's rolling and sideways forces act on the body: this far above the contact
    /// point along the suspension, m. 0 is the contact patch itself; raising it weakens the
    /// pitch and roll those forces cause (the suspension force always acts at the contact).
    /// </summary>
    public float ForceAppPointDistance
    {
        get => _forceAppPointDistance;
        set => _forceAppPointDistance = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>
    /// Rotational damping of the wheel, N·m per rad/s: bearings, seals and the drivetrain. A wheel
    /// off the ground spins down by it alone; on the ground it is a small drag on rolling.
    /// </summary>
    public float WheelDampingRate
    {
        get => _wheelDampingRate;
        set => _wheelDampingRate = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>
    /// Rolling-resistance coefficient: a torque of coefficient × load × radius against the wheel's
    /// spin while it touches the ground, never reversing it. 0.015 is a road tyre on tarmac.
    /// </summary>
    public float RollingResistance
    {
        get => _rollingResistance;
        set => _rollingResistance = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>
    /// The suspension mount in the object's space: where the wheel centre sits at full
    /// compression. At full extension the centre hangs <see cref="SuspensionDistance"/> below it.
    /// </summary>
    public Vector3 Center { get; set; }

    /// <summary>
    /// Spring and damper of the suspension. Its target position is where the wheel rests under
    /// the share of the body's weight it carries (0.5: half travel); the spring acts about it.
    /// </summary>
    public JointSpring SuspensionSpring { get; set; } = new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };

    /// <summary>Grip along the rolling direction against slip ratio.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    /// <summary>Grip across the wheel against slip angle (radians).</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the axle, N·m; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, N·m (its size counts); slows the wheel's spin towards zero, never past it.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering, degrees about the wheel object's up axis; positive turns the front to the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Wheel spin in revolutions per minute; negative when rolling backwards.</summary>
    public float Rpm => SpinVelocity * (60f / (2f * MathF.PI));

    /// <summary>True when the wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Sprung mass this wheel carries at rest, kg (from the wheel layout and the centre of mass).</summary>
    public float SprungWeight => SprungMass;

    internal override bool HasShape => false;

    /// <summary>Stops the wheel's spin at once, as when the bike is put back at rest.</summary>
    public void StopSpin() => SpinVelocity = 0f;

    /// <summary>The contact of the last physics step; false (and a default hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = IsGrounded ? LastHit : default;
        return IsGrounded;
    }

    /// <summary>
    /// Where the wheel's visual goes: the centre on the suspension below the mount, turned by the
    /// steer angle and the wheel's spin. Read in Update it follows the drawn (interpolated) pose.
    /// </summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var transform = Transform;
        var frame = transform.Rotation;
        // A wheel off the ground, or not simulated yet, hangs at full travel.
        var length = IsGrounded ? SuspensionLength : _suspensionDistance;
        position = transform.TransformPoint(Center) - Vector3.Transform(Vector3.UnitY, frame) * length;
        rotation = Quaternion.Normalize(frame
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle));
    }

    /// <summary>Where this wheel is mounted on its body, re-read each step (the object may have moved).</summary>
    internal void BeforeStep(Rigidbody body)
    {
        var bodyTransform = body.Transform;
        PhysicsMath.Relative(bodyTransform.Position, bodyTransform.Rotation, Transform.TransformPoint(Center),
            Transform.Rotation, out MountLocal, out FrameLocal);
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        SpinVelocity = 0f;
        SpinAngle = 0f;
        IsGrounded = false;
    }
}
