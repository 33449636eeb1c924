/*
 * Checks how keys and pad buttons are bound to actions, first straight against ControlBindings and
 * a bare PreferenceStore, then through the controls page with simulated clicks and taps. The page
 * tests go through OpenControls, which builds the settings panel in a TestWorld, opens the
 * controls tab and picks a section. They then read the outcome from that world's preferences, so
 * page and assertions share one store. The last test carries a rebind from the page into a loaded
 * replay and judges it by where the playhead lands.
 */
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.Storage;
using Redline.Game.replays;
using Redline.Game.scenes.menu;
using Redline.Game.settings;
using Redline.Game.Tests.replays;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.settings;

/// <summary>The replay's and the photo's controls: their own groups on the controls page, a key owned once within a group, and the replay obeying a rebind.</summary>
public sealed class ControlGroupTests
{
    /// <summary>
    /// The columns are a label, the action being bound, its slot, the new value, the action in the
    /// same group that must give the value up, and an action in another group that must keep it.
    /// Null in either of the last two means there is nothing to check there. In the second row
    /// ReplayFaster takes C, so ReplayCamera loses it while View still answers to C.
    /// </summary>
    public static TheoryData<string, ControlAction, BindingSlot, int, ControlAction?, ControlAction?> Conflicts => new()
    {
        // A ride key taken by a replay action: the ride keeps it, nothing in the replay held it.
        { "ride's T to replay", ControlAction.ReplayNextCrash, BindingSlot.Key, (int)Key.T, null, ControlAction.Trick },
        // C is the ride's view and the replay's camera: only the replay's gives it up.
        { "replay camera's C to replay", ControlAction.ReplayFaster, BindingSlot.Key, (int)Key.C, ControlAction.ReplayCamera, ControlAction.View },
        { "replay play's Space to ride", ControlAction.Throttle, BindingSlot.AltKey, (int)Key.Space, null, ControlAction.ReplayPlay },
        { "replay Backspace to replay", ControlAction.ReplayCamera, BindingSlot.AltKey, (int)Key.Backspace, ControlAction.ReplayBack, null },
        { "photo's X to photo", ControlAction.PhotoTake, BindingSlot.Key, (int)Key.X, ControlAction.PhotoRollRight, null },
        { "d-pad right to photo", ControlAction.PhotoZoomIn, BindingSlot.Pad, GamepadButtons.DpadRight, ControlAction.PhotoBrighter,
            ControlAction.SteerRight },
        { "replay's pad start to ride", ControlAction.Restart, BindingSlot.Pad, GamepadButtons.Start, ControlAction.Pause, ControlAction.ReplayPlay },
        { "photo's Z to replay", ControlAction.ReplayNextLap, BindingSlot.Key, (int)Key.Z, null, ControlAction.PhotoRollLeft },
    };

    /// <summary>
    /// Binding a value swaps within the group: the previous holder receives what the bound slot
    /// held before. Actions of other groups that use the same value must come through unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conflicts))]
    public void A_key_changes_places_only_within_its_group(string _, ControlAction action, BindingSlot slot, int value,
        ControlAction? displaced, ControlAction? keeps)
    {
        // A new store for each row keeps one row's rebind out of the next, so the expected holders
        // are the default ones.
        var prefs = new PreferenceStore(null, new Log(console: false, capture: true));
        var group = ControlBindings.Of(action).Group;
        // Read before Bind overwrites the slot; the swap check below needs this earlier value.
        var old = prefs.Get(ControlBindings.Of(action).Pref(slot));
        // Looked up before the bind as well, so the later check returns to the very slot that held
        // the value. If the keeper holds it nowhere, this is null and the row fails when the slot
        // is used.
        var keptSlot = keeps is { } k ? Slot(prefs, k, slot, value) : null;

        var result = ControlBindings.Bind(prefs, action, slot, value);

        Assert.True(result.Bound, result.Message);
        Assert.Equal(displaced, result.Displaced);
        Assert.Equal(value, prefs.Get(ControlBindings.Of(action).Pref(slot)));
        // Ownership is asked for within one group, because the same value can have another owner
        // elsewhere.
        Assert.Equal(action, ControlBindings.Owner(prefs, slot, value, group)?.Binding.Action);
        if (displaced is { } other)
        {
            // The one that gave the key up took this slot's old one.
            Assert.Contains(Enum.GetValues<BindingSlot>(), s => prefs.Get(ControlBindings.Of(other).Pref(s)) == old);
        }

        if (keeps is { } owner)
        {
            Assert.Equal(value, prefs.Get(ControlBindings.Of(owner).Pref(keptSlot!.Value)));
            // The value now has two owners, one in each group, and this lookup must still find the
            // keeper.
            Assert.Equal(owner, ControlBindings.Owner(prefs, slot, value, ControlBindings.Of(owner).Group)?.Binding.Action);
        }
    }

