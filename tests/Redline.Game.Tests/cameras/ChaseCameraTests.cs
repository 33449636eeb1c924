using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Game.bike;
using Redline.Game.cameras;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.cameras;

public sealed class ChaseCameraTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. No line-of-sight mask is set here;
    /// the wall test sets its own before its first frame.
    /// </summary>
    private static (TestWorld World, BikeController Bike, maincam Chase) ChaseRig(float bikeYaw = 0f)
    {
        var world = new TestWorld();
        BikeController bike = null!;
        maincam chase = null!;
        world.Build(s =>
        {
            bike = StandInBike.Add(s);
            bike.Transform.SetPositionAndRotation(new Vector3(2f, 0.5f, 3f), Rotations.Euler(0f, bikeYaw, 0f));
            var camera = s.CreateObject("chase");
            camera.AddComponent<Camera>();
            chase = camera.AddComponent<maincam>();
            chase.bike = bike.GameObject;
        });
        return (world, bike, chase);
    }

    /// <summary>
    /// The rows follow 60 plus half the speed, held at 80: speed 10 gives 65, 40 just reaches the
    /// limit, and 120 stays on it.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(10f, 65f)]
    [InlineData(20f, 70f)]
    [InlineData(40f, 80f)]
    [InlineData(120f, 80f)]
    public void The_field_of_view_widens_with_speed_from_60_to_80(float speed, float fov)
    {
        var (world, bike, chase) = ChaseRig();
        using var _ = world;
        bike.bikeSpeed = speed;
        world.Frame();

        Assert.Equal(fov, chase.GetComponent<Camera>()!.FieldOfView, 4f);
    }

    [Fact]
    public void Without_blocking_layers_the_camera_sits_five_behind_the_pivot_at_a_fixed_pitch()
    {
        var (world, bike, chase) = ChaseRig(bikeYaw: 90f);
        using var _ = world;
        // Adds pitch and roll but keeps the yaw of 90, so the heading to settle on is the one the
        // rig was built with.
        bike.Transform.Rotation = Rotations.Euler(25f, 90f, 30f);
        world.Frame(240);

        var pivot = bike.Transform.Position + new Vector3(0f, 1f, 0f);
        var offset = chase.Transform.Position - pivot;
        Assert.Equal(5f, offset.Length(), 3f);
        var angles = chase.Transform.EulerAngles;
        // Pitch stays at 20 down and the camera never rolls, whatever the bike does.
        Assert.Equal(20f, angles.X, 2f);
        Assert.Equal(0f, MathX.SignedAngle(angles.Z), 2f);
        Assert.Equal(90f, angles.Y, 1f);
        // Behind a bike heading +x means towards −x, and above it.
        Assert.True(offset.X < -4f);
        // Five away at 20 degrees splits into 5·cos 20° ≈ 4.7 back and 5·sin 20° ≈ 1.7 up, just
        // beyond both limits.
        Assert.True(offset.Y > 1.5f);
    }

    [Theory]
    [InlineData(true, 2f)]
    // The same wall on a layer the mask leaves out does not pull the camera in.
    [InlineData(false, 5f)]
    public void A_wall_two_behind_the_pivot_pulls_the_camera_onto_its_surface(bool masked, float distance)
    {
        var (world, bike, chase) = ChaseRig();
        using var _ = world;
        chase.lineOfSightMask = Layers.Mask(Layers.Default);
        world.Frame(30);
        var pivot = bike.Transform.Position + new Vector3(0f, 1f, 0f);
        // Taken from the camera once it has settled with nothing in the way, so the wall lands on
        // the line the camera really uses.
        var back = Vector3.Normalize(chase.Transform.Position - pivot);

        var wall = world.Scene.CreateObject("wall");
        wall.Layer = masked ? Layers.Default : Layers.Water;
        // The box is 1 thick along this line and centred 2.5 out, so its near face is 2.5 − 0.5 =
        // 2 from the pivot.
        wall.Transform.SetPositionAndRotation(pivot + back * 2.5f, Rotations.LookRotation(back));
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 1f);
        world.Frame(2);

        Assert.Equal(distance, Vector3.Distance(pivot, chase.Transform.Position), 2f);
    }

    [Fact]
    public void A_350_degree_turn_to_the_right_turns_the_camera_ten_degrees_to_the_left()
    {
        var (world, bike, chase) = ChaseRig();
        using var _ = world;
        world.Frame(60);
        bike.Transform.Rotation = Rotations.Euler(0f, 350f, 0f);
        world.Frame(3);
        // Read as a signed angle, 350 is −10. A turn the long way round would show here as a
        // positive angle.
        var early = MathX.SignedAngle(chase.Transform.EulerAngles.Y);
        world.Frame(120);

        Assert.InRange(early, -10f, -0.01f);
        Assert.Equal(-10f, MathX.SignedAngle(chase.Transform.EulerAngles.Y), 1f);
    }

    [Fact]
    public void The_heading_settles_much_slower_while_the_front_wheel_is_whipped()
    {
        // Each call builds its own rig, so both cases start from heading 0 and differ only in
        // plegada.
        float Settled(bool whip)
        {
            var (world, bike, chase) = ChaseRig();
            using var _ = world;
            world.Frame();
            bike.plegada = whip;
            bike.Transform.Rotation = Rotations.Euler(0f, 60f, 0f);
            // Half a second.
            world.Frame(30);
            Assert.Equal(whip ? 2f : 0.3f, chase.smooth);
            return chase.Transform.EulerAngles.Y;
        }

        var riding = Settled(false);
        var whipped = Settled(true);
        Assert.True(riding > 50f);
        Assert.True(whipped < 30f);
    }
}
