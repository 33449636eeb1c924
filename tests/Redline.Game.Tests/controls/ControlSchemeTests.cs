/*
 * Pins down which input source gets to write the shared control record under each stored scheme,
 * and who wins when two of them write at once. Build puts the hub, the three sources and the
 * selector on one object, wires them together and hands back a Rig. Each test then feeds keys,
 * axes, a finger or a direct button call into the world, advances some frames and reads the hub or
 * the active flags. Input only shows in the record after a frame has run, and the test that calls
 * Build disposes the world.
 */
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Game.controls;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.controls;

/// <summary>A riding scene's sources as the ride builds them: keyboard, touch, gamepad and the scheme selector.</summary>
public sealed class ControlSchemeTests
{
    /// <summary>
    /// The null! fields are filled inside the callback Build passes to the world, so a Rig is
    /// usable only once Build has returned.
    /// </summary>
    private sealed class Rig(TestWorld world)
    {
        public TestWorld World { get; } = world;
        public controlHub Hub = null!;
        public keyboardControls Keyboard = null!;
        public mobilecontrols1 Touch = null!;
        public gamepadcontrol Pad = null!;
        public GameObject Main = null!, Buttons = null!, Stick = null!;
    }

    /// <summary>
    /// <paramref name="keyboardFirst"/> flips the order in which the sources run, which the
    /// engine does not promise: the record must come out the same either way.
    /// </summary>
    private static Rig Build(int? scheme, bool keyboardFirst = false)
    {
        var world = new TestWorld();
        // Null leaves the key unwritten, which tests the default separately from a stored 0. The
        // value goes in before the scene is built, so it is already there whenever the selector
        // reads it.
        if (scheme is { } n)
        {
            world.Runtime.Prefs.SetInt("numcontroles", n);
        }

        var rig = new Rig(world);
        world.Build(s =>
        {
            var controls = s.CreateObject("Controls");
            rig.Hub = controls.AddComponent<controlHub>();
            // Exactly one of the two keyboard branches runs, so the components are added as
            // keyboard, touch, pad or as touch, pad, keyboard.
            if (keyboardFirst)
            {
                rig.Keyboard = controls.AddComponent<keyboardControls>();
            }

            rig.Touch = controls.AddComponent<mobilecontrols1>();
            rig.Pad = controls.AddComponent<gamepadcontrol>();
            if (!keyboardFirst)
            {
                rig.Keyboard = controls.AddComponent<keyboardControls>();
            }

            // Wired only after both branches, because the keyboard may be the last source to
            // exist. All three sources write to the same hub, and touch and pad also hold the
            // keyboard.
            rig.Keyboard.outsideControls = rig.Touch.outsideControls = rig.Pad.outsideControls = rig.Hub;
            rig.Touch.keyboard = rig.Pad.keyboard = rig.Keyboard;

            rig.Main = s.CreateObject("main");
            rig.Buttons = s.CreateObject("botones", rig.Main.Transform);
            rig.Stick = s.CreateObject("joystick", rig.Main.Transform);
            var selector = controls.AddComponent<Whatcontrol>();
            selector.mobile = rig.Touch;
            selector.gamepad = rig.Pad;
            selector.main = rig.Main;
            selector.botones = rig.Buttons;
            selector.joystick = rig.Stick;
        });
        return rig;
    }

    /// <summary>
    /// Only 2 keeps the pad and removes touch; every other row keeps touch and removes the pad. Of
    /// those, only 1 shows the stick, while an unset key and the out-of-range 5 and -1 end up with
    /// the buttons, just like 0.
    /// </summary>
    [Theory]
    [InlineData(null, false, true, true, true, false)]
    [InlineData(0, false, true, true, true, false)]
    [InlineData(1, false, true, true, false, true)]
    [InlineData(2, true, false, false, false, false)]
    [InlineData(5, false, true, true, true, false)]
    [InlineData(-1, false, true, true, true, false)]
    public void The_scheme_keeps_one_source_and_its_on_screen_controls(int? scheme, bool touchRemoved,
        bool padRemoved, bool mainShown, bool buttonsShown, bool stickShown)
    {
        var rig = Build(scheme);
        using var _ = rig.World;
        // The on-screen controls come up once the screen is touched.
        rig.World.Input.Finger(1, new System.Numerics.Vector2(600f, 300f));
        rig.World.Frame(2);

        Assert.Equal(touchRemoved, rig.Touch.IsDestroyed);
        Assert.Equal(padRemoved, rig.Pad.IsDestroyed);
        // ActiveSelf reads each object's own flag, so under scheme 2 the buttons and the stick
        // must be switched off themselves and not merely hidden by their parent.
        Assert.Equal(mainShown, rig.Main.ActiveSelf);
        Assert.Equal(buttonsShown, rig.Buttons.ActiveSelf);
        Assert.Equal(stickShown, rig.Stick.ActiveSelf);
        Assert.False(rig.Keyboard.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_gamepad_scheme_the_triggers_and_stick_drive_the_record(bool keyboardFirst)
    {
        var rig = Build(2, keyboardFirst);
        using var _ = rig.World;
        rig.World.Input.Axis("Gas", 0.8f);
        rig.World.Input.Axis("Brake", 0.3f);
        rig.World.Input.Axis("Lean", -0.6f);
        rig.World.Frame(3);

        Assert.Equal(0.5f, rig.Hub.Vertical, 5f);
        Assert.Equal(-0.6f, rig.Hub.Horizontal, 5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_desktop_player_rides_with_the_keys_whatever_the_scheme_and_the_touch_buttons_take_over_again(
        bool keyboardFirst)
    {
        var rig = Build(0, keyboardFirst);
        using var _ = rig.World;
        rig.World.Input.Hold(Key.Up);
        rig.World.Input.Hold(Key.Left);
        // At 3 per second a full glide takes a third of a second, about 20 frames, so 30 leave a
        // margin and the exact comparisons with 1 and -1 hold. The same margin covers the glide
        // back to exactly 0 after the release.
        rig.World.Frame(30);

        // The keyboard axes glide to full at 3 per second: half a second is full throttle.
        Assert.Equal(1f, rig.Hub.Vertical);
        Assert.Equal(-1f, rig.Hub.Horizontal);

        rig.World.Input.Release(Key.Up);
        rig.World.Input.Release(Key.Left);
        rig.World.Frame(30);
        Assert.Equal(0f, rig.Hub.Vertical);
        Assert.Equal(0f, rig.Hub.Horizontal);

        // Calls the button's handler directly, so no finger or visible layer is needed to press
        // it.
        rig.Touch.GasON();
        rig.World.Frame();
        Assert.Equal(0.1f, rig.Hub.Vertical, 6f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_win_over_a_held_touch_button_only_while_they_are_used(bool keyboardFirst)
    {
        var rig = Build(0, keyboardFirst);
        using var _ = rig.World;
        // The button is never let go in this test, so the later return to full throttle comes from
        // this same press and not from a new one.
        rig.Touch.GasON();
        rig.World.Frame(60);
        Assert.True(rig.Hub.Vertical > 0.99f);

        rig.World.Input.Hold(Key.Down);
        rig.World.Frame(30);
        Assert.Equal(-1f, rig.Hub.Vertical);

        // Once the brake key has been let go and its value has glided back, the held button rules.
        rig.World.Input.Release(Key.Down);
        rig.World.Frame(30);
        Assert.True(rig.Hub.Vertical > 0.99f);
    }
}
