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
        ride.Runtime.Step(30);

        Assert.Same(ride.Bike.Transform, ride.Rider.Transform.Parent);
        Assert.NotNull(ride.Runtime.Scene.FindComponent<MotoController>());
        var foot = ride.InBike(ride.IK("RightFootIK").Tip!.Position);
        Headless.Near(RiderMount.RightPegOnBike, foot + new Vector3(0f, -0.09f, 0.06f) * RiderMount.Scale, 0.01f);
        var leftFoot = ride.InBike(ride.IK("LeftFootIK").Tip!.Position);
        Assert.Equal(-foot.X, leftFoot.X, 2);
        var hips = ride.InBike(ride.Rider.Transform.Find("Armature/Hips")!.Position);
        Assert.InRange(hips.Y - RiderMount.SeatOnBike.Y, 0.05f, 0.15f);
        foreach (var limb in new[] { "RightHandIK", "LeftHandIK", "RightFootIK", "LeftFootIK" })
        {
            Headless.Near(ride.IK(limb).Target!.Position, ride.IK(limb).Tip!.Position, 2e-3f);
        }
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(-25f)]
    public void A_leaning_bike_carries_the_rider_and_publishes_its_lean(float lean)
    {
        var ride = Mounted();
        ride.Runtime.Step(30);
        var footBefore = ride.InBike(ride.IK("RightFootIK").Tip!.Position);
        ride.Bike.Transform.Rotation = Rotations.Euler(0f, 70f, lean);
        ride.Runtime.Step(2);

        var rig = ride.Rider.GetComponent<RiderRig>()!;
        Assert.Equal(lean, rig.inclina!.fulvalor, 2);
        Headless.Near(new Vector3(0f, 0f, -0.5f * lean), ride.Rider.Transform.Find("Rig 1/HeadIK")!.GameObject
            .GetComponent<MultiAimConstraint>()!.Offset, 1e-2f);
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

        var expected = steering.Position + Vector3.Transform(gripBefore - steering.Position, Rotations.Euler(0f, 15f, 0f));
        Headless.Near(expected, ride.IK("RightHandIK").Tip!.Position, 2e-3f);

        var closed = ride.IK("RightHandIK").Tip!.Rotation;
        ride.Hub.Vertical = 1f;
        ride.Runtime.Step(1);
        var turned = Rotations.Angle(closed, ride.IK("RightHandIK").Tip!.Rotation);
        Assert.InRange(turned, 20f, 28f);
    }
}
