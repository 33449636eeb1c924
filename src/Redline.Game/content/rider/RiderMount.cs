using System.Numerics;
using Redline.Engine.Core;
using Redline.Game.animation;
using Redline.Game.bike;
using Redline.Game.controls;

namespace Redline.Game.content.rider;

/// <summary>
/// Sits a rider on a bike: parents it under the bike body in the bike's frame and wires the
/// lean and pitch followers, the throttle hand, the handlebar and the bike marker.
/// </summary>
public static class RiderMount
{
    /// <summary>
    /// Rider units to bike metres. With it the seat, pegs and grips of the rider's frame land
    /// on a full-size off-road bike: seat top 0.93 m, pegs 0.37 m, grips 1.14 m high.
    /// </summary>
    public const float Scale = 0.85f;

    /// <summary>Where the rider's frame origin sits in the bike's frame (ground contact line at y = 0).</summary>
    public static readonly Vector3 Offset = new(0f, -0.054f, 0f);

    /// <summary>Rider-frame points of contact, for bike makers: seat (under the hips), right peg, right grip.</summary>
    public static Vector3 SeatOnBike => ToBike(new Vector3(0f, RiderLayout.Hip.Y - 0.11f, RiderLayout.Hip.Z));

    public static Vector3 RightPegOnBike => ToBike(RiderLayout.RightFoot + new Vector3(0f, -0.09f, 0.06f));

    public static Vector3 RightGripOnBike => ToBike(RiderLayout.DefaultGrip);

    public static void Attach(GameObject rider, GameObject bike, controlHub? hub)
    {
        ArgumentNullException.ThrowIfNull(rider);
        ArgumentNullException.ThrowIfNull(bike);
        var root = rider.Transform;
        root.SetParent(bike.Transform, false);
        root.SetLocalPositionAndRotation(Offset, Quaternion.Identity);
        root.LocalScale = new Vector3(Scale);

        var rig = rider.GetComponent<RiderRig>();
        if (rig?.inclina is { } lean)
        {
            lean.motoinc = bike.Transform;
        }

        if (rig?.xvalor is { } pitch)
        {
            pitch.motoinc = bike.Transform;
        }

        if (rider.GetComponent<gasmov>() is { } gas)
        {
            gas.outsideControls = hub;
        }

        if (bike.GetComponent<MotoController>() is null)
        {
            bike.AddComponent<MotoController>();
        }

        if (rig?.handlebar is { } handlebar && bike.GetComponent<BikeController>()?.steeringWheel is { } steering)
        {
            FollowSteering(handlebar, bike.Transform, steering.Transform);
        }
    }

    /// <summary>Moves the handlebar node onto the bike's steering pivot, keeping the grips where they are.</summary>
    private static void FollowSteering(Transform handlebar, Transform bike, Transform steering)
    {
        var pivot = handlebar.Parent!.InverseTransformPoint(bike.TransformPoint(steering.LocalPosition));
        var shift = pivot - handlebar.LocalPosition;
        handlebar.LocalPosition = pivot;
        foreach (var grip in handlebar.Children)
        {
            grip.LocalPosition -= shift;
        }

        var follower = handlebar.GameObject.GetComponent<HandlebarFollower>() ?? handlebar.GameObject.AddComponent<HandlebarFollower>();
        follower.steering = steering;
    }

    private static Vector3 ToBike(Vector3 riderPoint) => Offset + riderPoint * Scale;
}
