/*
 * Feeds mouse axes to MotoPerfectMouseLook and checks the pitch and yaw that build up over a set
 * number of frames. LookRig makes a look with a chosen clamp, and the last test builds its own
 * because it also needs a camera on the same object. An axis value stays in force until it is set
 * again, so turning is governed by the axis and the frame count together. The expected angles come
 * from the smoothing, which closes a third of the gap each frame.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.cameras;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.cameras;

public sealed class LookCameraTests
{
    /// <summary>
    /// The clamp holds whole ranges in degrees, yaw in X and pitch in Y, and half of each lies
    /// either side of centre: 180 of pitch stops at 90 up. A range of 360 sets no limit.
    /// </summary>
    private static (TestWorld World, MotoPerfectMouseLook Look) LookRig(Vector2 clamp)
    {
        var world = new TestWorld();
        MotoPerfectMouseLook look = null!;
        world.Build(s =>
        {
            look = s.CreateObject("look").AddComponent<MotoPerfectMouseLook>();
            look.clampInDegrees = clamp;
        });
        return (world, look);
    }

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos returns NaN;
    /// the clamp prevents that.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathX.Rad2Deg;

    [Fact]
    public void Pitch_stops_at_straight_up_with_the_default_range()
    {
        var (world, look) = LookRig(new Vector2(360f, 180f));
        using var _ = world;
        world.Input.Axis("Mouse Y", 5f);
        world.Frame(200);

        Assert.True(look.movement);
        Assert.True(Degrees(look.Transform.Forward, Vector3.UnitY) < 0.5f);
    }

    [Fact]
    public void An_unlimited_range_lets_the_pitch_roll_over()
    {
        var (world, look) = LookRig(new Vector2(360f, 360f));
        using var _ = world;
        // An axis of 5 aims for 5 × 2 × 3 = 30 degrees a frame; the smoothed steps start at 10,
        // then 16.7, and climb towards 30.
        world.Input.Axis("Mouse Y", 5f);
        // Seven frames accumulate about 153 degrees of pitch.
        world.Frame(7);

        // Past straight up the view is upside down: its up axis points below the horizon.
        Assert.True(look.Transform.Up.Y < 0f);
    }

    [Fact]
    public void Yaw_keeps_turning_past_half_a_turn_when_unclamped()
    {
        var (world, look) = LookRig(new Vector2(360f, 180f));
        using var _ = world;
        world.Input.Axis("Mouse X", 1f);
        world.Frame(40);

        // Each frame the smoothed delta closes a third of the gap to 1 × 2 × 3 = 6 degrees.
        var expected = 240f - 12f * (1f - MathF.Pow(2f / 3f, 40));
        // Forty frames of 6 degrees make 240, and the smoothing holds back about 12, so the yaw
        // ends near 228.
        Assert.Equal(expected, look.Transform.EulerAngles.Y, 2f);
    }

    [Fact]
    public void A_yaw_range_below_a_full_turn_holds_the_look_at_half_of_it()
    {
        var (world, look) = LookRig(new Vector2(200f, 180f));
        using var _ = world;
        world.Input.Axis("Mouse X", 1f);
        world.Frame(60);

        // Without the clamp, sixty frames would reach about 348 degrees.
        Assert.Equal(100f, look.Transform.EulerAngles.Y, 2f);
    }

    [Fact]
    public void Left_alone_with_auto_rotate_the_look_adopts_its_current_heading()
    {
        var (world, look) = LookRig(new Vector2(360f, 180f));
        using var _ = world;
        look.autoRotate = true;
        world.Input.Axis("Mouse X", 1f);
        world.Frame(10);
        world.Input.Axis("Mouse X", 0f);
        world.Frame(200);
        var heading = look.Transform.EulerAngles.Y;

        Assert.False(look.movement);
        Assert.Equal(heading, look.targetDirection.Y, 2f);
        // Rules out an easy match at heading zero: the ten frames of input alone turn the look by
        // about 48 degrees.
        Assert.True(heading > 30f);
    }

    [Fact]
    public void The_look_holds_still_while_its_view_is_off_and_ignores_the_frame_it_comes_back()
    {
        var world = new TestWorld();
        using var _ = world;
        MotoPerfectMouseLook look = null!;
        Redline.Engine.Rendering.Camera camera = null!;
        world.Build(s =>
        {
            var go = s.CreateObject("helmet");
            camera = go.AddComponent<Redline.Engine.Rendering.Camera>();
            // Off before the first frame, so the look never runs with its view on until the test
            // enables it.
            camera.Enabled = false;
            look = go.AddComponent<MotoPerfectMouseLook>();
            look.clampInDegrees = new Vector2(180f, 90f);
        });

        // The pointer travels to the VIEW button while the chase view is on.
        world.Input.Axis("Mouse X", 40f);
        world.Frame(30);
        Assert.Equal(0f, MathX.SignedAngle(look.Transform.EulerAngles.Y), 3);

        // The click that turns the view on still carries that travel: it is not a look.
        camera.Enabled = true;
        world.Frame();
        Assert.Equal(0f, MathX.SignedAngle(look.Transform.EulerAngles.Y), 3);

        world.Input.Axis("Mouse X", 1f);
        world.Frame(3);
        // From rest, three frames add 2 + 3.3 + 4.2 ≈ 9.6 degrees. One smoothed step left over
        // from the axis of 40 would add 80 and break the range.
        Assert.InRange(MathX.SignedAngle(look.Transform.EulerAngles.Y), 1f, 20f);
    }
}
