/*
 * Checks small components that copy or counter another object's motion: the head aim, the brake
 * lever, two position markers and a visual wheel. Each test builds just the objects its component
 * reads, sets a pose or calls the lever, steps the runtime and compares the result. The head
 * depends on a chain, as it reads roll and pitch from two other components that in turn read the
 * bike.
 */
using System.Numerics;
using Redline.Engine.Animation;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.animation;

namespace Redline.Game.Tests.animation;

public sealed class HeadAndControlsTests
{
    /// <summary>
    /// A pitch of −20 with a roll of 10 must give the offset (20, 0, −5): full pitch reversed, half
    /// the roll reversed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-20f, 10f)]
    [InlineData(15f, -30f)]
    public void The_head_pitches_against_the_bike_and_rolls_back_half_its_lean(float pitch, float roll)
    {
        MultiAimConstraint aim = null!;
        Transform bike = null!;
        var runtime = Headless.Scene(scene =>
        {
            bike = scene.CreateObject("bike").Transform;
            aim = scene.CreateObject("HeadIK").AddComponent<MultiAimConstraint>();
            var lean = scene.CreateObject("inclinacion").AddComponent<inclinacion>();
            var tilt = scene.CreateObject("xbike").AddComponent<xbike>();
            (lean.motoinc, tilt.motoinc) = (bike, bike);
            var head = scene.CreateObject("rider").AddComponent<cabeza>();
            (head.visor, head.inclina, head.xvalor) = (aim, lean, tilt);
        });
        bike.LocalRotation = Rotations.Euler(pitch, 0f, roll);
        // Two frames allow for the head running before the components it reads, in which case it
        // sees their values one frame late.
        runtime.Step(2);

        Headless.Near(new Vector3(-pitch, 0f, -0.5f * roll), aim.Offset, 1e-3f);
    }

    [Fact]
    public void The_brake_lever_shows_pulled_only_while_the_brake_is_held()
    {
        GameObject released = null!, pulled = null!;
        frenoanim lever = null!;
        var runtime = Headless.Scene(scene =>
        {
            released = scene.CreateObject("fof");
            pulled = scene.CreateObject("fon");
            lever = scene.CreateObject("lever").AddComponent<frenoanim>();
            (lever.fof, lever.fon) = (released, pulled);
        });
        runtime.Step(1);
        // Both objects are checked after each change, because the two poses must never show
        // together or vanish together.
        Assert.True(released.ActiveSelf);
        Assert.False(pulled.ActiveSelf);

        lever.sp();
        runtime.Step(1);
        Assert.False(released.ActiveSelf);
        Assert.True(pulled.ActiveSelf);

        lever.np();
        runtime.Step(1);
        Assert.True(released.ActiveSelf);
        Assert.False(pulled.ActiveSelf);
    }

    /// <summary>
    /// The heights lie above, below and exactly at 0.5, and the pitches include steep and
    /// upside-down targets.
    /// </summary>
    [Theory]
    [InlineData(3f, 40f, 12f)]
    [InlineData(-2f, -75f, -8f)]
    [InlineData(0.5f, 180f, 0f)]
    public void Followers_keep_their_markers_on_the_target(float height, float pitch, float roll)
    {
        Transform target = null!;
        followhead head = null!;
        followrpoint point = null!;
        var runtime = Headless.Scene(scene =>
        {
            target = scene.CreateObject("target").Transform;
            head = scene.CreateObject("headmarker").AddComponent<followhead>();
            head.targetObject = target;
            // This marker follows position alone, so its own turn of 33° has to survive.
            head.Transform.LocalRotation = Rotations.Euler(0f, 33f, 0f);
            point = scene.CreateObject("ridepoint").AddComponent<followrpoint>();
            point.targetObj = target;
        });
        target.SetPositionAndRotation(new Vector3(4f, height, -7f), Rotations.Euler(pitch, 120f, roll));
        runtime.Step(1);

        Headless.Near(target.Position, head.Transform.Position);
        Headless.Near(Rotations.Euler(0f, 33f, 0f), head.Transform.LocalRotation);
        // The ride point takes X and Z from the target but stays at 0.5 in height, whatever the
        // target's own height.
        Headless.Near(new Vector3(4f, 0.5f, -7f), point.Transform.Position);
        // The yaw is read back from the target instead of written as 120, because a rotation
        // pitched by 180° can also be expressed with a different yaw.
        Headless.Near(Rotations.Euler(0f, target.EulerAngles.Y, 0f), point.Transform.LocalRotation, 0.01f);
        Assert.True(Vector3.Dot(point.Transform.Up, Vector3.UnitY) > 0.9999f, "no pitch or roll on the marker");
    }

    [Fact]
    public void A_visual_wheel_copies_the_physical_wheels_spin()
    {
        Transform physical = null!;
        FRueda visual = null!;
        var runtime = Headless.Scene(scene =>
        {
            physical = scene.CreateObject("wheel").Transform;
            visual = scene.CreateObject("visual").AddComponent<FRueda>();
            visual.ruedafisica = physical;
        });
        // Beyond 90°, where copying a single Euler angle could go wrong; the whole local rotation
        // has to match.
        physical.LocalRotation = Rotations.Euler(130f, 0f, 0f);
        runtime.Step(1);

        Headless.Near(physical.LocalRotation, visual.Transform.LocalRotation);
    }
}
