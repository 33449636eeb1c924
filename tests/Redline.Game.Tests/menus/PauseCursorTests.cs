/*
 * Tests the cursor of the pause panel, contollermap, together with the PauseMenu it controls. Rig
 * builds a ride scene whose panel starts hidden, and a test opens it with Escape before moving the
 * cursor. The tests read the options index, the colour of the first entry, the time scale and the
 * current scene to see what the cursor did.
 */
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.menus;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.menus;

public sealed class PauseCursorTests
{
    /// <summary>
    /// Two clearly different colours, so that a check of bt1 tells whether the first entry is the
    /// chosen one.
    /// </summary>
    private static readonly Color Plain = new(0.2f, 0.2f, 0.2f);
    private static readonly Color Lit = new(0.2f, 0.4f, 0.9f);

    /// <summary>
    /// Returns the cursor made by the first load of "Gamewl2". If the scene were loaded again, this
    /// reference would still point to the old one.
    /// </summary>
    private static (TestWorld World, contollermap Cursor) Rig(bool online = false)
    {
        var world = new TestWorld();
        contollermap cursor = null!;
        world.Runtime.Scenes.Register("Gamewl2", s =>
        {
            var panel = s.CreateObject("pauseMenuUI");
            // PauseMenu sits on its own object, outside the panel, so it stays active and can
            // react to Escape while the panel is hidden.
            var pause = s.CreateObject("pause").AddComponent<PauseMenu>();
            pause.pauseMenuUI = panel;
            pause.isonline = online;
            cursor = panel.AddComponent<contollermap>();
            cursor.isonline = online;
            cursor.pausescript = pause;
            cursor.normalcolor = Plain;
            cursor.azulcolor = Lit;
            cursor.bt1 = panel.AddComponent<Image>();
            panel.SetActive(false);
        });
        world.Runtime.Scenes.Register("Menu", s => s.CreateObject("menu"));
        world.Runtime.Scenes.LoadNow("Gamewl2");
        world.Frame();
        return (world, cursor);
    }

    [Fact]
    public void The_cursor_steps_in_real_time_while_the_ride_is_frozen_and_leaves_to_the_menu()
    {
        var (world, cursor) = Rig();
        using var _ = world;
        world.Tap(Key.Escape);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        Assert.Equal(Lit, cursor.bt1!.Color);

        world.Input.Hold(Key.Down);
        world.Frame();
        Assert.Equal(1, cursor.options);
        // The highlight leaves the first entry in the same frame in which options becomes 1.
        Assert.Equal(Plain, cursor.bt1.Color);
        // The time scale is still 0 here, so the step from 1 to 2 proves that the held key repeats
        // in unscaled time.
        world.Runtime.StepSeconds(1);
        Assert.Equal(2, cursor.options);
        world.Input.Release(Key.Down);

        world.Tap(Key.Enter);
        Assert.Equal("Menu", world.Scene.Name);
        // Leaving must put the time scale back to 1, or the menu would start frozen.
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Online_the_restart_entry_keeps_the_scene_and_unpauses()
    {
        var (world, cursor) = Rig(online: true);
        using var _ = world;
        world.Tap(Key.Escape);
        world.Tap(GamepadButtons.DpadDown);
        Assert.Equal(1, cursor.options);
        // Entry 1 is the restart. Online it closes the pause, so the flag is cleared and the panel
        // hidden.
        world.Tap(GamepadButtons.South);

        Assert.Equal("Gamewl2", world.Scene.Name);
        Assert.False(world.Runtime.Services.Get<PauseFlag>()!.GameIsPaused);
        Assert.False(cursor.GameObject.ActiveSelf);
    }
}
