/*
 * Checks how gasmov poses the hand from the hub's Vertical value. PoseFor builds a new scene for
 * each value, sets the input once the components exist, runs one frame and hands back the posed
 * transform. Zero and below must give the closed pose, one and above the open pose, and 0.5 the
 * midpoint of both position and rotation.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.animation;
using Redline.Game.controls;

namespace Redline.Game.Tests.animation;

public sealed class ThrottleHandTests
{
    private static readonly Quaternion Closed = Rotations.Euler(104.5f, 34.7f, 19.524f);
    private static readonly Quaternion Open = Rotations.Euler(104.5f, 143f, 130.4f);

    private static Transform PoseFor(float vertical)
    {
        Transform hand = null!;
        controlHub hub = null!;
        var runtime = Headless.Scene(scene =>
        {
            hub = scene.CreateObject("controls").AddComponent<controlHub>();
            hand = scene.CreateObject("punno").Transform;
            var gas = scene.CreateObject("rider").AddComponent<gasmov>();
            (gas.punno, gas.outsideControls) = (hand, hub);
        });
        hub.Vertical = vertical;
        runtime.Step(1);
        return hand;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.3f)]
    [InlineData(-1f)]
    public void Braking_or_no_throttle_gives_the_closed_pose(float vertical)
    {
        var hand = PoseFor(vertical);

        Headless.Near(new Vector3(0.428f, 0.45f, -0.3678f), hand.LocalPosition, 1e-6f);
        Headless.Near(Closed, hand.LocalRotation);
        Headless.Near(PoseFor(0f).LocalRotation, hand.LocalRotation, 1e-4f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void Full_throttle_and_beyond_gives_the_open_pose(float vertical)
    {
        var hand = PoseFor(vertical);

        Headless.Near(new Vector3(0.428f, 0.41f, -0.375f), hand.LocalPosition, 1e-6f);
        Headless.Near(Open, hand.LocalRotation);
    }

    [Fact]
    public void Half_throttle_turns_the_hand_halfway_about_the_bar()
    {
        var hand = PoseFor(0.5f);

        // Midway between the end positions: y is (0.45 + 0.41) / 2 = 0.43 and z is (-0.3678 -
        // 0.375) / 2 = -0.3714.
        Headless.Near(new Vector3(0.428f, 0.43f, -0.3714f), hand.LocalPosition, 1e-5f);
        var half = Rotations.Angle(Closed, hand.LocalRotation);
        // Measuring from both ends matters, because a turn of the right size about another axis
        // would pass one check alone.
        Assert.Equal(Rotations.Angle(Closed, Open) / 2f, half, 1);
        Assert.Equal(half, Rotations.Angle(hand.LocalRotation, Open), 1);
    }
}
