/*
 * Follows the on-screen controls through a whole ride scene: a finger or a press on a button's
 * spot brings them up, and riding with the keys or taking the pad scheme sends them away. Each
 * test opens a RideScene, injects input, advances frames so it is noticed, then checks object
 * visibility, the control record or the stored scheme.
 */
using System.Numerics;
using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.controls;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.controls;

/// <summary>The on-screen controls on a desktop: away until the screen is touched, away again when the keyboard or a pad rides.</summary>
public sealed class TouchLayerTests
{
    /// <summary>
    /// Checks the whole parent chain, so the layer also counts as hidden when something above it is
    /// switched off.
    /// </summary>
    private static bool Shown(RideScene ride) => ride.Object("main").ActiveInHierarchy;

    /// <summary>
    /// Takes the position from the laid-out button, so a press still lands on it if the layout
    /// changes.
    /// </summary>
    private static Vector2 CentreOf(RideScene ride, string name) =>
        ride.Object(name).GetComponent<RectTransform>()!.ScreenBounds.Center;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_finger_brings_the_touch_controls_up_and_the_keyboard_riding_sends_them_away(int scheme)
    {
        using var ride = new RideScene(p => p.SetInt("numcontroles", scheme));
        ride.World.Frame(30);
        Assert.False(Shown(ride));
        Assert.False(ride.Object("touch extras").ActiveSelf);

        ride.World.Input.Finger(3, new Vector2(700f, 300f));
        ride.World.Frame();
        // The finger is lifted after one frame, so the layer has to stay up by itself for the ten
        // that follow.
        ride.World.Input.Finger(3, null);
        ride.World.Frame(10);
        Assert.True(Shown(ride));
        Assert.True(ride.Object("touch extras").ActiveSelf);

        ride.World.Input.Hold(Key.Up);
        ride.World.Frame(5);
        Assert.False(Shown(ride));
        ride.World.Input.Release(Key.Up);
        // Letting go of the key must not bring the layer back; only a new touch may.
        ride.World.Frame(30);
        Assert.False(Shown(ride));
    }

    [Fact]
    public void A_mouse_press_where_the_gas_button_sits_brings_the_controls_up_and_already_rides()
    {
        using var ride = new RideScene();
        ride.World.Frame(5);
        var gas = CentreOf(ride, "gas");
        // A press away from the controls comes first, to show that a mouse click alone does not
        // raise the layer.
        ride.World.Input.Pointer(new Vector2(640f, 360f));
        ride.World.Frame(2);
        ride.World.Input.Pointer(null);
        ride.World.Frame(2);
        Assert.False(Shown(ride));

        // This one press is held throughout, so it must both reveal the button and work it.
        ride.World.Input.Pointer(gas);
        ride.World.Frame(20);
        Assert.True(Shown(ride));
        Assert.True(ride.Scene.FindComponent<controlHub>()!.Vertical > 0.8f);
    }

    [Fact]
    public void A_pad_button_offers_the_pad_scheme_and_south_takes_it_for_this_ride_and_the_next()
    {
        using var ride = new RideScene();
        ride.World.Frame(5);
        Assert.False(ride.Object("pad offer").ActiveSelf);

        ride.World.Input.Hold(GamepadButtons.North);
        ride.World.Frame();
        ride.World.Input.Release(GamepadButtons.North);
        ride.World.Frame();
        Assert.True(ride.Object("pad offer").ActiveSelf);
        Assert.Equal(0, ride.World.Runtime.Prefs.GetInt("numcontroles"));

        ride.World.Input.Hold(GamepadButtons.South);
        ride.World.Frame();
        ride.World.Input.Release(GamepadButtons.South);
        ride.World.Frame(2);
        Assert.False(ride.Object("pad offer").ActiveSelf);
        Assert.Equal(2, ride.World.Runtime.Prefs.GetInt("numcontroles"));
        // The stored 2 covers the next ride; the missing touch source shows that the switch also
        // happened in this one.
        Assert.Null(ride.Scene.FindComponent<mobilecontrols1>());

        ride.World.Input.Axis("Gas", 1f);
        ride.Seconds(3f);
        Assert.True(ride.Bike.Transform.Position.Z > 5f);
    }
}
