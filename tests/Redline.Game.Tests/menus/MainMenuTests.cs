/*
 * Drives the real menu scene by pointer, keyboard and gamepad, and checks which panel shows, what
 * the preferences hold and which scene is loaded. Tests start from MenuWorld.Open, which registers
 * "Gamewl2" and, on request, "Loading" as places to leave to. Panels are judged by name through
 * Shown, while cursor movement is read from the options index of the Menumando component on the
 * "menu" object. Preferences carry the choice between steps: the ride buttons write Modo, then a
 * tile writes Mapa and Onlinemap and picks the scene from Modo.
 */
using Redline.Engine.Input;
using Redline.Game.menus;
using Redline.Game.prefs;
using Redline.Game.Tests.ride;
using static Redline.Game.Tests.menus.MenuWorld;

namespace Redline.Game.Tests.menus;

public sealed class MainMenuTests
{
    [Fact]
    public void Ride_offline_shows_all_eight_tiles_in_order_and_a_tile_rides_its_map()
    {
        using var world = Open();
        // Starting from 1 makes the 0 read below proof that RIDE OFFLINE writes the mode, not
        // merely that it was 0 already.
        world.Runtime.Prefs.Set(PrefKeys.Modo, 1);
        Click(world, "RIDE OFFLINE");

        Assert.Equal(0, world.Runtime.Prefs.Get(PrefKeys.Modo));
        Assert.True(Shown(world, "mapselect"));
        Assert.False(Shown(world, "menu"));
        var tiles = Named(world, "Content").Transform.Children.Select(c => c.GameObject.GetComponent<selectormapas>()!).ToList();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], tiles.Select(t => t.NumeroMapa));
        Assert.Equal(8, tiles.Select(t => t.NameMapa).Distinct().Count());

        // Tiles are numbered from 1 but indexed from 0, so index 4 is map 5.
        Click(world, tiles[4].GameObject);
        Assert.Equal(5, world.Runtime.Prefs.Get(PrefKeys.Mapa));
        Assert.Equal(tiles[4].NameMapa, world.Runtime.Prefs.Get(PrefKeys.Onlinemap));
        Assert.Equal("Gamewl2", world.Scene.Name);
    }

    [Fact]
    public void A_mode_the_menu_never_writes_stays_on_the_menu_with_the_choice_stored()
    {
        using var world = Open();
        Click(world, "RIDE OFFLINE");
        // The mode has to be set after the click, because RIDE OFFLINE stores 0 itself. The tile
        // at index 2 then still writes map 3, but mode 7 leads to no scene.
        world.Runtime.Prefs.Set(PrefKeys.Modo, 7);
        Click(world, Named(world, "Content").Transform.Children[2].GameObject);

        Assert.Equal("Menu", world.Scene.Name);
        Assert.Equal(3, world.Runtime.Prefs.Get(PrefKeys.Mapa));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("back")]
    public void The_map_selection_goes_back_to_the_menu(string how)
    {
        using var world = Open();
        Click(world, "RIDE OFFLINE");
        switch (how)
        {
            case "key": world.Tap(Key.Escape); break;
            case "pad": world.Tap(GamepadButtons.East); break;
            // The search is limited to this panel because other panels have a "back" of their own,
            // and a scene-wide search returns the first match.
            default: Click(world, Within(Named(world, "mapselect"), "back")); break;
        }

        Assert.False(Shown(world, "mapselect"));
        Assert.True(Shown(world, "menu"));
        Assert.Equal("Menu", world.Scene.Name);
    }

    [Theory]
    [InlineData("GARAGE", "bike")]
    [InlineData("SETTINGS", "conf")]
    [InlineData("SHOP", "shopp")]
    [InlineData("APPEARANCE", "appearance")]
    [InlineData("PRIZE WHEEL", "wheel")]
    [InlineData("PROFILE", "profile")]
    public void Every_entry_opens_its_framed_panel_and_back_or_escape_closes_it(string entry, string panel)
    {
        using var world = Open();
        Click(world, entry);
        Assert.True(Shown(world, panel));
        Assert.False(Shown(world, "menu"));
        Assert.NotNull(Within(Named(world, panel), "content").GetComponent<Redline.Engine.UI.RectTransform>());

        Click(world, Within(Named(world, panel), "back"));
        Assert.False(Shown(world, panel));
        Assert.True(Shown(world, "menu"));

        // Opening a second time also shows that closing with the button leaves the entry usable.
        Click(world, entry);
        world.Tap(Key.Escape);
        Assert.False(Shown(world, panel));
        Assert.True(Shown(world, "menu"));
    }

    [Fact]
    public void The_garage_puts_the_map_picture_aside_so_its_3d_bike_shows_and_brings_it_back_on_closing()
    {
        using var world = Open();
        Assert.True(Shown(world, "backdrop"));

        Click(world, "GARAGE");
        // Both layers have to go, the picture and the shade, and both have to return when the
        // panel closes.
        Assert.False(Shown(world, "backdrop"));
        Assert.False(Shown(world, "shade"));

        world.Tap(Key.Escape);
        Assert.True(Shown(world, "backdrop"));
        Assert.True(Shown(world, "shade"));
    }

    [Fact]
    public void Online_entries_say_online_play_is_not_there_until_the_connecting_scene_exists()
    {
        // Opened without the online option, so "Loading" is not registered and the entry shows a
        // notice instead of the map tiles.
        using var world = Open();
        Click(world, "RIDE ONLINE");
        Assert.True(Shown(world, "online notice"));
        Assert.Equal("Menu", world.Scene.Name);
        world.Tap(GamepadButtons.East);
        Assert.False(Shown(world, "online notice"));
        Assert.True(Shown(world, "menu"));
    }

    [Fact]
    public void With_the_connecting_scene_a_tile_chosen_online_goes_there()
    {
        using var world = Open(withOnline: true);
        Click(world, "RIDE ONLINE");
        Assert.Equal(1, world.Runtime.Prefs.Get(PrefKeys.Modo));
        // The tile at index 1 is map 2, named "City". Mode 1 sends it to "Loading", where mode 0
        // would go to "Gamewl2".
        Click(world, Named(world, "Content").Transform.Children[1].GameObject);

        Assert.Equal(2, world.Runtime.Prefs.Get(PrefKeys.Mapa));
        Assert.Equal("City", world.Runtime.Prefs.Get(PrefKeys.Onlinemap));
        Assert.Equal("Loading", world.Scene.Name);
    }

    [Fact]
    public void Quit_logs_and_ends_the_game()
    {
        using var world = Open();
        Click(world, "QUIT");

        Assert.True(world.Runtime.QuitRequested);
        Assert.Contains(world.Log.Lines, l => l.Contains("Quitting game...", StringComparison.Ordinal));
    }

    [Fact]
    public void The_keyboard_picks_map_3_down_the_menu_and_across_the_tiles()
    {
        using var world = Open();
        // The cursor starts on entry 0, so Enter opens the map selection without any movement.
        world.Tap(Key.Enter);
        Assert.True(Shown(world, "mapselect"));
        world.Tap(Key.Right);
        // Game time has to pass between the two presses so that the second counts as a step of its
        // own: tile 1, then 2, then 3.
        world.Runtime.StepSeconds(0.25);
        world.Tap(Key.Right);
        world.Tap(Key.Enter);

        Assert.Equal(3, world.Runtime.Prefs.Get(PrefKeys.Mapa));
        Assert.Equal("Gamewl2", world.Scene.Name);
    }

    [Theory]
    [InlineData(2, "bike")]
    [InlineData(3, "conf")]
    public void The_pad_cursor_runs_the_entry_under_it(int downs, string panel)
    {
        using var world = Open();
        for (var i = 0; i < downs; i++)
        {
            world.Tap(GamepadButtons.DpadDown);
            // A quarter of a second is longer than the cursor's repeat interval of a fifth, so no
            // press is swallowed.
            world.Runtime.StepSeconds(0.25);
        }

        Assert.Equal(downs, Named(world, "menu").GetComponent<Menumando>()!.options);
        world.Tap(GamepadButtons.South);
        Assert.True(Shown(world, panel));
    }

    [Fact]
    public void A_held_stick_steps_five_times_a_second_and_stops_at_the_ends()
    {
        using var world = Open();
        var cursor = Named(world, "menu").GetComponent<Menumando>()!;
        // Minus one is down, and the first step comes at once: the index goes from 0 to 1 within a
        // frame. At 0.15 s the next step is not yet due; at 0.25 s it has happened.
        world.Input.Axis("Debug Vertical", -1f);
        world.Frame();
        Assert.Equal(1, cursor.options);
        world.Runtime.StepSeconds(0.15);
        Assert.Equal(1, cursor.options);
        world.Runtime.StepSeconds(0.1);
        Assert.Equal(2, cursor.options);
        // Two seconds would be enough for about ten steps, but the cursor stops at 4, the foot of
        // the main column, and does not wrap as Tab does.
        world.Runtime.StepSeconds(2);
        Assert.Equal(4, cursor.options);

        // A tilt of 0.1 counts as centred; if it counted as up, the cursor would leave 4 during
        // this second.
        world.Input.Axis("Debug Vertical", 0.1f);
        world.Runtime.StepSeconds(1);
        Assert.Equal(4, cursor.options);

        // Across to the side column and back.
        world.Input.Axis("Debug Vertical", null);
        world.Input.Axis("Debug Horizontal", 1f);
        world.Frame();
        // Crossing is not symmetrical: right from 4 lands on 8, and left from 8 lands on 3, not
        // back on 4.
        Assert.Equal(8, cursor.options);
        world.Input.Axis("Debug Horizontal", -1f);
        world.Runtime.StepSeconds(0.25);
        Assert.Equal(3, cursor.options);
    }

    [Fact]
    public void Tab_walks_every_entry_in_reading_order_and_shift_tab_walks_back_round_the_ends()
    {
        using var world = Open();
        var cursor = Named(world, "menu").GetComponent<Menumando>()!;
        // The main column takes indices 0 to 4 and the entries in more follow from 5, so the last
        // index is 4 plus their count.
        var last = 4 + cursor.more.Count;
        var seen = new List<int>();
        // Runs last + 1 times, one full round, so the final Tab wraps from the last entry to 0.
        for (var i = 0; i <= last; i++)
        {
            world.Tap(Key.Tab);
            seen.Add(cursor.options);
        }

        Assert.Equal([.. Enumerable.Range(1, last), 0], seen);

        // Shift stays down over both presses: the first wraps from 0 to the last entry, the second
        // goes one before it.
        world.Input.Hold(Key.LeftShift);
        world.Tap(Key.Tab);
        Assert.Equal(last, cursor.options);
        world.Tap(Key.Tab);
        Assert.Equal(last - 1, cursor.options);
        world.Input.Release(Key.LeftShift);

        // The entry Tab reached is the one Enter runs.
        while (cursor.options != 2)
        {
            // The loop ends because Tab passes through each index in turn, 2 among them; that is
            // the garage entry.
            world.Tap(Key.Tab);
        }

        world.Tap(Key.Enter);
        Assert.True(Shown(world, "bike"));
    }
}
