/*
 * Checks the two components that read the bike's rotation and publish it for the rider's
 * animation: inclinacion for roll, xbike for pitch. Each publishes a signed angle beside the raw
 * wrapped one, and the roll component adds the sine of half its angle. The tests rotate the bike,
 * step one frame and read the published fields.
 */
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.animation;

namespace Redline.Game.Tests.animation;

public sealed class LeanAndPitchTests
{
    /// <summary>
    /// Both followers watch the same bike, so one rotation can be checked on the two of them in a
    /// single frame.
    /// </summary>
    private static (Runtime, Transform Bike, inclinacion Lean, xbike Pitch) Followers()
    {
        Transform bike = null!;
        inclinacion lean = null!;
        xbike pitch = null!;
        var runtime = Headless.Scene(scene =>
        {
            bike = scene.CreateObject("bike").Transform;
            lean = scene.CreateObject("inclinacion").AddComponent<inclinacion>();
            lean.motoinc = bike;
            pitch = scene.CreateObject("xbike").AddComponent<xbike>();
            pitch.motoinc = bike;
        });
        return (runtime, bike, lean, pitch);
    }

    /// <summary>
    /// The signed angle does not flip at 180: 190 and 199 stay as they are, while 201 becomes 201 −
    /// 360 = −159. The cases with a yaw show that heading does not leak into the roll.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 10f)]
    [InlineData(-10f, 0f, -10f)]
    [InlineData(10f, 90f, 10f)]
    [InlineData(-10f, 235f, -10f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(45f, 0f, 45f)]
    [InlineData(190f, 0f, 190f)]
    [InlineData(199f, 0f, 199f)]
    [InlineData(201f, 0f, -159f)]
    [InlineData(210f, 0f, -150f)]
    [InlineData(-60f, 0f, -60f)]
    public void Roll_is_published_as_a_signed_angle_and_half_angle_sine(float roll, float yaw, float expected)
    {
        var (runtime, bike, lean, _) = Followers();
        bike.LocalRotation = Rotations.Euler(0f, yaw, roll);
        runtime.Step(1);

        Assert.Equal(expected, lean.fulvalor, 3);
        // The raw angle stays unsigned, so a roll of −10 reads 350.
        var readBack = MathX.WrapAngle(roll);
        Assert.Equal(readBack, lean.newvalor, 3);
        Assert.Equal(MathF.Sin(readBack * MathX.Deg2Rad / 2f), lean.valor, 5);
        // Half of an angle between 0 and 360 lies between 0 and 180, where the sine is not
        // negative. For 350 it is sin 175° = sin 5°.
        Assert.True(lean.valor >= 0f);
    }

    [Fact]
    public void Leaning_ten_degrees_either_way_gives_the_same_sine_and_opposite_angles()
    {
        var (runtime, bike, lean, _) = Followers();
        bike.LocalRotation = Rotations.Euler(0f, 0f, 10f);
        runtime.Step(1);
        var (right, rightAngle) = (lean.valor, lean.fulvalor);
        bike.LocalRotation = Rotations.Euler(0f, 0f, -10f);
        runtime.Step(1);

        Assert.Equal(right, lean.valor, 6);
        // Ten degrees either way gives sin 5° ≈ 0.0872, so the sine tells how far the bike leans
        // and the signed angle tells to which side.
        Assert.Equal(MathF.Sin(5f * MathX.Deg2Rad), right, 5);
        Assert.Equal(10f, rightAngle, 3);
        Assert.Equal(-10f, lean.fulvalor, 3);
    }

    [Theory]
    [InlineData(-20f, -20f)]
    [InlineData(20f, 20f)]
    [InlineData(0f, 0f)]
    [InlineData(-80f, -80f)]
    public void Pitch_is_published_as_a_signed_angle(float pitch, float expected)
    {
        var (runtime, bike, _, follower) = Followers();
        bike.LocalRotation = Rotations.Euler(pitch, 30f, 0f);
        runtime.Step(1);

        Assert.Equal(expected, follower.xang, 3);
        // The raw pitch is wrapped like the roll, so −20 is held as 340 while the signed field
        // reads −20.
        Assert.Equal(MathX.WrapAngle(pitch), follower.newvalor, 3);
    }

    [Fact]
    public void The_followers_track_the_bike_every_frame()
    {
        var (runtime, bike, lean, pitch) = Followers();
        bike.LocalRotation = Rotations.Euler(-15f, 0f, 25f);
        runtime.Step(1);
        // Both signs flip from the first pose, so a value left over from the earlier frame could
        // not pass.
        bike.LocalRotation = Rotations.Euler(5f, 0f, -5f);
        runtime.Step(1);

        Assert.Equal(-5f, lean.fulvalor, 2);
        Assert.Equal(5f, pitch.xang, 2);
        // The follower also takes on the roll itself; its Euler angle reads 355, hence the
        // subtraction.
        Assert.Equal(-5f, lean.Transform.LocalEulerAngles.Z - 360f, 2);
    }
}
