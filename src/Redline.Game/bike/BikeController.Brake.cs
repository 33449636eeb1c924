namespace Redline.Game.bike;

/// <summary>
/// The rider's hand on the brake lever. Squeezed hard, a strong front brake can stop the wheel
/// faster than the tyre holds the road (the tyre slides and stops less) and can pull the bike
/// harder than its weight holds the rear down (the rear lifts and the bike goes over the bars).
/// A rider squeezes only so far on both: the torque is held to what the front tyre grips with
/// its present load and to a share of the pull that would lift the rear, and the lever comes
/// off while the rear is in the air anyway (a bump, a crest) — the same kind of hand the
/// throttle side has.
/// </summary>
public sealed partial class BikeController
{
    /// <summary>Share of the front tyre's peak grip the lever is squeezed to, 0 to disable.</summary>
    public float brakeShare;

    /// <summary>
    /// The most brake, as a share of the torque whose pull at the front tyre would lift the rear
    /// (weight × its lever ahead to the front axle ÷ the centre of mass's height), 0 to disable.
    /// Under 1 keeps the rear on the ground; the closer to 1, the shorter the stop.
    /// </summary>
    public float stoppieShare;

    /// <summary>Seconds the rider's hand takes to squeeze the lever back in once the rear is down again.</summary>
    private const float SqueezeTime = 0.2f;

    /// <summary>km/h under which the lever is not eased.</summary>
    private const float HoldingSpeed = 3f;

    /// <summary>Seconds of the rear in the air that take the rider's squeeze down by its full range.</summary>
    private const float CautionTime = 0.2f;

    /// <summary>Seconds of a planted rear that bring the full squeeze back.</summary>
    private const float RecoverTime = 3f;

    /// <summary>The least share of the limit a wary rider still squeezes.</summary>
    private const float MinCaution = 0.7f;

    /// <summary>Share of the limit the rider dares after the rear has lifted, 1 when it has not.</summary>
    private float _stoppieCaution = 1f;

    /// <summary>How far the rider's hand has the lever in, 0 to 1, as a share of the pull the key asks for.</summary>
    internal float brakeHand = 1f;

    /// <summary>The brake torque <paramref name="torque"/> as the rider's hand lets it through.</summary>
    internal float BrakeLimit(float torque)
    {
        // Standing or at walking pace nothing can slide or go over the bars: the lever holds as pulled.
        if (torque <= 0f || brakeShare <= 0f || bikeSpeed < HoldingSpeed)
        {
            brakeHand = 1f;
            _stoppieCaution = 1f;
            return torque;
        }

        var front = coll_frontWheel;
        if (front.GetGroundHit(out var hit))
        {
            var curve = front.ForwardFriction;
            // A wheel slowed past the tyre's peak slip: the lever comes off to half of what the sliding
            // tyre holds, so the road spins the wheel back up to the peak instead of it staying locked.
            var grip = hit.ForwardSlip < -curve.ExtremumSlip ? 0.5f * curve.AsymptoteValue : curve.ExtremumValue;
            torque = MathF.Min(torque, brakeShare * grip * curve.Stiffness * hit.Force * front.Radius);
        }

        var dt = Time.FixedDeltaTime;
        var com = m_body.CenterOfMass;
        var lever = front.Transform.LocalPosition.Z - com.Z;
        if (stoppieShare > 0f && lever > 0f && com.Y > 0f)
        {
            var weight = m_body.Mass * MathF.Max(-Runtime.Physics.Gravity.Y, 0f);
            torque = MathF.Min(torque, stoppieShare * _stoppieCaution * weight * lever / com.Y * front.Radius);
        }

        // With the rear off the ground the lever comes right off, and goes back in over a moment
        // once it is down, so a bouncing rear does not snap the brake on and off. A rear that
        // lifted makes the rider squeeze a little less hard from then on, and the caution wears
        // off over a few seconds of a planted rear.
        if (!coll_rearWheel.IsGrounded)
        {
            brakeHand = 0f;
            _stoppieCaution = MathF.Max(MinCaution, _stoppieCaution - dt / CautionTime);
        }
        else
        {
            brakeHand = MathF.Min(1f, brakeHand + dt / SqueezeTime);
            _stoppieCaution = MathF.Min(1f, _stoppieCaution + dt / RecoverTime);
        }

        return torque * brakeHand;
    }
}
