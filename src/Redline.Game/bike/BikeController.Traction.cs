using System.Numerics;

namespace Redline.Game.bike;

/// <summary>
/// The rider's throttle hand on the grip limit. A strong engine can put far more torque into the
/// rear tyre than it can pass to the road; the wheel then spins, the engine speed (read from the
/// wheel) flies to the limiter and the gearbox shifts on a reading the road speed never had. A
/// rider rolls the throttle back instead: the drive is held just under what the rear tyre grips
/// with its present load, and eased further while the wheel slips past the tyre's peak, until
/// it bites again. A weak engine never reaches the limit, so it rides as before.
/// </summary>
public sealed partial class BikeController
{
    /// <summary>
    /// Share of the rear tyre's peak drive the throttle is held to, 0 to disable. About 1: the peak
    /// itself, with a little over for the torque that spins the wheel up as the bike gathers speed;
    /// a wheel that slips past the peak for it is caught by the sliding-grip limit below.
    /// </summary>
    public float tractionShare;

    /// <summary>Cosine of the tilt (60°) past which the bike lies on its side and its tyres drive nothing.</summary>
    private const float LyingUp = 0.5f;

    /// <summary>The drive torque <paramref name="torque"/> brought down to what the rear tyre can hold on the road.</summary>
    internal float TractionLimit(float torque)
    {
        if (torque <= 0f || tractionShare <= 0f)
        {
            return torque;
        }

        // On its side the tyre has no road under its tread: nothing is driven, and a wheel spun
        // against the ground edge-on only digs the bike in.
        if (Vector3.Transform(Vector3.UnitY, m_body.Rotation).Y < LyingUp)
        {
            return 0f;
        }

        var curve = coll_rearWheel.ForwardFriction;
        float load;
        var grip = curve.ExtremumValue;
        if (coll_rearWheel.GetGroundHit(out var hit))
        {
            load = hit.Force;
            // Past the peak the tyre gives only its sliding grip: torque under that slows the
            // wheel back to the peak instead of feeding the spin.
            if (hit.ForwardSlip > curve.ExtremumSlip)
            {
                grip = curve.AsymptoteValue;
            }
        }
        else
        {
            // Before the first contact (the very first step from rest) and in the air, the load
            // the wheel carries standing: a launch must not start with the wheel spun up, and in
            // the air this still winds the free wheel to the limiter within a few steps.
            load = coll_rearWheel.SprungWeight * MathF.Max(-Runtime.Physics.Gravity.Y, 0f);
        }

        var limit = tractionShare * grip * curve.Stiffness * load * coll_rearWheel.Radius;
        return MathF.Min(torque, limit);
    }
}