    /// <summary>
    /// Finds which slot of an action holds a value, looking at pad slots for a pad value and at key
    /// slots otherwise, since key codes and button numbers are both plain integers and could
    /// coincide. The cast to a nullable slot makes "not found" come back as null; without it
    /// FirstOrDefault would return the enum's zero value, which could pass for a real slot.
    /// </summary>
    private static BindingSlot? Slot(PreferenceStore prefs, ControlAction action, BindingSlot kind, int value) =>
        Enum.GetValues<BindingSlot>().Where(s => (s == BindingSlot.Pad) == (kind == BindingSlot.Pad))
            .Cast<BindingSlot?>().FirstOrDefault(s => prefs.Get(ControlBindings.Of(action).Pref(s!.Value)) == value);

    /// <summary>
    /// Gathers the default values of a whole group and compares the count with the distinct count:
    /// two actions sharing C would leave the list one longer than its distinct values.
    /// </summary>
    [Theory]
    [InlineData(ControlGroup.Ride)]
    [InlineData(ControlGroup.Replay)]
    [InlineData(ControlGroup.Photo)]
    [InlineData(ControlGroup.Camera)]
    public void Out_of_the_box_no_key_or_button_does_two_things_in_a_group(ControlGroup group)
    {
        var prefs = new PreferenceStore(null, new Log(console: false, capture: true));
        // Main and alternate keys go into one list, so a key that is main for one action and
        // alternate for another counts as a clash.
        var keys = new List<int>();
        var buttons = new List<int>();
        foreach (var binding in ControlBindings.InGroup(group))
        {
            // Unset keys are dropped, since several actions may have none and that is no clash.
            // Negative button values are left out below for the same reason.
            keys.AddRange(new[] { prefs.Get(binding.Key), prefs.Get(binding.AltKey) }.Where(k => k != (int)Key.None));
            buttons.AddRange(new[] { prefs.Get(binding.Pad) }.Where(b => b >= 0));
        }

        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
    }

    /// <summary>
    /// Throttle and ReplayPlay can both hold K because they belong to different groups. Restoring
    /// the replay section must then return ReplayPlay to Space and leave K on Throttle.
    /// </summary>
    [Fact]
    public void Restore_on_the_replay_section_brings_back_the_replay_s_defaults_and_leaves_the_ride_s_alone()
    {
        using var world = new TestWorld();
        var page = OpenControls(world, "Replay");
        var prefs = world.Runtime.Prefs;
        ControlBindings.Bind(prefs, ControlAction.Throttle, BindingSlot.Key, (int)Key.K);
        ControlBindings.Bind(prefs, ControlAction.ReplayPlay, BindingSlot.Key, (int)Key.K);

        PanelStage.Click(world, PanelStage.Object(page.GameObject, "Restore defaults"));

        Assert.Equal("Every replay control is back to its default.", page.status.Value);
        Assert.Equal(Key.Space, ControlBindings.KeyOf(prefs, ControlAction.ReplayPlay));
        Assert.Equal(Key.K, ControlBindings.KeyOf(prefs, ControlAction.Throttle));
    }

