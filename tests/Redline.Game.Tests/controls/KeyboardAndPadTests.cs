/*
 * Checks how the gamepad and keyboard share one control hub, without touch controls or a scheme
 * selector. PadAndKeys builds both sources in either order and links the pad to the keyboard. The
 * tests set axes and keys on the world's input, run frames and read the hub. The expected numbers
 * rest on key values moving 3 per second at 60 frames per second, which is 0.05 per frame.
 */
using Redline.Engine.Input;
using Redline.Game.controls;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.controls;

public sealed class KeyboardAndPadTests
{
    /// <summary>
    /// <paramref name="keyboardFirst"/> flips the order in which the two sources run, which the
    /// engine does not promise: the record must come out the same either way.
    /// </summary>
    private static (TestWorld World, controlHub Hub) PadAndKeys(bool keyboardFirst)
    {
        var world = new TestWorld();
        controlHub hub = null!;
        world.Build(s =>
        {
            var controls = s.CreateObject("Controls");
            hub = controls.AddComponent<controlHub>();
            keyboardControls keys;
            gamepadcontrol pad;
            // Components are added in the order under test; the wiring after the branches is the
            // same for both.
            if (keyboardFirst)
            {
                keys = controls.AddComponent<keyboardControls>();
                pad = controls.AddComponent<gamepadcontrol>();
            }
            else
            {
                pad = controls.AddComponent<gamepadcontrol>();
                keys = controls.AddComponent<keyboardControls>();
            }

            keys.outsideControls = pad.outsideControls = hub;
            pad.keyboard = keys;
        });
        return (world, hub);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pad_writes_throttle_minus_brake_and_lean(bool keyboardFirst)
    {
        var (world, hub) = PadAndKeys(keyboardFirst);
        using var _ = world;
        world.Input.Axis("Gas", 0.8f);
        world.Input.Axis("Brake", 0.3f);
        world.Input.Axis("Lean", -0.6f);
        // Starts at a non-zero value so that the 0 expected below proves the pad source clears it.
        hub.VerticalMassShift = 0.5f;
        world.Frame(2);

        Assert.Equal(0.5f, hub.Vertical, 5f);
        Assert.Equal(-0.6f, hub.Horizontal, 5f);
        Assert.Equal(0f, hub.VerticalMassShift);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_take_over_from_the_pad_while_used_and_hand_back_after_gliding_home(bool keyboardFirst)
    {
        var (world, hub) = PadAndKeys(keyboardFirst);
        using var _ = world;
        world.Input.Axis("Gas", 0.4f);
        world.Frame(2);
        Assert.Equal(0.4f, hub.Vertical, 5f);

        // The trigger stays at 0.4 throughout, so the -1 below shows the key replacing the pad
        // value, not being added to it.
        world.Input.Hold(Key.S);
        world.Frame(30);
        Assert.Equal(-1f, hub.Vertical);

        world.Input.Release(Key.S);
        // Gliding back at 3 per second the key value takes a third of a second to reach 0.
        world.Frame(5);
        // Five frames bring the key value from -1 to -0.75. The hub must show that glide and not
        // jump to the pad, and the range leaves about one frame of slack on either side.
        Assert.InRange(hub.Vertical, -0.8f, -0.7f);
        // The glide needs 15 more frames, so the pad has ruled again for about half of these.
        world.Frame(30);
        Assert.Equal(0.4f, hub.Vertical, 5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steering_with_the_pad_stick_keeps_the_trigger_throttle(bool keyboardFirst)
    {
        var (world, hub) = PadAndKeys(keyboardFirst);
        using var _ = world;
        world.Input.Axis("Gas", 1f);
        // The keyboard's own axes read the same stick; a stick is not a key.
        world.Input.Axis("Lean", 0.7f);
        // These axes give the keyboard source non-zero readings although no key is held. If they
        // counted as key use, the throttle would follow the 0.2 below instead of the trigger's 1.
        world.Input.Axis("Horizontal", 0.7f);
        world.Input.Axis("Vertical", 0.2f);
        world.Frame(5);

        Assert.Equal(1f, hub.Vertical);
        Assert.Equal(0.7f, hub.Horizontal, 5f);
    }

    [Fact]
    public void The_keyboard_alone_comes_to_rest_after_the_keys_are_let_go()
    {
        using var world = new TestWorld();
        controlHub hub = null!;
        world.Build(s =>
        {
            var controls = s.CreateObject("Controls");
            hub = controls.AddComponent<controlHub>();
            controls.AddComponent<keyboardControls>().outsideControls = hub;
        });
        // With no pad present, the keyboard source has to bring the hub back to rest by itself.
        world.Input.Hold(Key.W);
        world.Input.Hold(Key.D);
        // Ten frames at 0.05 each make 0.5, halfway along the glide.
        world.Frame(10);
        Assert.Equal(0.5f, hub.Vertical, 4f);
        Assert.Equal(0.5f, hub.Horizontal, 4f);

        world.Input.Release(Key.W);
        world.Input.Release(Key.D);
        // Ten frames are enough to return from 0.5; after twenty the value must be exactly 0,
        // without overshooting to the other side.
        world.Frame(20);
        Assert.Equal(0f, hub.Vertical);
        Assert.Equal(0f, hub.Horizontal);
    }
}
