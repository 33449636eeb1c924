/*
 * Follows a control binding from the settings page to the ride: the page waits for a press, the
 * binding is stored in the preferences, and input axes, buttons and labels follow it. The page
 * tests open the controls tab with OpenControls, then use Rebind to click a cell and deliver the
 * press while the page waits. The ride tests skip the page and call ControlBindings.Bind before
 * the scene is built, then check what the bound key or pad button does.
 */
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.cameras;
using Redline.Game.scenes.menu;
using Redline.Game.settings;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.settings;

public sealed class ControlBindingTests
{
    private static ControlsPage OpenControls(TestWorld world)
    {
        // Filled in by the builder while Build runs; the click and the lookup below depend on
        // that.
        GameObject content = null!;
        world.Build(s =>
        {
            content = PanelStage.Content(s);
            SettingsPanel.Build(content);
        }, "Menu");
        world.Frame();
        PanelStage.Click(world, PanelStage.Object(content, "tab5"));
        return content.GetComponentInChildren<ControlsPage>()!;
    }

    /// <summary>
    /// Single throws when the page has no cell, or more than one, for the action and slot, so each
    /// lookup also checks that the pair is unique.
    /// </summary>
    private static BindingCell Cell(ControlsPage page, ControlAction action, BindingSlot slot) =>
        page.Cells.Single(c => c.Action == action && c.Slot == slot);

    /// <summary>
    /// The press comes as a callback because it must not happen before the click: outside a wait
    /// the same key would do its ordinary work, such as Escape closing the panel.
    /// </summary>
    private static void Rebind(TestWorld world, ControlsPage page, ControlAction action, BindingSlot slot, Action press)
    {
        PanelStage.Click(world, Cell(page, action, slot).Button.GameObject);
        Assert.True(page.IsCapturing);
        press();
    }

    [Fact]
    public void A_key_pressed_on_the_page_binds_the_action_and_the_axis_follows_it()
    {
        using var world = new TestWorld();
        var page = OpenControls(world);
        Assert.Equal("Up", Cell(page, ControlAction.Throttle, BindingSlot.Key).Label.Value);

        Rebind(world, page, ControlAction.Throttle, BindingSlot.Key, () => world.Tap(Key.K));

        Assert.False(page.IsCapturing);
        Assert.Equal((int)Key.K, world.Runtime.Prefs.GetInt("kthrottle"));
        Assert.Equal("K", Cell(page, ControlAction.Throttle, BindingSlot.Key).Label.Value);
        Assert.Equal("Throttle: K.", page.status.Value);
        world.Input.Hold(Key.K);
        // Half a second of frames gives the axis time to reach its full value of 1.
        world.Frame(30);
        Assert.Equal(1f, world.Runtime.Input.GetAxis("Vertical"));
        world.Input.Release(Key.K);
        world.Input.Hold(Key.Up);
        // Up was the throttle key until now. Were it still bound, the axis would be back at 1
        // after these frames; 0 shows both that K was let go and that Up no longer counts.
        world.Frame(30);
        Assert.Equal(0f, world.Runtime.Input.GetAxis("Vertical"));
    }

    /// <summary>
    /// Binding a taken key swaps the two. Throttle holds Up and Brake holds S as its alternative
    /// key; giving S to Throttle hands Up to Brake, in the slot S came from.
    /// </summary>
    [Fact]
    public void A_key_another_action_holds_changes_places_and_the_page_says_whose_it_was()
    {
        using var world = new TestWorld();
        var page = OpenControls(world);

        Rebind(world, page, ControlAction.Throttle, BindingSlot.Key, () => world.Tap(Key.S));

        Assert.Equal("S was bound to Brake; Brake now uses Up.", page.status.Value);
        Assert.Equal((int)Key.S, world.Runtime.Prefs.GetInt("kthrottle"));
        // "kbrake2" stores Brake's alternative key, so the swap crosses slots: Throttle's main key
        // lands in Brake's second one.
        Assert.Equal((int)Key.Up, world.Runtime.Prefs.GetInt("kbrake2"));
        Assert.Equal("Up", Cell(page, ControlAction.Brake, BindingSlot.AltKey).Label.Value);
        // No key is left on two actions.
        Assert.Equal(ControlAction.Throttle, ControlBindings.Owner(world.Runtime.Prefs, BindingSlot.Key, (int)Key.S)!.Value.Binding.Action);
    }