    [Fact]
    public void The_pad_reaches_the_replay_section_and_rebinds_a_replay_action()
    {
        using var world = new TestWorld();
        var page = OpenControls(world, null);
        // With no section asked for, the page opens on the ride's controls, which is where the
        // pad's walk starts.
        Assert.Equal(ControlGroup.Ride, page.Shown);

        // The sections row is the first: right to "Replay", press it, down to its first row.
        world.Tap(GamepadButtons.DpadRight);
        world.Tap(GamepadButtons.South);
        Assert.Equal(ControlGroup.Replay, page.Shown);
        Assert.False(PanelStage.Object(page.GameObject, "row Throttle").ActiveInHierarchy);
        world.Tap(GamepadButtons.DpadDown);
        world.Tap(GamepadButtons.DpadRight);
        world.Tap(GamepadButtons.South);
        Assert.True(page.IsCapturing);
        // The capture takes the next button tapped, so North becomes the binding here instead of
        // doing its usual work.
        world.Tap(GamepadButtons.North);

        Assert.Equal(GamepadButtons.North, ControlBindings.ButtonOf(world.Runtime.Prefs, ControlAction.ReplayPlay));
        // North was the next crash's; it took play's old button, and the ride's respawn kept North.
        Assert.Equal(GamepadButtons.Start, ControlBindings.ButtonOf(world.Runtime.Prefs, ControlAction.ReplayNextCrash));
        Assert.Equal(GamepadButtons.North, ControlBindings.ButtonOf(world.Runtime.Prefs, ControlAction.Respawn));
    }

    /// <summary>
    /// Follows one rebind from the page to its effect: Right moves to the next-crash action, N
    /// falls to the step, and both keys are then tried in a replay.
    /// </summary>
    [Fact]
    public void A_replay_key_rebound_on_the_page_works_in_the_replay_and_its_old_key_does_not()
    {
        using var world = new TestWorld();
        var page = OpenControls(world, "Replay");
        var cell = page.Cells.Single(c => c.Action == ControlAction.ReplayNextCrash && c.Slot == BindingSlot.Key);
        PanelStage.Click(world, cell.Button.GameObject);
        Assert.True(page.IsCapturing);
        // The ride's steer-right key: free to take in the replay group.
        world.Tap(Key.Right);
        Assert.Equal(Key.Right, ControlBindings.KeyOf(world.Runtime.Prefs, ControlAction.ReplayNextCrash));
        // Right was the step's; the step took N.
        Assert.Equal(Key.N, ControlBindings.KeyOf(world.Runtime.Prefs, ControlAction.ReplayStep));

        var file = ReplayFile.Decode(ReplayFormatTests.Write(), out _)!;
        ReplayPlayer player = null!;
        // The replay is built in the same world, so its controls meet the preferences the page has
        // just changed.
        world.Build(s =>
        {
            var logic = s.CreateObject("Replay");
            player = logic.AddComponent<ReplayPlayer>();
            player.stepLength = 0.02f;
            player.Load(file, new ReplayModel?[file.Riders.Count]);
            var eye = s.CreateObject("Replay camera");
            eye.AddComponent<Camera>();
            var rig = eye.AddComponent<ReplayCamera>();
            rig.player = player;
            ReplayControls.Define(s.Runtime.Input);
            var controls = logic.AddComponent<ReplayControls>();
            controls.player = player;
            controls.cameraRig = rig;
        });
        world.Frame();
        // Playback is paused so the frames run by each tap add no time of their own; from 1 s, one
        // step of 0.02 must give 1.02.
        player.TogglePause();
        player.Seek(1f);

        world.Tap(Key.N);
        Assert.Equal(1f + 0.02f, player.At, 0.0001f);

        world.Tap(Key.Right);
        // The next-crash action lands half a second before 151/30 s, at about 4.533. Another step
        // would have given 1.04, so the value tells which action Right triggered.
        Assert.Equal(151 / 30f - 0.5f, player.At, 0.0001f);
    }

    /// <summary>
    /// Builds the settings panel and returns its controls page, on the named section or, for null,
    /// on the one it opens with. A frame runs before the first click because clicks aim at the
    /// middle of a laid-out object.
    /// </summary>
    private static ControlsPage OpenControls(TestWorld world, string? section)
    {
        GameObject content = null!;
        world.Build(s =>
        {
            content = PanelStage.Content(s);
            SettingsPanel.Build(content);
        }, "Menu");
        world.Frame();
        PanelStage.Click(world, PanelStage.Object(content, "tab5"));
        var page = content.GetComponentInChildren<ControlsPage>()!;
        if (section is not null)
        {
            PanelStage.Click(world, PanelStage.Object(content, $"Section {section}"));
            // The section's rows are laid out on the frame after they show.
            world.Frame();
        }

        return page;
    }
}
