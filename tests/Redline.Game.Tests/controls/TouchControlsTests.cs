/*
 * Calls the touch source's button handlers directly and checks the value it writes to the hub
 * frame by frame. TouchRig supplies a scene with just the hub and that source, so no keyboard or
 * selector can change the result. While a button is held, the value closes a tenth of the gap to 1
 * or -1 per frame; after release it shrinks by a tenth per frame.
 */
using Redline.Engine.Core;
using Redline.Game.controls;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.controls;

public sealed class TouchControlsTests
{
    /// <summary>
    /// A null scheme leaves the preference unset, so the source has to use its own default.
    /// </summary>
    private static (TestWorld World, controlHub Hub, mobilecontrols1 Touch) TouchRig(int? scheme = null)
    {
        var world = new TestWorld();
        if (scheme is { } n)
        {
            world.Runtime.Prefs.SetInt("numcontroles", n);
        }

        controlHub hub = null!;
        mobilecontrols1 touch = null!;
        world.Build(s =>
        {
            var controls = s.CreateObject("Controls");
            hub = controls.AddComponent<controlHub>();
            touch = controls.AddComponent<mobilecontrols1>();
            touch.outsideControls = hub;
        });
        return (world, hub, touch);
    }

    [Fact]
    public void Holding_the_throttle_button_closes_a_tenth_of_the_gap_each_frame()
    {
        var (world, hub, touch) = TouchRig();
        using var _ = world;
        touch.GasON();

        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            world.Frame();
            seen.Add(hub.Vertical);
        }

        // From 0 towards 1 the level after n frames is 1 - 0.9^n: 0.1, then 0.1 + 0.09, then 0.19
        // + 0.081.
        Assert.Equal(0.1f, seen[0], 6f);
        Assert.Equal(0.19f, seen[1], 6f);
        Assert.Equal(0.271f, seen[2], 6f);

        world.Frame(400);
        // The upper bound of 1 also rules out overshoot.
        Assert.InRange(hub.Vertical, 0.999f, 1f);
    }

    [Fact]
    public void Pressing_brake_while_on_the_throttle_glides_from_the_current_value()
    {
        var (world, hub, touch) = TouchRig();
        using var _ = world;
        touch.GasON();
        world.Frame(10);
        var before = hub.Vertical;

        touch.BraON();
        world.Frame();

        // The throttle stood at about 0.651 after ten frames, so the first braking step leads to
        // about 0.486. The value is still positive, as the brake starts from the current level and
        // not from 0.
        Assert.Equal(before + (-1f - before) * 0.1f, hub.Vertical, 6f);
        // The brake press released the throttle: letting go of the throttle later changes nothing.
        touch.GasOFF();
        world.Frame(300);
        Assert.InRange(hub.Vertical, -1f, -0.999f);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(5)]
    public void Steer_buttons_drive_the_button_scheme_and_decay_when_released(int? scheme)
    {
        var (world, hub, touch) = TouchRig(scheme);
        using var _ = world;
        touch.IzqON();
        world.Frame(2);
        Assert.Equal(-0.19f, hub.Horizontal, 6f);

        // Right takes over from left at once.
        touch.DerON();
        // Left is let go after right was pressed, as with overlapping thumbs; this late release
        // must not cancel the right button.
        touch.IzqOFF();
        world.Frame(100);
        Assert.True(hub.Horizontal > 0.99f);

        touch.DerOFF();
        var held = hub.Horizontal;
        world.Frame();
        Assert.Equal(held * 0.9f, hub.Horizontal, 6f);
        world.Frame(60);
        // Shrinking by a tenth leaves about 0.9^61, or 0.0016, so the value is still above 0 here,
        // unlike a key axis that lands on exactly 0.
        Assert.True(hub.Horizontal > 0f);
        Assert.Equal(0f, hub.VerticalMassShift);
        Assert.Equal(0f, hub.HorizontalMassShift);
    }

    [Fact]
    public void The_touch_source_never_lets_the_mass_shift_through()
    {
        var (world, hub, touch) = TouchRig();
        using var _ = world;
        // No button is pressed, so the zeros below show that the source clears both shifts even
        // when idle.
        hub.VerticalMassShift = 0.7f;
        hub.HorizontalMassShift = -0.4f;
        world.Frame();

        Assert.Equal(0f, hub.VerticalMassShift);
        Assert.Equal(0f, hub.HorizontalMassShift);
    }
}
