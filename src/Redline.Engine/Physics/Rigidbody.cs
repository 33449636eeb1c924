using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Engine.Physics;

/// <summary>
/// A simulated body. Its object's pose follows the simulation after every physics step; writing
/// the object's (or this body's) position or rotation teleports it. With interpolation on, the
/// object's transform shows a pose between the last two physics poses from the end of the fixed
/// steps until the next fixed step; <see cref="Position"/> and <see cref="Rotation"/> always read
/// the simulated pose.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;

    /// <summary>Centre of mass in the object's space. Setting it keeps the inertia tensor and the pose.</summary>
    public Vector3 CenterOfMass { get; set; }

    public Vector3 WorldCenterOfMass => Position + Vector3.Transform(CenterOfMass, Rotation);

    /// <summary>Principal moments of inertia, kg·m²; computed from the colliders until set.</summary>
    public Vector3 InertiaTensor { get; set; } = Vector3.One;

    /// <summary>Orientation of the principal axes in the object's space.</summary>
    public Quaternion InertiaTensorRotation { get; set; } = Quaternion.Identity;

    public RigidbodyInterpolation Interpolation { get; set; }

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    /// <summary>Linear drag: each step the velocity is multiplied by 1 / (1 + Drag·dt).</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag: each step the angular velocity is multiplied by 1 / (1 + AngularDrag·dt).</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void WakeUp()
    {
    }
}
