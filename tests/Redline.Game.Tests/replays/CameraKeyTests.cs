/*
 * Rebinds camera keys and checks the effect at two levels: on a flying ReplayCamera after using
 * the real controls page, and directly on ControlBindings with a bare preference store. In the
 * flying test, Rebind changes the key in a menu scene, then a replay or photo mode scene is built
 * in the same world, so the new key has to reach the camera through the preferences. Hold presses
 * a key for some frames, and the test compares the camera's position before and after.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.Storage;
using Redline.Game.replays;
using Redline.Game.scenes.menu;
using Redline.Game.settings;
using Redline.Game.Tests.ride;
using Redline.Game.Tests.settings;

namespace Redline.Game.Tests.replays;

/// <summary>The free and orbit cameras fly on the keys the controls page's camera section binds, in a replay and in a ride's photo mode.</summary>
public sealed class CameraKeyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Move_forward_rebound_on_the_page_flies_the_free_camera_and_its_old_key_does_not(bool inReplay)
    {
        using var world = new TestWorld();
        Rebind(world, ControlAction.CameraForward, Key.T);
        var prefs = world.Runtime.Prefs;
        Assert.Equal(Key.T, ControlBindings.KeyOf(prefs, ControlAction.CameraForward));
        // T was free in the camera group: nothing else gave a key up for it.
        Assert.Null(ControlBindings.Owner(prefs, BindingSlot.Key, (int)Key.W, ControlGroup.Camera));

        var rig = inReplay ? FreeReplayCamera(world) : RidePhotoCamera(world);
        var start = rig.Transform.Position;

        // The old key comes first, while the camera still stands at start, so any drift it caused
        // would show by itself.
        Hold(world, Key.W);
        Assert.Equal(start, rig.Transform.Position);

        Hold(world, Key.T);
        var moved = rig.Transform.Position - start;
        // Facing down +Z, so forward is +Z and nothing sideways.
        Assert.True(moved.Z > 1f, $"moved {moved}");
        Assert.Equal(0f, moved.X, 0.001f);
    }

    /// <summary>
    /// Each row gives a label, the action to rebind, the key it takes and the action holding that
    /// key until then.
    /// </summary>
    public static TheoryData<string, ControlAction, Key, ControlAction> Swaps => new()
    {
        // D was the move right's; it takes the look left's old J.
        { "move right's D", ControlAction.CameraLookLeft, Key.D, ControlAction.CameraRight },
        { "zoom in's =", ControlAction.CameraZoomOut, Key.Equal, ControlAction.CameraZoomIn },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void A_camera_key_taken_from_another_camera_action_swaps_and_leaves_the_replay_s_alone(string _, ControlAction action, Key key,
        ControlAction displaced)
    {
        var prefs = new PreferenceStore(null, new Log(console: false, capture: true));
        // Read before Bind, because afterwards this key belongs to the displaced action.
        var old = ControlBindings.KeyOf(prefs, action);

        var result = ControlBindings.Bind(prefs, action, BindingSlot.Key, (int)key);

        Assert.True(result.Bound, result.Message);
        Assert.Equal(displaced, result.Displaced);
        Assert.Equal(old, ControlBindings.KeyOf(prefs, displaced));
        // The camera flies alongside the replay's keys: taking the rewind's R leaves the rewind with it.
        Assert.True(ControlBindings.Bind(prefs, action, BindingSlot.AltKey, (int)Key.R).Bound);
        Assert.Equal(Key.R, ControlBindings.KeyOf(prefs, ControlAction.ReplayRewind));
    }

    /// <summary>
    /// Takes the player's way through the page: tab, camera section, cell, key. Clicking the cell
    /// starts the capture, and the next key tapped becomes the binding, so the tap has to come
    /// last.
    /// </summary>
    private static void Rebind(TestWorld world, ControlAction action, Key key)
    {
        GameObject content = null!;
        world.Build(s =>
        {
            content = PanelStage.Content(s);
            SettingsPanel.Build(content);
        }, "Menu");
        world.Frame();
        PanelStage.Click(world, PanelStage.Object(content, "tab5"));
        PanelStage.Click(world, PanelStage.Object(content, "Section Camera"));
        world.Frame();
        var page = content.GetComponentInChildren<ControlsPage>()!;
        Assert.Equal(ControlGroup.Camera, page.Shown);
        // An action has a cell for each slot, so both are matched; Single fails the test if none
        // or several fit.
        var cell = page.Cells.Single(c => c.Action == action && c.Slot == BindingSlot.Key);
        PanelStage.Click(world, cell.Button.GameObject);
        Assert.True(page.IsCapturing);
        world.Tap(key);
    }

    private static ReplayCamera FreeReplayCamera(TestWorld world)
    {
        var file = ReplayFile.Decode(ReplayFormatTests.Write(), out _)!;
        ReplayCamera rig = null!;
        world.Build(s =>
        {
            var logic = s.CreateObject("Replay");
            var player = logic.AddComponent<ReplayPlayer>();
            // One model slot per rider in the file, all left null, since only the camera is
            // watched here.
            player.Load(file, new ReplayModel?[file.Riders.Count]);
            var eye = s.CreateObject("Replay camera");
            eye.AddComponent<Camera>();
            rig = eye.AddComponent<ReplayCamera>();
            rig.player = player;
            ReplayControls.Define(s.Runtime.Input);
            var controls = logic.AddComponent<ReplayControls>();
            controls.player = player;
            controls.cameraRig = rig;
        });
        world.Frame();
        // The identity rotation makes forward +Z, which the caller's check on the movement relies
        // on. The frame after SetView runs before the caller reads the starting position.
        rig.StartFreeAt(new Vector3(0f, 50f, 0f), Quaternion.Identity);
        rig.SetView(ReplayView.Free);
        world.Frame();
        return rig;
    }

    /// <summary>
    /// Starts at the same height as the replay camera and with an unturned transform, so one set of
    /// checks serves both cases. The rig and eye are assigned before Toggle switches photo mode on.
    /// </summary>
    private static ReplayCamera RidePhotoCamera(TestWorld world)
    {
        ReplayCamera rig = null!;
        PhotoMode photo = null!;
        world.Build(s =>
        {
            var eye = s.CreateObject("Photo camera");
            var camera = eye.AddComponent<Camera>();
            eye.Transform.Position = new Vector3(0f, 50f, 0f);
            rig = eye.AddComponent<ReplayCamera>();
            photo = s.CreateObject("Photo mode").AddComponent<PhotoMode>();
            photo.cameraRig = rig;
            photo.eye = camera;
        });
        world.Frame();
        photo.Toggle();
        world.Frame();
        return rig;
    }

    /// <summary>
    /// The last frame runs with the key released, so that it is no longer down when the next key is
    /// tried.
    /// </summary>
    private static void Hold(TestWorld world, Key key)
    {
        world.Input.Hold(key);
        world.Frame(10);
        world.Input.Release(key);
        world.Frame();
    }
}
