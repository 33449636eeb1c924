using System.Numerics;
using Redline.Engine.Mathematics;

namespace Redline.Game.content.rider;

/// <summary>
/// How the rider's frame sits in a bike's frame: a uniform scale, a forward pitch and an
/// offset, solved so that the soles rest on the pegs and the seat of the pants on the seat at
/// the place a rider sits. Bike points are in the bike's frame (ground contact line at y = 0).
/// </summary>
public readonly record struct RiderFit(float Scale, float Pitch, Vector3 Offset)
{
    /// <summary>Under the ball of the right foot, in the rider's frame.</summary>
    public static readonly Vector3 RiderSole = RiderLayout.RightFoot + new Vector3(0f, -0.09f, 0.06f);

    /// <summary>Where the rider's seat of the pants meets the seat, in the rider's frame.</summary>
    public static readonly Vector3 RiderSeat = new(0f, RiderLayout.Hip.Y - 0.11f, RiderLayout.Hip.Z);

    public Quaternion Rotation => Rotations.Euler(Pitch, 0f, 0f);

    /// <summary>A rider-frame point in the bike's frame.</summary>
    public Vector3 ToBike(Vector3 rider) => Offset + Vector3.Transform(rider * Scale, Rotation);

    /// <summary>A bike-frame point in the rider's frame.</summary>
    public Vector3 ToRider(Vector3 bike) => Vector3.Transform(bike - Offset, Quaternion.Conjugate(Rotation)) / Scale;

    /// <summary>
    /// Finds the pitch (by bisection) that puts the seat contact at <paramref name="sitZ"/> once
    /// the sole is on <paramref name="pegTop"/> and the scale makes the seat meet <paramref name="seatTop"/>.
    /// </summary>
    public static RiderFit Solve(Vector3 pegTop, float seatTop, float sitZ)
    {
        RiderFit At(float pitch)
        {
            var rotation = Rotations.Euler(pitch, 0f, 0f);
            var sole = Vector3.Transform(RiderSole, rotation);
            var seat = Vector3.Transform(RiderSeat, rotation);
            var scale = (seatTop - pegTop.Y) / (seat.Y - sole.Y);
            var offset = new Vector3(0f, pegTop.Y - scale * sole.Y, pegTop.Z - scale * sole.Z);
            return new RiderFit(scale, pitch, offset);
        }

        float lo = -10f, hi = 45f;
        for (var i = 0; i < 40; i++)
        {
            var mid = (lo + hi) / 2f;
            // Pitching forward brings the seat contact forward.
            if (At(mid).ToBike(RiderSeat).Z < sitZ)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return At((lo + hi) / 2f);
    }
}
