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
        if (nose <= wheelieLimit)
        {
            return 1f;
        }

        return wheelieCutRange > 0f ? Math.Clamp(1f - (nose - wheelieLimit) / wheelieCutRange, 0f, 1f) : 0f;
    }
}
