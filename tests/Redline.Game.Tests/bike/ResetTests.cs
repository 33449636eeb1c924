/*
 * Checks that Respawn and Retry leave the bike upright, at rest and, where a gear was set
 * beforehand, still in that gear. Two tests first load the rig with leftovers (a kill request,
 * velocity, spin), while the third starts in the air with nothing below it. Respawn is expected to
 * work from where the bike is, Retry from the fixed start point. AssertAtRest compares the result
 * with no physics step in between, so the reset has to be complete when the call returns.
 */
using System.Numerics;
using Redline.Engine.Mathematics;

namespace Redline.Game.Tests.bike;

public sealed class ResetTests
{
    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-90f, 30f)]
    [InlineData(180f, 200f)]
    [InlineData(20f, 0f)]
    public void Respawn_stands_the_bike_up_where_it_lies_keeping_its_heading(float roll, float yaw)
    {
        var lying = Rotations.Euler(0f, yaw, roll);
        using var rig = BikeRig.At(new Vector3(3f, 0.3f, -4f), lying).Created();
        // The request stands for one step under open throttle and is withdrawn before the reset,
        // so it cannot bring the bike down again afterwards.
        rig.Bike.kill = true;
        rig.Controls.Vertical = 1f;
        rig.Steps();
        rig.Bike.kill = false;
        rig.Bike.CurrentGear = 2;
        rig.Body.Velocity = new Vector3(2f, -1f, 3f);
        rig.Body.AngularVelocity = new Vector3(1f, 0.5f, -2f);
        // Read after the step, which may have moved the bike, so the expected spot is not simply
        // the (3, -4) it was built at.
        var before = rig.Bike.Transform.Position;

        rig.Bike.Respawn();

        // Stood up on the ground it lies on (its top at height 0), not dropped from 0.4 m above it.
        AssertAtRest(rig, before with { Y = 0f }, Rotations.Euler(0f, yaw, 0f));
        Assert.Equal(2, rig.Bike.CurrentGear);
    }

    [Fact]
    public void With_no_ground_in_reach_a_respawn_lifts_the_bike_04_and_a_retry_puts_it_at_height_1()
    {
        using var rig = BikeRig.InAir().Created();
        var before = rig.Bike.Transform.Position;

        rig.Bike.Respawn();
        AssertAtRest(rig, before + new Vector3(0f, 0.4f, 0f), Quaternion.Identity);

        // Follows straight on from the respawned pose: the expected position is absolute, not
        // another lift on top of the last one.
        rig.Bike.Retry();
        AssertAtRest(rig, new Vector3(0f, 1f, 0f), Quaternion.Identity);
    }

    [Fact]
    public void Retry_puts_the_bike_on_the_ground_at_the_start_point_facing_forward_in_the_gear_it_was_in()
    {
        using var rig = BikeRig.At(new Vector3(40f, 2f, 70f), Rotations.Euler(10f, 135f, 60f)).Created();
        rig.Bike.kill = true;
        rig.Steps();
        rig.Bike.kill = false;
        rig.Bike.CurrentGear = 4;
        rig.Body.Velocity = new Vector3(10f, 0f, 0f);
        rig.Body.AngularVelocity = new Vector3(0f, 3f, 0f);

        rig.Bike.Retry();

        // The start point on its ground: no drop from the metre above it.
        AssertAtRest(rig, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(4, rig.Bike.CurrentGear);
    }

    private static void AssertAtRest(BikeRig rig, Vector3 position, Quaternion rotation)
    {
        var t = rig.Bike.Transform;
        Assert.False(rig.Bike.crashed);
        Assert.True(Vector3.Distance(position, t.Position) < 1e-4f, $"at {t.Position}, expected {position}");
        Assert.True(Rotations.Angle(rotation, t.Rotation) < 0.01f, $"rotation off by {Rotations.Angle(rotation, t.Rotation)}°");
        Assert.True(Vector3.Distance(position, rig.Body.Position) < 1e-4f, "the body did not follow the object");
        Assert.True(Rotations.Angle(rotation, rig.Body.Rotation) < 0.01f, "the body did not turn with the object");
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
        Assert.Equal(Vector3.Zero, rig.Body.AngularVelocity);
        // The CoM object and the body hold this value separately, so both must be back at the
        // centred height.
        var centred = new Vector3(0f, rig.Bike.normalCoM, 0f);
        Assert.Equal(centred, rig.Bike.CoM.Transform.LocalPosition);
        Assert.Equal(centred, rig.Body.CenterOfMass);
        Assert.Equal(0f, rig.Front.MotorTorque);
        Assert.Equal(0f, rig.Front.BrakeTorque);
        Assert.Equal(0f, rig.Rear.MotorTorque);
        Assert.Equal(0f, rig.Rear.BrakeTorque);
        Assert.Equal(0f, rig.Front.Rpm);
        Assert.Equal(0f, rig.Rear.Rpm);
    }
}
