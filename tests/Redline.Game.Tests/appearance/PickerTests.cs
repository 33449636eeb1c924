/*
 * Checks that each appearance picker shows, changes and stores its choice in step with the
 * preference store. The nested `Screen` builds the bike and rider options on a headless runtime
 * and turns pointer positions and held keys into frames. Tests seed the store before the scene is
 * built, act through `Pick`, `Click` or `Tap`, and then compare the widgets with the stored
 * values. Since input is read frame by frame, each action has to step the runtime before its
 * effect can be checked. `Deep` finds widgets by name, hidden ones included.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Storage;
using Redline.Engine.UI;
using Redline.Game.appearance;
using Redline.Game.prefs;
using Redline.Game.scenes.menu;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.appearance;

/// <summary>The appearance pickers as a player uses them: opened on the stored choice, changed with the pointer.</summary>
public sealed class PickerTests
{
    /// <summary>
    /// Owns one runtime and its store for a test. Two screens can live side by side, each with its
    /// own preferences, which the reopening test relies on.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public Screen(Action<PreferenceStore>? prefs = null)
        {
            Runtime = new Runtime(new RuntimeOptions { Input = Input, Log = new Log(LogLevel.Warning, console: false, capture: true) });
            // Seeding must come before the scene is loaded, because the pickers take up the stored
            // choice when they open and write it back.
            prefs?.Invoke(Runtime.Prefs);
            Runtime.Scenes.LoadNew("Appearance", scene =>
            {
                var canvas = UiKit.Canvas(scene);
                Bikes = Area(canvas, "bikes", new Vector2(20f, -20f), new Vector2(520f, 420f));
                AppearancePanel.BuildBikeOptions(Bikes);
                Rider = Area(canvas, "rider", new Vector2(640f, -20f), new Vector2(520f, 150f));
                AppearancePanel.BuildRiderOptions(Rider);
            });
            // Gives the new objects one frame to start and be laid out, so that tests can read
            // values and click positions straight away.
            Frame();
        }

        public HeldInput Input { get; } = new();

        public Runtime Runtime { get; }

        public PreferenceStore Prefs => Runtime.Prefs;

        public GameObject Bikes { get; private set; } = null!;

        public GameObject Rider { get; private set; } = null!;

        public void Frame(int count = 1) => Runtime.Step(count, 0.02f);

        /// <summary>
        /// Looks in the bike options first, then in the rider options. An unknown name, or an
        /// object without a dropdown, throws here instead of failing later as a null.
        /// </summary>
        public Dropdown Dropdown(string name) =>
            (Bikes.Transform.Deep(name) ?? Rider.Transform.Deep(name))?.GameObject.GetComponent<Dropdown>()
            ?? throw new InvalidOperationException($"no dropdown {name}");

        /// <summary>
        /// A click needs two frames, one that sees the pointer down and one that sees it gone. With
        /// both changes in a single frame the press would go unnoticed.
        /// </summary>
        public void Click(Vector2 at)
        {
            Input.Pointer(at);
            Frame();
            Input.Pointer(null);
            Frame();
        }

        /// <summary>Opens a dropdown with the pointer and picks its item <paramref name="index"/>.</summary>
        public void Pick(string dropdown, int index)
        {
            var d = Dropdown(dropdown);
            Click(UiKit.CentreOf(d.GameObject));
            Assert.True(d.IsExpanded, $"{dropdown} did not open");
            // The list is laid out on the frame after it opens.
            Frame();
            // The open list hangs under the root canvas and not under its dropdown, so it is
            // looked up by path from there. `Single` throws unless exactly one root has that name.
            var list = Runtime.Scenes.Current.Roots.Single(r => r.Name == "Canvas").Transform.Find("Dropdown List/Items")!;
            // Items are in the order of the options, so the child index is the option index.
            Click(UiKit.CentreOf(list.GetChild(index).GameObject));
            Assert.False(d.IsExpanded);
        }

        public void Dispose() => Runtime.Dispose();

        private static GameObject Area(GameObject canvas, string name, Vector2 topLeft, Vector2 size)
        {
            // The anchor is the canvas's top left corner and y grows upwards, so (20, -20) means
            // 20 right and 20 down. The bike area ends at 20 + 520 = 540 and the rider area starts
            // at 640, so a click in one cannot hit the other.
            var area = new GameObject(name, canvas.Transform);
            area.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), topLeft, size);
            return area;
        }
    }

    /// <summary>Every picker's dropdown, key and panel (the bike-list index that shows it; -1 for the rider tab).</summary>
    public static TheoryData<string, string, int, int> Pickers => new()
    {
        { "dropdownco", "numcol", 7, 0 },
        { "dropdownti", "numtire", 2, 0 },
        { "dropdownstrok", "numstroke", 2, 0 },
        { "dropstc", "stconum", 8, 2 },
        { "dropstcpl", "stconumpl", 8, 2 },
        { "dropcutc", "scutcnu", 7, 3 },
        { "dropqua", "quanum", 7, 4 },
        { "droppbc", "pbnum", 5, 5 },
        { "dropsport", "sportnum", 7, 6 },
        { "dropdowncohel", "hnumcol", 9, -1 },
        { "dropdowncohelgss", "hnumcolgss", 3, -1 },
        { "dropglov", "glovnum", 3, -1 },
        { "dropdownbie", "numbie", 7, -1 },
    };

    /// <summary>
    /// Takes each picker through a full round trip. For `dropstc`, bike 2 is picked first, then
    /// option 7 of 8, so `stconum` must hold 7 and a fresh screen must open on 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pickers))]
    public void Picking_the_last_option_with_the_pointer_stores_its_index_and_reopening_shows_it(string dropdown, string key, int options, int panel)
    {
        using var screen = new Screen();
        Assert.Equal(options, screen.Dropdown(dropdown).Options.Count);
        // A picker on a bike's own panel can only be clicked while that bike is chosen. Rider
        // pickers carry -1 and are always on show.
        if (panel >= 0)
        {
            screen.Pick("dropdownbie", panel);
            screen.Frame();
            Assert.Equal(panel, screen.Prefs.GetInt("numbie"));
        }

        screen.Pick(dropdown, options - 1);
        Assert.Equal(options - 1, screen.Prefs.GetInt(key, -1));

        // The same store opens a fresh screen on the stored choice, the caption and swatch with it.
        var stored = screen.Prefs;
        // The second screen gets a store of its own with just the two relevant keys copied, so
        // what it shows can only come from the stored values.
        using var again = new Screen(p =>
        {
            foreach (var name in new[] { key, "numbie" })
            {
                // A key that was never written stays absent instead of being copied as a made-up
                // 0.
                if (stored.HasKey(name))
                {
                    p.SetInt(name, stored.GetInt(name));
                }
            }
        });
        var reopened = again.Dropdown(dropdown);
        Assert.Equal(options - 1, reopened.Value);
        Assert.Equal(reopened.Options[^1], reopened.CaptionText!.Value);
        // Only some pickers have coloured options, and only those have a swatch to compare.
        if (reopened.OptionColors.Count > 0)
        {
            Assert.Equal(reopened.OptionColors[^1], reopened.CaptionSwatch!.Color);
        }
    }

    [Fact]
    public void A_fresh_store_shows_every_picker_on_its_first_option_writes_zero_and_hides_the_colour_mixer()
    {
        using var screen = new Screen();
        // Only the dropdown name and key matter here, so the other two columns are filled with
        // zeros.
        foreach (var (dropdown, key, _, _) in Pickers.Select(row => ((string)row[0], (string)row[1], 0, 0)))
        {
            Assert.Equal(0, screen.Dropdown(dropdown).Value);
            Assert.True(screen.Prefs.HasKey(key), $"{key} was not written");
            // The default of -1 keeps a missing key from passing as a stored 0.
            Assert.Equal(0, screen.Prefs.GetInt(key, -1));
        }

        Assert.False(screen.Bikes.Transform.Deep("rgbim")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_stored_index_past_the_list_opens_on_the_last_option_and_is_stored_back_so()
    {
        // The helmet list has nine options, 0 to 8, so 12 must come down to 8 in the dropdown, in
        // the store and in the component's own field.
        using var screen = new Screen(p => p.Set(PrefKeys.Hnumcol, 12));
        Assert.Equal(8, screen.Dropdown("dropdowncohel").Value);
        Assert.Equal(8, screen.Prefs.Get(PrefKeys.Hnumcol));
        Assert.Equal(8, screen.Dropdown("dropdowncohel").GetComponent<logihelmetdrop>()!.hnumcol);
    }

    [Fact]
    public void The_free_colour_shows_the_mixer_within_a_frame_and_another_finish_hides_it()
    {
        using var screen = new Screen();
        var mixer = screen.Bikes.Transform.Deep("rgbim")!.GameObject;
        // Index 6 is the last of the seven finishes, the free colour. `Pick` already runs the
        // frames in which the mixer has to appear, so no extra one is stepped.
        screen.Pick("dropdownco", 6);
        Assert.Equal(6, screen.Prefs.Get(PrefKeys.Numcol));
        Assert.True(mixer.ActiveSelf);

        screen.Pick("dropdownco", 1);
        Assert.False(mixer.ActiveSelf);
    }

    [Fact]
    public void The_mixer_opens_on_one_zero_and_a_half_stores_what_it_shows_and_stores_a_moved_slider_exactly()
    {
        using var screen = new Screen(p => p.Set(PrefKeys.Numcol, 6));
        var mixer = screen.Bikes.Transform.Deep("rgbim")!;
        var red = mixer.Find("rslider")!.GameObject.GetComponent<Slider>()!;
        var green = mixer.Find("gslider")!.GameObject.GetComponent<Slider>()!;
        var blue = mixer.Find("bslider")!.GameObject.GetComponent<Slider>()!;
        // No channel was stored, so these are the sliders' own starting values.
        Assert.Equal((1f, 0f, 0.5f), (red.Value, green.Value, blue.Value));
        // The painter reads the channels with 0 for a missing one: it must find what the sliders show.
        Assert.Equal((1f, 0f, 0.5f), (screen.Prefs.Get(PrefKeys.RvPainter), screen.Prefs.Get(PrefKeys.GvPainter), screen.Prefs.Get(PrefKeys.BvPainter)));

        // A press a quarter along the green slider sets and stores about 0.25, exactly as shown.
        var bounds = green.GetComponent<RectTransform>()!.ScreenBounds;
        // Aims at a quarter of the slider's width and the middle of its height, in the screen
        // coordinates the pointer uses.
        screen.Click(new Vector2(bounds.X + bounds.Width * 0.25f, bounds.Center.Y));
        // The range leaves room for how the slider maps its edges. The next check is exact,
        // because the store must hold the very value shown.
        Assert.InRange(green.Value, 0.15f, 0.35f);
        Assert.Equal(green.Value, screen.Prefs.Get(PrefKeys.GvSlider));
        // Moving green must leave the other two channels as they were.
        Assert.Equal((1f, 0.5f), (screen.Prefs.Get(PrefKeys.RvPainter), screen.Prefs.Get(PrefKeys.BvPainter)));
    }

    [Fact]
    public void A_mixer_shown_again_shows_what_another_mixer_stored_meanwhile()
    {
        using var screen = new Screen(p => p.Set(PrefKeys.Numcol, 6));
        var red = screen.Bikes.Transform.Deep("rslider")!.GameObject.GetComponent<Slider>()!;
        // Hides the mixer while it still holds its starting red of 1, so the slider is out of date
        // once the store changes.
        screen.Bikes.SetActive(false);
        screen.Frame();

        // The garage's own mixer, say, stores another red while this screen is closed.
        screen.Prefs.Set(PrefKeys.RvSlider, 0.2f);
        screen.Bikes.SetActive(true);
        screen.Frame();

        // Had the slider kept its old value, it would show 1 here and could write that over the
        // newer 0.2.
        Assert.Equal(0.2f, red.Value);
        Assert.Equal(0.2f, screen.Prefs.Get(PrefKeys.RvPainter));
    }

    [Theory]
    [InlineData(0, "options")]
    [InlineData(2, "stuntopt")]
    [InlineData(3, "scutopt")]
    [InlineData(4, "quadopt")]
    [InlineData(5, "pitbopt")]
    [InlineData(6, "sporopt")]
    [InlineData(1, null)]
    public void The_bike_list_shows_only_the_picked_bikes_options(int index, string? panel)
    {
        using var screen = new Screen();
        screen.Pick("dropdownbie", index);
        screen.Frame();
        foreach (var name in new[] { "options", "rgbopts", "stuntopt", "scutopt", "quadopt", "pitbopt", "sporopt" })
        {
            // The first bike has two panels that show together, `options` and `rgbopts`. Index 1
            // has none, and as null equals no name, all seven must then be hidden.
            var shown = name == panel || (panel == "options" && name == "rgbopts");
            Assert.Equal(shown, screen.Bikes.Transform.Find(name)!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Arrow_keys_move_the_highlight_down_the_showing_rows_and_step_the_highlighted_choice()
    {
        using var screen = new Screen();
        var cursor = screen.Bikes.GetComponent<AppearanceCursor>()!;

        // Down once: from the bike list to the finish; right twice: two finishes on.
        Tap(screen, Key.Down);
        // Row 0 is the bike list and row 1 the finish, the first row of the bike shown at the
        // start.
        Assert.Equal(1, cursor.row);
        Assert.Equal(cursor.highlight, screen.Dropdown("dropdownco").GetComponent<Image>()!.Color);
        Tap(screen, Key.Right);
        Tap(screen, Key.Right);
        // The choice starts at 0 and each tap moves it by one, so two taps give 2.
        Assert.Equal(2, screen.Prefs.Get(PrefKeys.Numcol));

        // Up to the bike list and right to the next bike: its own options show.
        Tap(screen, Key.Up);
        Tap(screen, Key.Right);
        Tap(screen, Key.Right);
        screen.Frame();
        Assert.Equal(2, screen.Prefs.Get(PrefKeys.NumbieDropdown));
        Assert.True(screen.Bikes.Transform.Find("stuntopt")!.GameObject.ActiveSelf);
        // Changing the bike swaps the rows below, but the highlight must stay on the bike list.
        Assert.Equal(0, cursor.row);
    }

    private static void Tap(Screen screen, Key key)
    {
        // The key is held for a single frame so that it counts as one step and does not repeat.
        screen.Input.Hold(key);
        screen.Frame();
        screen.Input.Release(key);
        // Past the menus' step interval, so the next tap counts.
        screen.Frame(12);
    }
}

internal static class TransformSearch
{
    /// <summary>The first object named <paramref name="name"/> anywhere under <paramref name="root"/>.</summary>
    public static Transform? Deep(this Transform root, string name)
    {
        // Searches depth first, so a match nested under an earlier child wins over a direct child
        // that comes later. The root's own name is not tested, and inactive objects are found too,
        // which the checks on hidden panels need.
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }

            if (child.Deep(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