    [Fact]
    public void Escape_cancels_a_wait_and_cannot_be_taken_from_the_menus()
    {
        using var world = new TestWorld();
        var page = OpenControls(world);

        Rebind(world, page, ControlAction.View, BindingSlot.Key, () => world.Tap(Key.Escape));
        Assert.False(page.IsCapturing);
        // The fallback is C, so this holds whether nothing was stored or C was; only a changed
        // binding fails.
        Assert.Equal((int)Key.C, world.Runtime.Prefs.GetInt("kview", (int)Key.C));
        Assert.Equal("Nothing changed.", page.status.Value);

        // Bind itself refuses these, not just the page: Escape cannot go to another action, and
        // Pause's key cannot be replaced.
        var refused = ControlBindings.Bind(world.Runtime.Prefs, ControlAction.View, BindingSlot.AltKey, (int)Key.Escape);
        Assert.False(refused.Bound);
        var locked = ControlBindings.Bind(world.Runtime.Prefs, ControlAction.Pause, BindingSlot.Key, (int)Key.P);
        Assert.False(locked.Bound);
        // A refused binding must leave no trace in the preferences.
        Assert.False(world.Runtime.Prefs.HasKey("kpause"));
    }

    [Fact]
    public void A_pad_button_pressed_on_the_page_binds_it_named_as_the_pad_names_it_and_restore_brings_the_defaults_back()
    {
        using var world = new TestWorld();
        var page = OpenControls(world);
        world.Runtime.Input.State.GamepadName = "PS4 Controller";
        // This press comes while no cell is waiting, so it binds nothing: Throttle still shows its
        // default trigger, under the name this pad gives it.
        world.Input.Hold(GamepadButtons.DpadUp);
        world.Frame();
        world.Input.Release(GamepadButtons.DpadUp);
        world.Frame();
        Assert.Equal("R2", Cell(page, ControlAction.Throttle, BindingSlot.Pad).Label.Value);

        Rebind(world, page, ControlAction.Throttle, BindingSlot.Pad, () => world.Tap(GamepadButtons.South));
        Assert.Equal("Cross", Cell(page, ControlAction.Throttle, BindingSlot.Pad).Label.Value);
        Assert.Equal(GamepadButtons.South, world.Runtime.Prefs.GetInt("pthrottle"));

        // A key is changed as well as a pad button, so the restore is tested on both kinds of
        // slot.
        Rebind(world, page, ControlAction.Brake, BindingSlot.Key, () => world.Tap(Key.B));
        PanelStage.Click(world, PanelStage.Object(page.GameObject, "Restore defaults"));

        Assert.Equal("Every ride control is back to its default.", page.status.Value);
        Assert.Equal("R2", Cell(page, ControlAction.Throttle, BindingSlot.Pad).Label.Value);
        Assert.Equal("Down", Cell(page, ControlAction.Brake, BindingSlot.Key).Label.Value);
        // Restoring removes the stored entries instead of writing the defaults over them, so the
        // labels above come from the defaults themselves.
        Assert.False(world.Runtime.Prefs.HasKey("pthrottle"));
        Assert.False(world.Runtime.Prefs.HasKey("kbrake"));
    }

    /// <summary>
    /// The button's position is fixed and the label depends on the pad's name: South reads "A" when
    /// no name is known but "B" on the Nintendo pad. NoButton reads "-" even with a known pad.
    /// </summary>
    [Theory]
    [InlineData(GamepadButtons.South, null, "A")]
    [InlineData(GamepadButtons.North, "Xbox Series X Controller", "Y")]
    [InlineData(GamepadButtons.West, "PS5 Controller", "Square")]
    [InlineData(GamepadButtons.East, "Sony DualSense", "Circle")]
    [InlineData(GamepadButtons.South, "Nintendo Switch Pro Controller", "B")]
    [InlineData(GamepadButtons.Select, "PS4 Controller", "Share")]
    [InlineData(GamepadButtons.RightTrigger, "Logitech F310", "RT")]
    [InlineData(ControlBindings.NoButton, "PS4 Controller", "-")]
    public void Pad_buttons_read_as_printed_on_the_pad(int button, string? pad, string label) =>
        Assert.Equal(label, GamepadNames.Label(button, pad));

