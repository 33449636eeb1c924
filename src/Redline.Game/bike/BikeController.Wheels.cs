using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;

namespace Redline.Game.bike;

public sealed partial class BikeController
{
    /// <summary>Spring change per physics step while a suspension recovers.</summary>
    internal const int SpringRecoveryStep = 500;

    private static readonly Vector3 RespawnLift = new(0f, 0.4f, 0f);
    private static readonly Vector3 StartPoint = new(0f, 1f, 0f);

    /// <summary>A reset looks for the ground from this far above the point it was given, m…</summary>
    private const float GroundSearchAbove = 1f;

    /// <summary>…down to this far below it, m; further down the bike is left to fall.</summary>
    private const float GroundSearchBelow = 3f;

    /// <summary>Room left between a respawned tyre and a wall, m.</summary>
    private const float WallClearance = 0.15f;

    /// <summary>How far each wheel visual has turned on its axle, degrees.</summary>
    private float _frontVisualSpin;

    private float _rearVisualSpin;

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
        if (collider == coll_frontWheel)
        {
            PlaceFrontVisual(collider, visual);
        }
        else
        {
            // Nothing reads the rear wheel's ground but its looks: where the suspension left it will do.
            collider.GetWorldPose(out var centre, out _);
            visual.Position = centre;
        }

        // The front wheel's flag holds for both: no turning or spinning while it is in the air.
        if (isFrontWheelInAir)
        {
            return;
        }

        // The visual's spin is kept here rather than read back out of its rotation, which costs an
        // Euler decomposition (and flips it once the spin passes 90°).
        ref var spin = ref collider == coll_frontWheel ? ref _frontVisualSpin : ref _rearVisualSpin;
        spin = MathX.WrapAngle(spin + Time.FixedDeltaTime * collider.Rpm / 60f * 360f);
        visual.LocalRotation = Rotations.Euler(spin, collider.SteerAngle, 0f);
    }

    /// <summary>
    /// The front visual goes where a line down its suspension meets the ground; the brake and whip
    /// rules read the same line to tell whether the front is in the air.
    /// </summary>
    private void PlaceFrontVisual(WheelCollider collider, Transform visual)
    {
        var wheel = collider.Transform;
        _probeOrigin = wheel.TransformPoint(collider.Center);
        var up = wheel.Up;
        var reach = collider.SuspensionDistance + collider.Radius;
        // A tyre on the ground meets the plane its wheel stood on in the last substep, as the
        // wheel itself does between substeps; a ray is cast only when that plane gives no answer.
        if (collider.GetGroundHit(out var ground) && MeetsPlane(_probeOrigin, up, reach, ground.Point, ground.Normal, out var along))
        {
            visual.Position = _probeOrigin - up * (along - collider.Radius);
            isFrontWheelInAir = false;
        }
        // The bike's own colliders sit around the wheel mounts; the probe looks past them.
        else if (Runtime.Physics.Raycast(_probeOrigin, -up, out _probeHit, reach, ignore: m_body))
        {
            visual.Position = _probeHit.Point + up * collider.Radius;
            isFrontWheelInAir = false;
        }
        else
        {
            visual.Position = _probeOrigin - up * collider.SuspensionDistance;
            isFrontWheelInAir = true;
        }
    }

    /// <summary>How far down <paramref name="up"/>'s opposite a ray from <paramref name="origin"/> meets a plane, if within <paramref name="reach"/>.</summary>
    private static bool MeetsPlane(Vector3 origin, Vector3 up, float reach, Vector3 point, Vector3 normal, out float along)
    {
        along = 0f;
        var facing = Vector3.Dot(up, normal);
        if (facing <= 1e-3f)
        {
            return false;
        }

        along = Vector3.Dot(origin - point, normal) / facing;
        return along >= 0f && along <= reach;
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
        // At rest means the wheels too: a wheel left spinning would drive the bike off again.
        coll_frontWheel.StopSpin();
        coll_rearWheel.StopSpin();
        targetLean = 0f;
        UpdateCenterOfMass();
    }

    /// <summary>
    /// Lowers (or lifts) the bike onto the ground found under it, wheels at their resting sag, so
    /// a reset does not drop it from the height it was put at. With no ground in reach it stays put.
    /// </summary>
    private void PlaceOnGround()
    {
        var t = Transform;
        var origin = t.Position + new Vector3(0f, GroundSearchAbove, 0f);
        // Ground only: a reset must not stand the bike on its thrown rider or a loose prop.
        if (!Runtime.Physics.RaycastGround(origin, -Vector3.UnitY, out _probeHit, GroundSearchAbove + GroundSearchBelow))
        {
            return;
        }

        t.Position = t.Position with { Y = _probeHit.Point.Y + RestClearance(t.Rotation) };
    }

    /// <summary>Height of the bike's origin above the ground when both wheels rest at their target sag.</summary>
    private float RestClearance(Quaternion rotation)
    {
        var lowest = float.MaxValue;
        foreach (var wheel in (ReadOnlySpan<WheelCollider>)[coll_frontWheel, coll_rearWheel])
        {
            var sag = wheel.SuspensionDistance * (1f - Math.Clamp(wheel.SuspensionSpring.TargetPosition, 0f, 1f));
            var local = Transform.InverseTransformPoint(wheel.Transform.TransformPoint(wheel.Center));
            var contact = local.Y - sag - wheel.Radius;
            lowest = MathF.Min(lowest, contact);
        }

        return -lowest * Vector3.Transform(Vector3.UnitY, rotation).Y;
    }

    /// <summary>Back on the wheels where the bike lies, a little higher, keeping its heading.</summary>
    public void Respawn()
    {
        crashed = false;
        var t = Transform;
        t.Position += RespawnLift;
        t.Rotation = Rotations.Euler(0f, t.LocalEulerAngles.Y, 0f);
        PlaceOnGround();
        StepClearOfWalls();
        Restartbike();
    }

    /// <summary>
    /// A bike that crashed into a wall lies against it: standing it up there would put a wheel inside
    /// the wall, which then throws it back. Moves it along its heading until both ends are clear.
    /// </summary>
    private void StepClearOfWalls()
    {
        var t = Transform;
        var forward = Vector3.Normalize(t.Forward with { Y = 0f });
        if (!float.IsFinite(forward.X))
        {
            return;
        }

        var (front, rear) = (Reach(coll_frontWheel), Reach(coll_rearWheel));
        // Level with the axles (a tyre's radius above the ground), so the ray passes over the ground.
        var origin = t.Position + Vector3.UnitY * (RestClearance(t.Rotation) + coll_rearWheel.Radius);
        var shift = 0f;
        if (Runtime.Physics.RaycastGround(origin, forward, out _probeHit, front + WallClearance))
        {
            shift -= front + WallClearance - _probeHit.Distance;
        }

        if (Runtime.Physics.RaycastGround(origin, -forward, out _probeHit, rear + WallClearance))
        {
            shift += rear + WallClearance - _probeHit.Distance;
        }

        t.Position += forward * shift;
        return;

        // How far the wheel's tyre reaches from the bike's centre along its heading.
        float Reach(WheelCollider wheel) =>
            MathF.Abs(Transform.InverseTransformPoint(wheel.Transform.TransformPoint(wheel.Center)).Z) + wheel.Radius;
    }

    /// <summary>Back to the start point, facing the world's forward axis.</summary>
    public void Retry()
    {
        crashed = false;
        Transform.SetPositionAndRotation(StartPoint, Quaternion.Identity);
        PlaceOnGround();
        Restartbike();
    }
}
