/*
 * Checks three camera helpers by the pose they hold after one frame. Each test builds its objects
 * in a TestWorld, runs Frame once so that the behaviours act, and compares transforms with values
 * worked out by hand. The world is disposed when the test ends, so no scene carries over.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Game.cameras;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.cameras;

public sealed class CameraPlacersTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 5f, 3f)]
    [InlineData(-4f, -30f, 12f)]
    public void The_aim_point_keeps_a_fixed_height_whatever_the_target_height(float x, float y, float z)
    {
        using var world = new TestWorld();
        GameObject aimer = null!;
        world.Build(s =>
        {
            var target = s.CreateObject("target");
            target.Transform.Position = new Vector3(x, y, z);
            aimer = s.CreateObject("aimer");
            aimer.Transform.Position = new Vector3(0f, 3f, -8f);
            aimer.AddComponent<vista>().target = target;
        });
        world.Frame();

        // The target's own y is left out and −1.2 takes its place: for (10, 5, 3) the aim runs
        // along (10, −4.2, 11) before normalising.
        var expected = Vector3.Normalize(new Vector3(x, -1.2f, z) - new Vector3(0f, 3f, -8f));
        var forward = aimer.Transform.Forward;
        Assert.Equal(expected.X, forward.X, 4f);
        Assert.Equal(expected.Y, forward.Y, 4f);
        Assert.Equal(expected.Z, forward.Z, 4f);
    }

    [Fact]
    public void The_head_camera_rides_just_above_the_head_and_the_vision_camera_ahead_of_its_parent()
    {
        using var world = new TestWorld();
        GameObject head = null!, headCam = null!, vision = null!;
        world.Build(s =>
        {
            var parent = s.CreateObject("bike");
            parent.Transform.Position = new Vector3(1f, 2f, 3f);
            head = s.CreateObject("head", parent.Transform);
            head.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            headCam = s.CreateObject("headcam");
            headCam.AddComponent<cabezavista>().cameravista = head;
            vision = s.CreateObject("vision", parent.Transform);
            vision.AddComponent<camaravision>();
        });
        // Moved after the build, so the camera has to read the head during the frame: the head is
        // now at (1.3, 3.4, 3.1) in the world, which puts the camera at y 3.6.
        head.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0.1f);
        world.Frame();

        Assert.Equal(head.Transform.Position + new Vector3(0f, 0.2f, 0f), headCam.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 2f), vision.Transform.LocalPosition);
    }
}