    [Fact]
    public void The_rebound_key_and_pad_button_ride_the_bike()
    {
        // The binding is written in the callback, before the ride loads. Each ride has its own
        // using block, so the first world is disposed before the second is built.
        using (var ride = new RideScene(p => ControlBindings.Bind(p, ControlAction.Throttle, BindingSlot.Key, (int)Key.K)))
        {
            ride.World.Input.Hold(Key.Up);
            ride.Seconds(2f);
            // Two seconds on the old key may not move the bike more than half a metre; the same
            // range also catches rolling backwards.
            Assert.InRange(ride.Bike.Transform.Position.Z, -0.5f, 0.5f);
            ride.World.Input.Release(Key.Up);
            ride.World.Input.Hold(Key.K);
            ride.Seconds(3f);
            Assert.True(ride.Bike.Transform.Position.Z > 5f, $"the bike moved to {ride.Bike.Transform.Position}");
        }

        using (var ride = new RideScene(p =>
        {
            // Scheme 2 puts gamepadcontrol in the ride, through which the pad rides the bike.
            p.SetInt("numcontroles", 2);
            ControlBindings.Bind(p, ControlAction.Throttle, BindingSlot.Pad, GamepadButtons.South);
        }))
        {
            ride.World.Input.Hold(GamepadButtons.South);
            ride.Seconds(3f);
            Assert.True(ride.Bike.Transform.Position.Z > 5f, $"the bike moved to {ride.Bike.Transform.Position}");
        }
    }

    [Fact]
    public void The_ride_s_buttons_follow_their_bindings()
    {
        using var world = new TestWorld();
        ControlBindings.Bind(world.Runtime.Prefs, ControlAction.View, BindingSlot.Key, (int)Key.V);
        ControlBindings.Bind(world.Runtime.Prefs, ControlAction.View, BindingSlot.Pad, GamepadButtons.North);
        Camera helmet = null!;
        world.Build(s =>
        {
            helmet = s.CreateObject("helmet cam").AddComponent<Camera>();
            var views = s.CreateObject("views").AddComponent<pppcam>();
            views.camppp = helmet;
            views.tpers = s.CreateObject("chase cam");
        });
        world.Frame();

        // C is the default view key, so it must do nothing once V has replaced it.
        world.Tap(Key.C);
        Assert.False(helmet.Enabled);
        world.Tap(Key.V);
        Assert.True(helmet.Enabled);
        // Key and pad button work the same switch: V turned the helmet view on and North turns it
        // off again.
        world.Tap(GamepadButtons.North);
        Assert.False(helmet.Enabled);
        // An action that was not rebound keeps its default key.
        Assert.Equal(Key.F12, world.Runtime.Input.ScreenshotKey);
    }

    [Fact]
    public void Escape_or_the_pad_s_back_button_during_a_wait_leaves_the_settings_panel_open()
    {
        using var world = new TestWorld();
        GameObject panel = null!;
        GameObject content = null!;
        world.Build(s =>
        {
            var canvas = UiKit.Canvas(s);
            panel = new GameObject("conf", canvas.Transform);
            panel.AddComponent<RectTransform>().Stretch();
            content = new GameObject("Content", panel.Transform);
            content.AddComponent<RectTransform>().Stretch(40f);
            SettingsPanel.Build(content);
            // This component closes the panel on Escape. Without it the panel would stay open
            // whatever the page did, and the checks during a wait would prove nothing.
            var close = panel.AddComponent<Redline.Game.menus.closemenu>();
            close.bik = panel;
            close.men = s.CreateObject("menu");
        }, "Menu");
        world.Frame();
        PanelStage.Click(world, PanelStage.Object(content, "tab5"));
        var page = content.GetComponentInChildren<ControlsPage>()!;

        // East doubles as the pad's back button; during a wait it must be taken as the new binding
        // and not also close the panel.
        Rebind(world, page, ControlAction.Throttle, BindingSlot.Pad, () => world.Tap(GamepadButtons.East));
        Assert.True(panel.ActiveSelf);
        Assert.Equal(GamepadButtons.East, world.Runtime.Prefs.GetInt("pthrottle"));
        // Here Escape may end only the wait. The page has to use up the press, or closemenu would
        // act on it in the same frame.
        Rebind(world, page, ControlAction.View, BindingSlot.Key, () => world.Tap(Key.Escape));
        Assert.True(panel.ActiveSelf);

        // Not waiting, Escape closes the panel as before.
        world.Tap(Key.Escape);
        Assert.False(panel.ActiveSelf);
    }
}
