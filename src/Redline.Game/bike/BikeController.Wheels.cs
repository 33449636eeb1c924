using System.Numerics;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;

namespace Redline.Game.bike;

public sealed partial class BikeController
{
    /// <summary>Spring change per physics step while a suspension recovers.</summary>
    internal const int SpringRecoveryStep = 500;

    private static readonly Vector3 RespawnLift = new(0f, 0.4f, 0f);
    private static readonly Vector3 StartPoint = new(0f, 1f, 0f);

    /// <summary>
    /// Places a wheel's visual (the first child of its collider's object) on the ground or at full
    /// travel, then steers and spins it. Also the bike's only ground probe for the front wheel.
    /// </summary>
    public void ApplyLocalPositionToVisuals(WheelCollider collider)
    {
        var wheel = collider.Transform;
        if (wheel.ChildCount == 0)
        {
            return;
        }

        var visual = wheel.GetChild(0);
        var isFront = wheel.GameObject.Name == FrontWheelObjectName;
        _probeOrigin = wheel.TransformPoint(collider.Center);
        var up = wheel.Up;
        // The bike's own colliders sit around the wheel mounts; the probe looks past them.
        if (Runtime.Physics.Raycast(_probeOrigin, -up, out _probeHit, collider.SuspensionDistance + collider.Radius,
                ignore: m_body))
        {
            visual.Position = _probeHit.Point + up * collider.Radius;
            if (isFront)
            {
                isFrontWheelInAir = false;
            }
        }
        else
        {
            visual.Position = _probeOrigin - up * collider.SuspensionDistance;
            if (isFront)
            {
                isFrontWheelInAir = true;
            }
        }

        // The front wheel's flag holds for both: no turning or spinning while it is in the air.
        if (isFrontWheelInAir)
        {
            return;
        }

        // y = steer − z undoes the flipped decomposition once the spin passes 90°.
        var angles = visual.LocalEulerAngles;
        visual.LocalEulerAngles = new Vector3(angles.X, collider.SteerAngle - angles.Z, angles.Z);
        visual.Rotate(new Vector3(Time.FixedDeltaTime * collider.Rpm / 60f * 360f, 0f, 0f));
    }

    /// <summary>Brings a stiffened rear spring back down to its loaded strength.</summary>
    public void RearSuspensionRestoration()
    {
        var spring = coll_rearWheel.SuspensionSpring;
        if (spring.Spring > normalRearSuspSpring)
        {
            spring.Spring -= SpringRecoveryStep;
            coll_rearWheel.SuspensionSpring = spring;
        }
    }

    /// <summary>
    /// After braking the fork drops to <paramref name="sprWeakness"/> and builds back up step by
    /// step, so the front rebounds instead of snapping back.
    /// </summary>
    public void FrontSuspensionRestoration(int sprWeakness)
    {
        var spring = coll_frontWheel.SuspensionSpring;
        if (forgeBlocked)
        {
            spring.Spring = sprWeakness;
            forgeBlocked = false;
        }

        if (spring.Spring < normalFrontSuspSpring)
        {
            spring.Spring += SpringRecoveryStep;
        }

        coll_frontWheel.SuspensionSpring = spring;
    }

    /// <summary>Stops the bike dead with the rider centred and no torque on either wheel.</summary>
    public void Restartbike()
    {
        m_body.Velocity = Vector3.Zero;
        m_body.AngularVelocity = Vector3.Zero;
        CoM.Transform.LocalPosition = new Vector3(0f, normalCoM, 0f);
        coll_frontWheel.MotorTorque = 0f;
        coll_frontWheel.BrakeTorque = 0f;
        coll_rearWheel.MotorTorque = 0f;
        coll_rearWheel.BrakeTorque = 0f;
        UpdateCenterOfMass();
    }

    /// <summary>Back on the wheels where the bike lies, a little higher, keeping its heading.</summary>
    public void Respawn()
    {
        crashed = false;
        var t = Transform;
        t.Position += RespawnLift;
        t.Rotation = Rotations.Euler(0f, t.LocalEulerAngles.Y, 0f);
        Restartbike();
    }

    /// <summary>Back to the start point, facing the world's forward axis.</summary>
    public void Retry()
    {
        crashed = false;
        Transform.SetPositionAndRotation(StartPoint, Quaternion.Identity);
        Restartbike();
    }
}
