using System.Numerics;
using Redline.Engine.Core;
using Redline.Game.animation;
using Redline.Game.bike;
using Redline.Game.controls;
using L = Redline.Game.content.rider.RiderLayout;

namespace Redline.Game.content.rider;

/// <summary>
/// Sits a rider on a bike: parents it under the bike body, scaled and pitched so that its
/// soles rest on the pegs and it sits on the seat, puts its hands on the grips (turning with
/// the steering), and wires the lean and pitch followers, the throttle hand and the bike marker.
/// </summary>
public static class RiderMount
{
    // The standard bike's points of contact, in its frame (ground contact line at y = 0).
    public static readonly Vector3 PegTop = new(0.22f, 0.385f, -0.12f);
    public const float SeatTop = 1.01f;

    /// <summary>Where along the seat the rider sits: its middle, a little behind the pegs.</summary>
    public const float SitZ = -0.25f;

    /// <summary>The right grip's centre in the steering's frame (the bar sits back behind the fork).</summary>
    public static readonly Vector3 GripInSteering = new(0.405f, 0.66f, -0.22f);

    /// <summary>Standing beside the bike at the start, the left foot reaches down towards the ground.</summary>
    public static readonly Vector3 IdleFootOnBike = new(-0.36f, 0.2f, -0.1f);

    /// <summary>What the rider looks at: the track well ahead.</summary>
    public static readonly Vector3 LookOnBike = new(0f, 1.3f, 12f);

    /// <summary>The standard bike's fit; the ragdoll is built to match it.</summary>
    public static RiderFit Fit { get; } = RiderFit.Solve(PegTop, SeatTop, SitZ);

    public static void Attach(GameObject rider, GameObject bike, controlHub? hub)
    {
        ArgumentNullException.ThrowIfNull(rider);
        ArgumentNullException.ThrowIfNull(bike);
        var fit = Fit;
        var root = rider.Transform;
        root.SetParent(bike.Transform, false);
        root.SetLocalPositionAndRotation(fit.Offset, fit.Rotation);
        root.LocalScale = new Vector3(fit.Scale);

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

        if (rig is null)
        {
            return;
        }

        if (rig.leftFootIdle is { } idle)
        {
            idle.LocalPosition = fit.ToRider(IdleFootOnBike);
        }

        if (root.Find("Rig 1/HeadIK/LookTarget") is { } look)
        {
            look.LocalPosition = fit.ToRider(LookOnBike);
        }

        if (rig.handlebar is { } handlebar && bike.GetComponent<BikeController>()?.steeringWheel is { } steering)
        {
            OnHandlebar(handlebar, fit, steering.Transform);
        }
    }

    /// <summary>
    /// Moves the handlebar node onto the steering pivot, lined up with the bike, and the grip
    /// frames onto the bar's grips; the follower then turns it with the steering.
    /// </summary>
    private static void OnHandlebar(Transform handlebar, RiderFit fit, Transform steering)
    {
        var frame = Quaternion.Conjugate(fit.Rotation);
        handlebar.SetLocalPositionAndRotation(fit.ToRider(steering.LocalPosition), frame);
        foreach (var (name, side) in new[] { ("RightGrip", 1f), ("LeftGrip", -1f) })
        {
            if (handlebar.Find(name) is not { } grip)
            {
                continue;
            }

            var onBar = new Vector3(side * GripInSteering.X, GripInSteering.Y, GripInSteering.Z) / fit.Scale;
            var centre = side > 0f ? L.GripCentre : L.Mirror(L.GripCentre);
            grip.SetLocalPositionAndRotation(onBar - centre, Quaternion.Identity);
        }

        var follower = handlebar.GameObject.GetComponent<HandlebarFollower>() ?? handlebar.GameObject.AddComponent<HandlebarFollower>();
        follower.steering = steering;
        follower.frame = frame;
    }
}
