/*
 * Checks how the rider is fitted to the bike: the sitting pose, leaning, steering and the throttle
 * hand. Mounted builds the scene and returns a Ride, whose helpers find an IK constraint by name
 * and convert world points into the bike's space. The tests step the runtime before reading bones,
 * since the constraints take effect during a step. They then change one thing by hand, such as the
 * bike's rotation or the steering, step again and compare.
 */
using System.Numerics;
using Redline.Engine.Animation;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.animation;
using Redline.Game.bike;
using Redline.Game.content.bike;
using Redline.Game.content.rider;
using Redline.Game.controls;
using Redline.Game.Tests.animation;

namespace Redline.Game.Tests.content;

public sealed class RiderMountTests
{
    private sealed record Ride(Runtime Runtime, GameObject Bike, GameObject Rider, controlHub Hub)
    {
        public TwoBoneIKConstraint IK(string name) =>
            Rider.Transform.Find("Rig 1/" + name)!.GameObject.GetComponent<TwoBoneIKConstraint>()!;

        /// <summary>
        /// In the bike's own space a foot or seat has fixed coordinates, however the bike stands or
        /// leans, so results can be compared before and after a move.
        /// </summary>
        public Vector3 InBike(Vector3 world) => Bike.Transform.InverseTransformPoint(world);
    }

    private static Ride Mounted()
    {
        var runtime = Headless.Scene(_ => { });
        StandardBike.Register(runtime);
        RiderTemplates.Register(runtime);
        GameObject bike = null!, rider = null!;
        controlHub hub = null!;
        runtime.Scenes.LoadNew("ride", scene =>
        {
            hub = scene.CreateObject("controls").AddComponent<controlHub>();
            bike = scene.Instantiate(StandardBike.TemplateName, Vector3.Zero, Quaternion.Identity);
            // The ride scene lets the bike run; here the pose is set by hand.
            bike.GetComponent<BikeController>()!.Enabled = false;
            rider = scene.Instantiate(RiderTemplates.Rider, Vector3.Zero, Quaternion.Identity);
            RiderMount.Attach(rider, bike, hub);
        });
        return new Ride(runtime, bike, rider, hub);
    }

