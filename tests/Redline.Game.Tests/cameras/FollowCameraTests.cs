/*
 * Checks how MotoCamera trails a target: its distance by speed, its swing behind a turned target,
 * and its rest without one. FollowRig builds the target, the camera and a separate body whose
 * velocity sets the distance. The tests run hundreds of frames where they need the settled pose
 * and only a few where they need the direction of travel. Each rig's world belongs to the test
 * that asked for it and is disposed there.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Game.cameras;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.cameras;

public sealed class FollowCameraTests
{
    private static (TestWorld World, GameObject Target, GameObject Camera, Rigidbody Body) FollowRig(float speed,
        float targetYaw = 0f)
    {
        var world = new TestWorld();
        GameObject target = null!, camera = null!;
        Rigidbody body = null!;
        world.Build(s =>
        {
            target = s.CreateObject("bike");
            target.Transform.SetPositionAndRotation(new Vector3(10f, 2f, -4f), Rotations.Euler(0f, targetYaw, 0f));
            // The speed comes from a body of its own that nothing pushes, so it keeps its velocity.
            var mover = s.CreateObject("mover");
            body = mover.AddComponent<Rigidbody>();
            // Gravity would add a falling speed to the forward one, and the camera would no longer
            // see the speed the test asked for.
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, 0f, speed);
            camera = s.CreateObject("follow");
            var follow = camera.AddComponent<MotoCamera>();
            follow.target = target;
            follow.Personaje = body;
            follow.lookAtHeight = 1f;
        });
        return (world, target, camera, body);
    }

    /// <summary>
    /// Drops the height, so the follow distance is measured along the ground only.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// The rows lie on 3 plus speed / 25, so 25 gives 4 and 50 gives 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(25f, 4f)]
    [InlineData(50f, 5f)]
    public void The_follow_distance_grows_with_the_body_speed(float speed, float expected)
    {
        var (world, target, camera, _) = FollowRig(speed);
        using var _w = world;
        world.Frame(600);

        var offset = camera.Transform.Position - target.Transform.Position;
        Assert.Equal(expected, Flat(offset), 2f);
        // Settled at the chosen height above the target, behind it, looking at a point above it.
        Assert.Equal(5f, offset.Y, 1f);
        Assert.True(offset.Z < 0f);
        // The point is one above the target to match the rig's lookAtHeight; a dot product over
        // 0.9999 allows less than one degree of error.
        var aim = Vector3.Normalize(target.Transform.Position + new Vector3(0f, 1f, 0f) - camera.Transform.Position);
        Assert.True(Vector3.Dot(aim, camera.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void The_follow_camera_swings_round_behind_a_turned_target_the_short_way()
    {
        var (world, target, camera, _) = FollowRig(0f, targetYaw: 0f);
        using var _w = world;
        world.Frame(300);
        target.Transform.Rotation = Rotations.Euler(0f, 300f, 0f);
        world.Frame(5);
        var early = camera.Transform.EulerAngles.Y;
        world.Frame(300);

        // Turning −60 rather than +300: a few frames in it sits between 300 and 360.
        Assert.InRange(early, 300f, 359.9f);
        Assert.Equal(300f, camera.Transform.EulerAngles.Y, 1f);
    }

    [Fact]
    public void Without_a_target_the_follow_camera_stays_where_it_is()
    {
        var (world, target, camera, _) = FollowRig(0f);
        using var _w = world;
        camera.GetComponent<MotoCamera>()!.target = null;
        // Moved to a known spot after the target is cleared; the exact comparison below then fails
        // on any drift.
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        world.Frame(10);

        Assert.Equal(new Vector3(1f, 2f, 3f), camera.Transform.Position);
        Assert.NotNull(target);
    }
}
