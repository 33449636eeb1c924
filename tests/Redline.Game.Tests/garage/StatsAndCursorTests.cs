/*
 * Checks the engine page's figures, the stick-driven grid cursor and the panels chosen by the
 * stored grid index, with no backend and no full garage. Each test builds a TestWorld holding only
 * the components it needs, wires their references inside Build, steps frames, and then reads
 * labels, fields or prefs.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.garage;
using Redline.Game.prefs;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.garage;

public sealed class StatsAndCursorTests
{
    /// <summary>
    /// In the second case level 1 is equipped but 6 is selected, so the figures must follow the
    /// selection and not the stored engine.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, "22 hp", "98 kg")]
    [InlineData(6, 1, 6, "68 hp", "104 kg")]
    [InlineData(6, 4, 4, "56 hp", "100 kg")]
    public void The_engine_page_previews_the_selected_level_over_the_equipped_ecu(int ecu, int engine, int selected, string power, string weight)
    {
        using var world = new TestWorld();
        // Stored before Build, so the components find these values when they start.
        world.Runtime.Prefs.Set(PrefKeys.Ecu, ecu);
        world.Runtime.Prefs.Set(PrefKeys.Engine, engine);
        EngineManager manager = null!;
        StatsEng stats = null!;
        world.Build(scene =>
        {
            var canvas = UiKit.Canvas(scene);
            manager = canvas.AddComponent<EngineManager>();
            stats = canvas.AddComponent<StatsEng>();
            stats.manager = canvas.AddComponent<StatsManager>();
            stats.engval = manager;
            stats.hptxt = UIFactory.CreateLabel(canvas.Transform, "");
            stats.weightxt = UIFactory.CreateLabel(canvas.Transform, "");
        });
        world.PhysicsFrame(2);

        // The levels count from 1 and the array from 0: selected 4 calls Eng4 at index 3.
        new Action[] { manager.Eng1, manager.Eng2, manager.Eng3, manager.Eng4, manager.Eng5, manager.Eng6 }[selected - 1]();
        world.PhysicsFrame(3);

        Assert.Equal((power, weight), (stats.hptxt!.Value, stats.weightxt!.Value));
    }

    [Fact]
    public void A_held_stick_steps_the_grid_five_times_a_second_and_keeps_inside_it()
    {
        using var world = new TestWorld();
        bikecontolmenu cursor = null!;
        world.Build(scene => cursor = scene.CreateObject("grid").AddComponent<bikecontolmenu>());
        world.Frame();

        world.Input.Axis(bikecontolmenu.VerticalAxis, -1f);
        world.Frame();
        Assert.Equal(2, cursor.numebek);
        // At 60 frames a second, five steps a second means one every 12 frames: 6 frames after the
        // first step is too soon, 12 more bring the second.
        world.Frame(6);
        Assert.Equal(2, cursor.numebek);
        world.Frame(12);
        Assert.Equal(3, cursor.numebek);
        // Time for two more steps, but 3 is the last row, so the cursor stays.
        world.Frame(30);
        Assert.Equal(3, cursor.numebek);
        world.Input.Axis(bikecontolmenu.VerticalAxis, null);
        world.Input.Axis(bikecontolmenu.HorizontalAxis, 1f);
        world.Frame(15);
        // A slight tilt is held for 30 frames, long enough for further steps, and the cursor must
        // still end on 13.
        world.Input.Axis(bikecontolmenu.HorizontalAxis, 0.1f);
        world.Frame(30);

        Assert.Equal((13, 6), (cursor.numebek, cursor.motoelegida));
        Assert.Equal(13, world.Runtime.Prefs.Get(PrefKeys.NumbieGrid));
    }

    [Fact]
    public void A_drop_down_index_in_numbie_picks_an_option_panel_and_the_grid_shows_its_first_page_without_writing()
    {
        using var world = new TestWorld();
        world.Runtime.Prefs.Set(PrefKeys.NumbieGrid, 5);
        optbik options = null!;
        menubik pages = null!;
        world.Build(scene =>
        {
            var root = scene.CreateObject("garage");
            GameObject Panel(string name) => new(name, root.Transform);
            options = root.AddComponent<optbik>();
            (options.options, options.rgbopts, options.stuntopt, options.scutopt, options.quadopt, options.pitbopt, options.sporopt) =
                (Panel("o"), Panel("r"), Panel("st"), Panel("sc"), Panel("q"), Panel("p"), Panel("sp"));
            pages = root.AddComponent<menubik>();
            (pages.mt1, pages.mt2) = (Panel("mt1"), Panel("mt2"));
            // Shares the NumbieGrid pref with the other two components, so the last assertion also
            // shows that starting the cursor leaves the stored 5 alone.
            root.AddComponent<bikecontolmenu>();
        });
        world.Frame(3);

        Assert.True(options.pitbopt!.ActiveSelf);
        Assert.False(options.options!.ActiveSelf || options.stuntopt!.ActiveSelf);
        Assert.True(pages.mt1!.ActiveSelf && !pages.mt2!.ActiveSelf);
        Assert.Equal(5, world.Runtime.Prefs.Get(PrefKeys.NumbieGrid));
    }
}
