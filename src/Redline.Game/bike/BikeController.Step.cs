using System.Numerics;
using Redline.Engine.Mathematics;

namespace Redline.Game.bike;

public sealed partial class BikeController
{
    /// <summary>No drive at or above this engine speed, whatever the redline says.</summary>
    internal const float TorqueCutRpm = 5000f;

    /// <summary>Whip yaw and roll rate in degrees per second at full steer.</summary>
    private const float WhipRate = 80f;

    private const float RidingDrag = 0f;
    private const float RidingAngularDrag = 6f;
    private const float CrashedDrag = 0.1f;
    private const float CrashedAngularDrag = 0.01f;

    /// <summary>The swing arm's yaw and roll, degrees, as built.</summary>
    private (float Yaw, float Roll)? _armYawRoll;

    protected override void Update()
    {
        EndGearChanges();
        EngineTorque = BikeDrive.Torque(hp, EngineRPM, cv);
    }

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        var controls = outsideControls;
        var v = controls.Vertical;
        var h = controls.Horizontal;
        var vms = controls.VerticalMassShift;
        var hms = controls.HorizontalMassShift;
        var marker = CoM.Transform;

        // Whip: with the front wheel in the air the bike yaws and rolls towards the steer.
        if (isFrontWheelInAir && onwhip)
        {
            plegada = true;
            Transform.Rotate(new Vector3(0f, WhipRate * h * dt, -WhipRate * h * dt));
        }
        else
        {
            plegada = false;
        }

        // Engine speed from the rear wheel; past the redline the engine reports its maximum.
        EngineRPM = BikeDrive.EngineRpm(coll_rearWheel.Rpm, GearRatio[CurrentGear], EngineRedline, MaxEngineRPM);

        ShiftGears();

        ApplyLocalPositionToVisuals(coll_frontWheel);
        ApplyLocalPositionToVisuals(coll_rearWheel);

        // Swing arm follows the rear wheel's height.
        var arm = rearPendulumn.Transform;
        // Only the arm's pitch moves: its yaw and roll are read once rather than decomposed every step.
        var (armYaw, armRoll) = _armYawRoll ??= (arm.LocalEulerAngles.Y, arm.LocalEulerAngles.Z);
        arm.LocalEulerAngles = new Vector3(100f * meshRearWheel.Transform.LocalPosition.Y - 8f, armYaw, armRoll);

        // Lower fork follows the front wheel, and the wheel trails back as the fork compresses.
        var fork = suspensionFront_down.Transform;
        var forkPosition = fork.LocalPosition;
        fork.LocalPosition = new Vector3(forkPosition.X, meshFrontWheel.Transform.LocalPosition.Y - 0.15f, forkPosition.Z);
        var front = meshFrontWheel.Transform;
        var frontPosition = front.LocalPosition;
        front.LocalPosition = new Vector3(frontPosition.X, frontPosition.Y,
            frontPosition.Z + (fork.LocalPosition.Y + 0.4f) / -5f);

        if (!crashed)
        {
            m_body.Drag = RidingDrag;
            m_body.AngularDrag = RidingAngularDrag;
        }

        bikeSpeed = SpeedKmh(m_body.Velocity);

        // Throttle, held to the rear tyre's grip; a gear change cuts the drive until it ends.
        if (!crashed && v > 0f && !isReverseOn && !cambio)
        {
            coll_frontWheel.BrakeTorque = 0f;
            coll_rearWheel.MotorTorque = TractionLimit(EngineTorque * v * WheelieThrottle());
            marker.LocalPosition = new Vector3(marker.LocalPosition.X, normalCoM, tmpMassShift);
            UpdateCenterOfMass();
        }

        // Reverse: pulls backwards from standstill and fades out as speed builds.
        if (!crashed && v > 0f && isReverseOn)
        {
            coll_rearWheel.MotorTorque = 50f * bikeSpeed - v * EngineTorque / 10f;
            marker.LocalPosition = new Vector3(marker.LocalPosition.X, normalCoM, tmpMassShift);
            UpdateCenterOfMass();
        }

