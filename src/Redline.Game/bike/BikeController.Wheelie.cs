using System.Numerics;

namespace Redline.Game.bike;

/// <summary>
/// Wheelie control. With its centre of mass up where it belongs the bike lifts its front under a
/// hard launch, and a wheelie is an inverted pendulum: held at full throttle it climbs past the
/// balance point and loops over backwards. The engine's control unit eases the drive off while
/// the nose is above <see cref="wheelieLimit"/>, down to none at <see cref="wheelieLimit"/> +
/// <see cref="wheelieCutRange"/>; below the limit the wheelie is the rider's throttle alone.
/// </summary>
public sealed partial class BikeController
{
    /// <summary>Nose-up angle, degrees, above which the drive is eased off.</summary>
    public float wheelieLimit = 20f;

    /// <summary>Degrees past the limit at which no drive is left; should end short of the balance point.</summary>
    public float wheelieCutRange = 10f;

    /// <summary>
    /// Seconds ahead the control looks at the nose: it eases on where the nose will be, so a strong
    /// engine that flings the front up is caught before it overshoots the window, not after.
    /// </summary>
    public float wheelieLead;

    /// <summary>Share of the throttle the wheelie control lets through, 0 to 1.</summary>
    internal float WheelieThrottle()
    {
        // Only with the front up, so a steep climb on both wheels keeps its drive. The nose is
        // measured from the horizon: the balance point is where the centre of mass stands over
        // the rear tyre, and an uphill brings it closer.
        if (coll_frontWheel.IsGrounded)
        {
            return 1f;
        }

        var forward = Vector3.Transform(Vector3.UnitZ, m_body.Rotation);
        var nose = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * (180f / MathF.PI);
        // Nose rate from the spin: how fast the forward axis climbs, over the cosine of the nose.
        var climb = Vector3.Cross(m_body.AngularVelocity, forward).Y;
        var level = MathF.Sqrt(MathF.Max(1f - forward.Y * forward.Y, 1e-4f));
        nose += wheelieLead * climb / level * (180f / MathF.PI);
        if (nose <= wheelieLimit)
        {
            return 1f;
        }

        return wheelieCutRange > 0f ? Math.Clamp(1f - (nose - wheelieLimit) / wheelieCutRange, 0f, 1f) : 0f;
    }
}
