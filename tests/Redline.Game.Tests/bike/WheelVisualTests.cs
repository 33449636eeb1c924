using System.Numerics;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Game.content.bike;

namespace Redline.Game.Tests.bike;

public sealed class WheelVisualTests
{
    [Fact]
    public void On_the_ground_each_visual_sits_one_radius_above_its_contact_and_turns_with_the_steer()
    {
        using var rig = BikeRig.OnGround().Created();
        rig.Controls.Horizontal = 1f;
        rig.Steps(3);

        var front = rig.Bike.meshFrontWheel.Transform;
        var rear = rig.Bike.meshRearWheel.Transform;
        Assert.False(rig.Bike.isFrontWheelInAir);
        Assert.Equal(StandardBikeTuning.WheelRadius, front.Position.Y, 2);
        Assert.Equal(StandardBikeTuning.WheelRadius, rear.Position.Y, 2);
        // The steer angle set in one step turns the visual in the next.
        Assert.Equal(20f, MathX.SignedAngle(front.LocalEulerAngles.Y), 1);
        Assert.Equal(0f, MathX.SignedAngle(rear.LocalEulerAngles.Y), 1);
    }

    [Fact]
    public void With_the_front_wheel_on_a_slope_its_visual_sits_where_a_ray_down_the_fork_meets_it()
    {
        using var rig = BikeRig.OnGround();
        // A 20° face rising ahead through the origin: the front tyre stands on it, the rear on the flat.
        var slope = rig.Scene.CreateObject("Slope");
        var tilt = Rotations.Euler(-20f, 0f, 0f);
        slope.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt), tilt);
        slope.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        rig.Created();
        rig.Controls.Vertical = -1f;
        rig.Steps(5);

        var wheel = rig.Front.Transform;
        var origin = wheel.TransformPoint(rig.Front.Center);
        var up = wheel.Up;
        Assert.True(rig.Runtime.Physics.Raycast(origin, -up, out var hit, rig.Front.SuspensionDistance + rig.Front.Radius,
            ignore: rig.Body));
        Assert.True(hit.Normal.Z < -0.1f, $"the ray met {hit.Collider.GameObject.Name}, not the slope");
        Assert.False(rig.Bike.isFrontWheelInAir);
        // Along the fork, that is: the trail then moves the visual back square to it.
        var height = Vector3.Dot(rig.Bike.meshFrontWheel.Transform.Position - origin, up);
        var expected = Vector3.Dot(hit.Point + up * rig.Front.Radius - origin, up);
        Assert.Equal(expected, height, 0.002f);
    }

    [Fact]
    public void Rolling_forward_each_visual_spins_on_its_axle_by_its_wheel_speed()
    {
        using var rig = BikeRig.OnGround().Created();
        // A gentle throttle: a hard one lifts the front, and a visual does not spin during a wheelie.
        rig.Controls.Vertical = 0.3f;
        rig.Steps(40);
        var rear = rig.Bike.meshRearWheel.Transform;
        var before = rear.LocalRotation;
        var rpm = rig.Rear.Rpm;

        rig.Steps();

        Assert.False(rig.Bike.isFrontWheelInAir);
        Assert.True(rpm > 30f, $"rear wheel at {rpm} rpm");
        // One step turns it forward (top towards the front, +x) by rpm/60·360° per second.
        var turned = Quaternion.Conjugate(before) * rear.LocalRotation;
        var degrees = 2f * MathF.Atan2(turned.X, turned.W) * (180f / MathF.PI);
        Assert.Equal(rpm / 60f * 360f * BikeRig.Dt, degrees, 0.5f);
    }

    [Fact]
    public void With_the_front_wheel_in_the_air_neither_visual_turns_or_spins()
    {
        // Ground under the rear wheel only: a wheelie as far as the probes can tell.
        using var rig = BikeRig.OnGround().Created();
        rig.Steps(5);
        var front = rig.Bike.meshFrontWheel.Transform;
        var rear = rig.Bike.meshRearWheel.Transform;
        front.LocalRotation = Quaternion.Identity;
        rear.LocalRotation = Quaternion.Identity;
        // Nose up about the rear tyre's contact, as a wheelie lifts it: the rear stays on the ground.
        var pivot = rear.Position - Vector3.UnitY * StandardBikeTuning.WheelRadius;
        var lift = Rotations.Euler(-30f, 0f, 0f);
        var bike = rig.Bike.Transform;
        bike.SetPositionAndRotation(pivot + Vector3.Transform(bike.Position - pivot, lift), lift * bike.Rotation);
        rig.Controls.Horizontal = 1f;

        rig.Steps(2);

        Assert.True(rig.Bike.isFrontWheelInAir);
        Assert.Equal(Quaternion.Identity, front.LocalRotation);
        Assert.Equal(Quaternion.Identity, rear.LocalRotation);
        // The front visual hangs at full travel below its mount; the rear still rests on the ground.
        Assert.Equal(-StandardBikeTuning.SuspensionDistance, front.LocalPosition.Y, 3);
        Assert.True(rear.LocalPosition.Y > -StandardBikeTuning.SuspensionDistance + 0.01f);
    }

    [Fact]
    public void A_wheel_object_without_a_visual_is_left_alone_and_keeps_the_front_flag()
    {
        using var rig = BikeRig.InAir().Created();
        var visual = rig.Bike.meshFrontWheel.Transform;
        visual.SetParent(rig.Bike.Transform);
        var placed = visual.LocalPosition;
        rig.Bike.isFrontWheelInAir = false;

        rig.Steps();

        Assert.False(rig.Bike.isFrontWheelInAir);
        // Not hung at full travel below the mount: it stays where it was (only the fork trail nudges it along z).
        Assert.Equal(placed.Y, visual.LocalPosition.Y);
        Assert.Equal(placed.X, visual.LocalPosition.X);
    }
}
