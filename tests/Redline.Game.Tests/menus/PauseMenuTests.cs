/*
 * Tests PauseMenu: what pauses and resumes the ride, how online play differs, and what is left
 * behind when the player leaves. A pause has three visible parts, which the tests check side by
 * side: the panel, the time scale and the shared PauseFlag service. PauseRig builds the scenes and
 * returns a function for the current ride, because loading "Gamewl2" again creates a new menu and
 * panel.
 */
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Game.menus;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.menus;

public sealed class PauseMenuTests
{
    /// <summary>
    /// Holds the objects made by one load of the ride scene.
    /// </summary>
    private sealed class Ride
    {
        public PauseMenu Menu = null!;
        public GameObject Panel = null!;
    }

    /// <summary>A ride scene named "Gamewl2" holding a pause menu, and a "Menu" scene to leave to.</summary>
    private static (TestWorld World, Func<Ride> Current) PauseRig(bool online = false)
    {
        var world = new TestWorld();
        var ride = new Ride();
        world.Runtime.Scenes.Register("Gamewl2", s =>
        {
            // Each load replaces the captured variable, so the returned function gives the menu
            // and panel of the latest load, not the first.
            ride = new Ride { Panel = s.CreateObject("pausepanel") };
            ride.Panel.SetActive(false);
            ride.Menu = s.CreateObject("pause").AddComponent<PauseMenu>();
            ride.Menu.pauseMenuUI = ride.Panel;
            ride.Menu.isonline = online;
        });
        world.Runtime.Scenes.Register("Menu", s => s.CreateObject("menu"));
        world.Runtime.Scenes.LoadNow("Gamewl2");
        return (world, () => ride);
    }

    /// <summary>
    /// A flag that has not been registered counts as not paused, so this can be called before any
    /// pause has happened.
    /// </summary>
    private static bool Paused(TestWorld world) => world.Runtime.Services.Get<PauseFlag>()?.GameIsPaused ?? false;

    [Fact]
    public void Escape_pauses_the_offline_ride_and_escape_again_resumes_it()
    {
        var (world, ride) = PauseRig();
        using var _ = world;
        world.Frame();
        world.Tap(Key.Escape);

        Assert.True(ride().Panel.ActiveSelf);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        Assert.True(Paused(world));
        // Thirty frames without a new fixed step show that the simulation really stands still,
        // beyond the time scale merely reading 0.
        var steps = world.Runtime.Time.FixedStepCount;
        world.Frame(30);
        Assert.Equal(steps, world.Runtime.Time.FixedStepCount);

        world.Tap(Key.Escape);
        Assert.False(ride().Panel.ActiveSelf);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.False(Paused(world));
    }

    /// <summary>
    /// Start works both ways, East can only resume, and South does neither.
    /// </summary>
    [Theory]
    [InlineData(GamepadButtons.Start, true, true)]
    [InlineData(GamepadButtons.East, false, true)]
    [InlineData(GamepadButtons.South, false, false)]
    public void Pad_buttons_pause_and_resume(int button, bool pauses, bool resumes)
    {
        var (world, ride) = PauseRig();
        using var _ = world;
        world.Tap(button);
        Assert.Equal(pauses, Paused(world));

        // Pausing directly puts every case in the same state before the second tap, whether or not
        // the first tap had paused. For East that tap then resumes; for South the pause remains.
        ride().Menu.Pause();
        world.Tap(button);
        Assert.Equal(!resumes, Paused(world));
        Assert.Equal(resumes ? 1f : 0f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Pausing_online_shows_the_panel_but_the_ride_goes_on()
    {
        var (world, ride) = PauseRig(online: true);
        using var _ = world;
        world.Tap(Key.Escape);

        Assert.True(ride().Panel.ActiveSelf);
        Assert.True(Paused(world));
        // Online the time scale stays at 1 although the flag is set, so the flag alone does not
        // mean that time has stopped.
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData("menu", "Menu")]
    [InlineData("restart", "Gamewl2")]
    public void Leaving_from_the_pause_starts_the_next_scene_running(string how, string scene)
    {
        var (world, ride) = PauseRig();
        using var _ = world;
        world.Tap(Key.Escape);
        // Keeps the menu of the paused ride, since a restart makes ride() return the new one.
        var leaving = ride();
        if (how == "menu")
        {
            leaving.Menu.LoadMenu();
        }
        else
        {
            leaving.Menu.LoadRestart();
        }

        // The next scene is in place after this frame, and both the time scale and the flag must
        // be back to normal by then.
        world.Frame();
        Assert.Equal(scene, world.Scene.Name);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.False(Paused(world));

        // A new ride: the first Escape pauses it rather than resuming a stale pause.
        world.Runtime.Scenes.LoadNow("Gamewl2");
        world.Tap(Key.Escape);
        Assert.True(Paused(world));
        Assert.True(ride().Panel.ActiveSelf);
    }

    [Fact]
    public void Quit_logs_and_ends_the_game()
    {
        var (world, ride) = PauseRig();
        using var _ = world;
        // Quitting works from a running ride too; no pause is needed first.
        ride().Menu.QuitGame();

        Assert.True(world.Runtime.QuitRequested);
        Assert.Contains(world.Log.Lines, l => l.Contains("Quitting game...", StringComparison.Ordinal));
    }
}