    [Fact]
    public void Mounted_the_rider_sits_on_the_seat_with_feet_on_the_pegs_and_hands_on_the_grips()
    {
        var ride = Mounted();
        // Gives the rig half a second at 60 steps a second to settle before the pose is measured.
        ride.Runtime.Step(30);

        Assert.Same(ride.Bike.Transform, ride.Rider.Transform.Parent);
        Assert.NotNull(ride.Runtime.Scene.FindComponent<MotoController>());
        var fit = RiderMount.Fit;
        var sole = ride.InBike(ride.Rider.Transform.TransformPoint(RiderFit.RiderSole));
        // Copying the sole's own X into the expected point leaves only height and length to
        // compare. The sideways place is checked on its own below, where the sole may sit up to 6
        // cm inside the peg's reference point.
        Headless.Near(RiderMount.PegTop with { X = sole.X }, sole, 0.01f);
        Assert.InRange(sole.X, RiderMount.PegTop.X - 0.06f, RiderMount.PegTop.X);
        var foot = ride.InBike(ride.IK("RightFootIK").Tip!.Position);
        var leftFoot = ride.InBike(ride.IK("LeftFootIK").Tip!.Position);
        Assert.Equal(-foot.X, leftFoot.X, 2);
        // The IK tip is a bone and not the sole, so it must lie a little above the peg, between 3
        // and 12 cm.
        Assert.InRange(foot.Y - RiderMount.PegTop.Y, 0.03f, 0.12f);
        var seat = ride.InBike(ride.Rider.Transform.TransformPoint(RiderFit.RiderSeat));
        Assert.Equal(RiderMount.SeatTop, seat.Y, 2);
        Assert.Equal(RiderMount.SitZ, seat.Z, 2);
        Assert.InRange(fit.Scale, 0.7f, 1f);

        var steering = ride.Bike.GetComponent<BikeController>()!.steeringWheel.Transform;
        foreach (var (grip, side) in new[] { ("RightGrip", 1f), ("LeftGrip", -1f) })
        {
            var frame = ride.Rider.Transform.Find("Rig 1/Handlebar/" + grip)!;
            var centre = side > 0f ? new Vector3(0.428f, 0.4129f, -0.2765f) : new Vector3(-0.428f, 0.4129f, -0.2765f);
            // One stored grip point serves both sides by mirroring X. It goes through the
            // steering's transform because the grips belong to the part that turns.
            var onBar = steering.TransformPoint(RiderMount.GripInSteering with { X = side * RiderMount.GripInSteering.X });
            Headless.Near(onBar, frame.TransformPoint(centre), 2e-3f);
        }

        foreach (var limb in new[] { "RightHandIK", "LeftHandIK", "RightFootIK", "LeftFootIK", "ChestIK" })
        {
            // A limb too short to reach its target would stop before it, so a gap of at most 2 mm
            // shows that the fit puts all five targets within reach.
            Headless.Near(ride.IK(limb).Target!.Position, ride.IK(limb).Tip!.Position, 2e-3f);
        }

        // Elbows stay bent: the grips are within easy reach.
        var arm = ride.IK("RightHandIK");
        var reach = Vector3.Distance(arm.Root!.Position, arm.Tip!.Position);
        var length = Vector3.Distance(arm.Root.Position, arm.Mid!.Position) + Vector3.Distance(arm.Mid.Position, arm.Tip.Position);
        // A ratio of 1 would be a straight arm. For two bones of equal length, 0.97 is an elbow
        // angle of about 152° and 0.6 one of about 74°.
        Assert.InRange(reach / length, 0.6f, 0.97f);
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(-25f)]
    public void A_leaning_bike_carries_the_rider_and_publishes_its_lean(float lean)
    {
        var ride = Mounted();
        ride.Runtime.Step(30);
        var footBefore = ride.InBike(ride.IK("RightFootIK").Tip!.Position);
        // The 70° heading is there so that a lean measured about a world axis, rather than the
        // bike's own, would give a wrong value.
        ride.Bike.Transform.Rotation = Rotations.Euler(0f, 70f, lean);
        ride.Runtime.Step(2);

        var rig = ride.Rider.GetComponent<RiderRig>()!;
        Assert.Equal(lean, rig.inclina!.fulvalor, 2);
        // The head's aim is offset by half the lean with the opposite sign: a lean of 25 gives
        // -12.5 about z, and -25 gives 12.5.
        Headless.Near(new Vector3(0f, 0f, -0.5f * lean), ride.Rider.Transform.Find("Rig 1/HeadIK")!.GameObject
            .GetComponent<MultiAimConstraint>()!.Offset, 1e-2f);
        // The foot must keep its place in the bike's space, which shows that it leans along with
        // the peg.
        Headless.Near(footBefore, ride.InBike(ride.IK("RightFootIK").Tip!.Position), 1e-3f);
        // The head stays nearer upright than the bike: it rolls back against the lean.
        var headUp = rig.head!.Up;
        var bikeUp = ride.Bike.Transform.Up;
        Assert.True(Vector3.Dot(headUp, Vector3.UnitY) > Vector3.Dot(bikeUp, Vector3.UnitY));
    }

    [Fact]
    public void The_hands_turn_with_the_steering_and_the_throttle_hand_with_the_throttle()
    {
        var ride = Mounted();
        ride.Runtime.Step(30);
        var steering = ride.Bike.GetComponent<BikeController>()!.steeringWheel.Transform;
        var gripBefore = ride.IK("RightHandIK").Tip!.Position;
        steering.LocalRotation = Rotations.Euler(0f, 15f, 0f);
        ride.Runtime.Step(1);

        // Swings the old offset between steering pivot and hand by the same 15°. The turn is taken
        // in world axes, which suits a bike that stands unrotated at the origin.
        var expected = steering.Position + Vector3.Transform(gripBefore - steering.Position, Rotations.Euler(0f, 15f, 0f));
        Headless.Near(expected, ride.IK("RightHandIK").Tip!.Position, 2e-3f);

        // Read after the steering has turned, so that the angle measured below comes from the
        // throttle alone.
        var closed = ride.IK("RightHandIK").Tip!.Rotation;
        ride.Hub.Vertical = 1f;
        ride.Runtime.Step(1);
        var turned = Rotations.Angle(closed, ride.IK("RightHandIK").Tip!.Rotation);
        // Full throttle has to roll the hand by 20 to 28° after a single step, so smoothing the
        // input over several frames would fail here.
        Assert.InRange(turned, 20f, 28f);
    }
}