        RearSuspensionRestoration();

        // Only the front wheel brakes, and only with ground under it.
        if (!crashed && v < 0f && !isFrontWheelInAir)
        {
            coll_frontWheel.BrakeTorque = BrakeLimit(-v * frontBrakePower);
            coll_rearWheel.MotorTorque = 0f;
            UpdateCenterOfMass();
            forgeBlocked = true;
        }
        else
        {
            FrontSuspensionRestoration(0);
        }

        isReverseOn = false;

        tempMaxWheelAngle = wheelbarRestrictCurve.Evaluate(bikeSpeed);
        Steer(h);

        if (vms > 0f)
        {
            ShiftMassForward(vms);
        }

        if (vms < 0f)
        {
            ShiftMassForward(vms);
        }

        if (hms < 0f)
        {
            ShiftMassSideways(hms);
        }

        if (hms > 0f)
        {
            ShiftMassSideways(hms);
        }

        // Coasting, and braking with the front wheel in the air: nothing drives or brakes.
        if ((!crashed && v == 0f) || (v < 0f && isFrontWheelInAir))
        {
            marker.LocalPosition = new Vector3(marker.LocalPosition.X, normalCoM, tmpMassShift);
            coll_frontWheel.MotorTorque = 0f;
            coll_frontWheel.BrakeTorque = 0f;
            coll_rearWheel.MotorTorque = 0f;
            coll_rearWheel.BrakeTorque = 0f;
            UpdateCenterOfMass();
        }

        // A centred rider puts the marker back; the body follows at the next centre-of-mass update.
        if (vms == 0f)
        {
            marker.LocalPosition = new Vector3(marker.LocalPosition.X, marker.LocalPosition.Y, 0f);
            tmpMassShift = 0f;
        }

        if (hms == 0f)
        {
            marker.LocalPosition = new Vector3(0f, marker.LocalPosition.Y, marker.LocalPosition.Z);
        }

        if (kill)
        {
            // A raised centre of mass and almost no drag let the bike fall over.
            m_body.Drag = CrashedDrag;
            m_body.AngularDrag = CrashedAngularDrag;
            crashed = true;
            marker.LocalPosition = new Vector3(0f, CoMWhenCrahsed, 0f);
            UpdateCenterOfMass();
        }

        if (crashed)
        {
            coll_rearWheel.MotorTorque = 0f;
        }

        EngineBraking(v);
        SoakLanding(dt);
        Balance(dt);
    }

    /// <summary>km/h with one decimal in single precision; halves go to the even tenth.</summary>
    internal static float SpeedKmh(Vector3 velocity) => MathF.Round(velocity.Length() * 3.6f * 10f) * 0.1f;

    private void Steer(float h)
    {
        if (crashed || h == 0f)
        {
            // The handlebar visual keeps its last pose.
            coll_frontWheel.SteerAngle = 0f;
            return;
        }

        var angle = tempMaxWheelAngle * h;
        coll_frontWheel.SteerAngle = angle;
        if (isFrontWheelInAir)
        {
            return;
        }

        var wheelRotation = coll_frontWheel.Transform.Rotation;
        steeringWheel.Transform.Rotation = wheelRotation * Rotations.Euler(0f, angle, wheelRotation.Z);
    }

    private void ShiftMassForward(float vms)
    {
        tmpMassShift = vms / 12.5f;
        var marker = CoM.Transform;
        marker.LocalPosition = new Vector3(marker.LocalPosition.X, marker.LocalPosition.Y, tmpMassShift);
        UpdateCenterOfMass();
    }

    private void ShiftMassSideways(float hms)
    {
        var marker = CoM.Transform;
        marker.LocalPosition = new Vector3(hms / 40f, marker.LocalPosition.Y, marker.LocalPosition.Z);
        UpdateCenterOfMass();
    }
}
