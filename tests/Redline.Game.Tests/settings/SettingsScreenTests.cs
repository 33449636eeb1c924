/*
 * Drives the settings screen with simulated clicks, picks and key taps, then checks what reaches
 * the runtime, the stored preferences and the screen's own widgets. Every test makes its own
 * TestWorld; all but the frame-counter test, which builds a small scene by hand, show the panel
 * with Open and move between pages with Tab or the keyboard. Opening the panel again in the same
 * world plays the part of the next visit, because the preferences belong to the runtime and
 * outlast the scene. Reads with a fallback of -1 tell a value that was really stored from a
 * missing key.
 */
using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.scenes.menu;
using Redline.Game.settings;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.settings;

public sealed class SettingsScreenTests
{
    /// <summary>
    /// Builds the panel in a scene named "Menu" and runs one physics frame before handing it over,
    /// so that callers look at a screen that has already run. The build callback fills content, so
    /// it must have run by the time Build returns. A second call gives new widgets over the same
    /// preferences; objects found through the earlier content must be looked up again.
    /// </summary>
    private static GameObject Open(TestWorld world)
    {
        GameObject content = null!;
        world.Build(s =>
        {
            content = PanelStage.Content(s);
            SettingsPanel.Build(content);
        }, "Menu");
        world.PhysicsFrame();
        return content;
    }

    /// <summary>
    /// Pages count from 0 but the tab objects are named from 1, so page 3 clicks "tab4".
    /// </summary>
    private static void Tab(TestWorld world, GameObject content, int page) => PanelStage.Click(world, PanelStage.Object(content, $"tab{page + 1}"));

    [Fact]
    public void A_fresh_install_gets_the_defaults_and_the_first_reader_stores_full_volume()
    {
        using var world = new TestWorld();
        // Quality 5 and 30 frames differ from the defaults expected below, so finding 2 and 60
        // shows that opening the panel wrote them.
        world.Runtime.Quality.SetQualityLevel(5);
        world.Runtime.Display.TargetFrameRate = 30;
        var content = Open(world);
        var prefs = world.Runtime.Prefs;

        Assert.Equal(2, world.Runtime.Quality.Level);
        Assert.Equal(60, world.Runtime.Display.TargetFrameRate);
        Assert.Equal(1f, world.Runtime.AudioListener.Volume);
        // No volume is -1, so reading 1 here means the key was stored and not merely assumed.
        Assert.Equal(1f, prefs.GetFloat("musicVolume", -1f));
        Assert.False(PanelStage.Object(content, "FPS").ActiveSelf);

        // The ride page's pickers store their defaults as they are created.
        Tab(world, content, 3);
        Assert.Equal(1, prefs.GetInt("numwhip", -1));
        Assert.Equal(0, prefs.GetInt("velocimetro", -1));
        Assert.Equal(0, prefs.GetInt("numcontroles", -1));
        Assert.Equal(0, prefs.GetInt("numctrl", -1));
        // A stored velocimetro of 0 goes with spd1 shown and spd2 hidden; the mouse test picks
        // entry 1 and sees the two swap.
        Assert.True(PanelStage.Object(content, "spd1").ActiveSelf);
        Assert.False(PanelStage.Object(content, "spd2").ActiveSelf);
    }

    [Fact]
    public void Every_setting_set_with_the_mouse_is_applied_stored_and_shown_again_next_time()
    {
        using var world = new TestWorld();
        var content = Open(world);

        PanelStage.Pick(world, PanelStage.Named<Dropdown>(content, "dropdownqua"), 4);
        Assert.Equal(4, world.Runtime.Quality.Level);
        // The entry's position is what gets stored, not the rate: entry 0 asks for 240 frames a
        // second and leaves 0 in numalias. The frame after the pick runs before the rate is read.
        PanelStage.Pick(world, PanelStage.Named<Dropdown>(content, "dropalia"), 0);
        world.PhysicsFrame();
        Assert.Equal(240, world.Runtime.Display.TargetFrameRate);
        PanelStage.Click(world, PanelStage.Object(content, "fps toogle").GetComponentInChildren<Image>()!.GameObject);
        world.Frame();
        Assert.True(PanelStage.Object(content, "FPS").ActiveSelf);

        Tab(world, content, 2);
        var slider = PanelStage.Named<Slider>(content, "volumeSlider");
        // The click lands a quarter of the way along the slider, at X + Width × 0.25. The accepted
        // range of 0.2 to 0.3 allows for a track that does not map exactly onto the outer bounds.
        var bounds = slider.GetComponent<RectTransform>()!.ScreenBounds;
        PanelStage.ClickAt(world, new System.Numerics.Vector2(bounds.X + bounds.Width * 0.25f, bounds.Center.Y));
        Assert.InRange(world.Runtime.AudioListener.Volume, 0.2f, 0.3f);
        // Whatever value the click gave, the stored one must equal the one being heard, without
        // tolerance.
        Assert.Equal(world.Runtime.AudioListener.Volume, world.Runtime.Prefs.GetFloat("musicVolume", -1f));

        Tab(world, content, 3);
        PanelStage.Pick(world, PanelStage.Named<Dropdown>(content, "dropdownspd"), 1);
        Assert.False(PanelStage.Object(content, "spd1").ActiveSelf);
        Assert.True(PanelStage.Object(content, "spd2").ActiveSelf);
        PanelStage.Pick(world, PanelStage.Named<Dropdown>(content, "dropdownco"), 2);
        PanelStage.Pick(world, PanelStage.Named<Dropdown>(content, "dropdownctt"), 1);
        // This switch starts on, as numwhip defaults to 1, so a single click turns it off and the
        // 0 at the end of the tuple below is expected.
        var whip = PanelStage.Named<Toggle>(content, "whip toogle");
        PanelStage.Click(world, whip.GetComponentInChildren<Image>()!.GameObject);

        var prefs = world.Runtime.Prefs;
        // One tuple holds the result of every pick above except the volume, so a failure prints
        // all seven values together. They are in the order the controls were used.
        Assert.Equal((4, 0, 1, 1, 2, 1, 0), (prefs.GetInt("numcalidad"), prefs.GetInt("numalias"), prefs.GetInt("numswfps"),
            prefs.GetInt("velocimetro"), prefs.GetInt("numcontroles"), prefs.GetInt("numctrl"), prefs.GetInt("numwhip", -1)));

        // The screen opened again shows what is stored.
        world.Runtime.Quality.SetQualityLevel(0);
        content = Open(world);
        Assert.Equal(4, world.Runtime.Quality.Level);
        Assert.Equal(4, PanelStage.Named<Dropdown>(content, "dropdownqua").Value);
        Assert.Equal(0, PanelStage.Named<Dropdown>(content, "dropalia").Value);
        Tab(world, content, 2);
        Assert.Equal(prefs.GetFloat("musicVolume"), PanelStage.Named<Slider>(content, "volumeSlider").Value);
        Tab(world, content, 3);
        Assert.Equal(1, PanelStage.Named<Dropdown>(content, "dropdownspd").Value);
        Assert.False(PanelStage.Named<Toggle>(content, "whip toogle").IsOn);
    }

    [Fact]
    public void A_stored_silence_stays_silent()
    {
        using var world = new TestWorld();
        // Zero is a real choice and must not be taken for a missing value, which would bring back
        // full volume. It is stored before the panel opens because opening is when the default
        // would be written.
        world.Runtime.Prefs.SetFloat("musicVolume", 0f);
        var content = Open(world);
        Tab(world, content, 2);

        Assert.Equal(0f, world.Runtime.AudioListener.Volume);
        Assert.Equal(0f, PanelStage.Named<Slider>(content, "volumeSlider").Value);
        Assert.Equal(0f, world.Runtime.Prefs.GetFloat("musicVolume", -1f));
    }

    [Fact]
    public void The_vertical_sync_switch_stores_and_shows_but_changes_nothing_else()
    {
        using var world = new TestWorld();
        var content = Open(world);
        var vsync = PanelStage.Named<Toggle>(content, "toovs");
        PanelStage.Click(world, vsync.GetComponentInChildren<Image>()!.GameObject);
        // The choice is kept in vsynt while Display.VSync stays false, both here and after
        // switching off again.
        Assert.Equal(1, world.Runtime.Prefs.GetInt("vsynt"));
        Assert.False(world.Runtime.Display.VSync);

        content = Open(world);
        // The toggle is looked up again because the earlier one belongs to the previous build of
        // the screen. It must come up on from the stored 1, so that the next click turns it off
        // and writes 0.
        Assert.True(PanelStage.Named<Toggle>(content, "toovs").IsOn);
        PanelStage.Click(world, PanelStage.Named<Toggle>(content, "toovs").GetComponentInChildren<Image>()!.GameObject);
        Assert.Equal(0, world.Runtime.Prefs.GetInt("vsynt", -1));
        Assert.False(world.Runtime.Display.VSync);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_open_tab_is_light_with_a_dark_label_and_its_page_alone_shows(int page)
    {
        using var world = new TestWorld();
        var content = Open(world);
        var menu = content.GetComponent<settingsmen>()!;
        // The page is chosen by setting oppt directly, without a click; the colours and the
        // visible page follow on the next frame.
        menu.oppt = page;
        world.Frame();

        // The three arrays run in tab order, so one index means the same page's button, label and
        // content.
        Image[] buttons = [menu.bb1, menu.bb2, menu.bb3, menu.bb4, menu.bb5];
        Text[] labels = [menu.tt1, menu.tt2, menu.tt3, menu.tt4, menu.tt5];
        GameObject[] pages = [menu.mm1, menu.mm2, menu.mm3, menu.mm4, menu.mm5];
        for (var i = 0; i < 5; i++)
        {
            // With page 2 open, button 2 has bttclaro and label 2 has txtoscuro, while the other
            // four pairs have bttoscuro and txtclaro and their pages are hidden.
            Assert.Equal(i == page ? menu.bttclaro : menu.bttoscuro, buttons[i].Color);
            Assert.Equal(i == page ? menu.txtoscuro : menu.txtclaro, labels[i].Color);
            Assert.Equal(i == page, pages[i].ActiveSelf);
        }

        // Outside the five pages nothing moves.
        menu.oppt = 7;
        world.Frame();
        Assert.True(pages[page].ActiveSelf);
    }

    [Fact]
    public void The_keyboard_reaches_every_page_and_changes_a_value()
    {
        using var world = new TestWorld();
        var content = Open(world);
        var menu = content.GetComponent<settingsmen>()!;

        // Quality begins at its default of 2 and nothing is selected beforehand, so one step right
        // giving 3 also shows that the quality picker has the focus when the screen opens.
        world.Tap(Redline.Engine.Input.Key.Right);
        Assert.Equal(3, world.Runtime.Quality.Level);
        // Two steps down lead from the quality picker to the vertical sync switch. A control added
        // between them would send Enter somewhere else and break this test.
        world.Tap(Redline.Engine.Input.Key.Down);
        world.Tap(Redline.Engine.Input.Key.Down);
        world.Tap(Redline.Engine.Input.Key.Enter);
        Assert.Equal(1, world.Runtime.Prefs.GetInt("vsynt"));

        // The Tab key and the right shoulder button each move one page on, from 0 to 1 and then to
        // 2, the page with the volume slider.
        world.Tap(Redline.Engine.Input.Key.Tab);
        Assert.Equal(1, menu.oppt);
        world.Tap(Redline.Engine.Input.GamepadButtons.RightShoulder);
        Assert.Equal(2, menu.oppt);
        // One step left takes 0.05 off the default volume of 1. The comparison is to three
        // decimals because the steps are floating point.
        world.Tap(Redline.Engine.Input.Key.Left);
        world.Frame();
        Assert.Equal(0.95f, world.Runtime.AudioListener.Volume, 3);
    }

    [Fact]
    public void Changing_the_quality_changes_the_picture_settings_the_garage_preview_is_drawn_with_at_once()
    {
        using var world = new TestWorld();
        var content = Open(world);
        // Kept from before the pick, so that the last check proves level 5 differs from what was
        // in use and the equality above it is not met by chance.
        var before = world.Runtime.Quality.Current;
        PanelStage.Pick(world, PanelStage.Named<Dropdown>(content, "dropdownqua"), 5);

        // One engine-wide setting: whatever camera draws next, menu preview included, uses it.
        Assert.Equal(QualitySettings.Describe(5), world.Runtime.Quality.Current);
        Assert.NotEqual(before, world.Runtime.Quality.Current);
    }

    [Fact]
    public void The_display_page_switches_full_screen_and_sizes_the_window_and_the_next_start_does_the_same()
    {
        using var world = new TestWorld();
        var content = Open(world);
        Tab(world, content, 1);
        var full = PanelStage.Named<Toggle>(content, "fullscreen");
        PanelStage.Click(world, full.GetComponentInChildren<Image>()!.GameObject);
        Assert.True(world.Runtime.Display.FullScreen);
        PanelStage.Pick(world, PanelStage.Named<Dropdown>(content, "windowSize"), 3);
        Assert.Equal(new System.Numerics.Vector2(1920f, 1080f), world.Runtime.Display.RequestedSize);
        // The window size is stored as its position in the list, here 3 for 1920 × 1080.
        // Reordering the list would therefore change the meaning of preferences already saved.
        Assert.Equal((1, 3), (world.Runtime.Prefs.GetInt("fullscreen"), world.Runtime.Prefs.GetInt("winsize")));

        // F11 flips full screen outside the page: the page follows and keeps it.
        world.Runtime.Display.FullScreen = false;
        world.Frame();
        Assert.False(full.IsOn);
        Assert.Equal(0, world.Runtime.Prefs.GetInt("fullscreen", -1));

        // A second world with its own preferences stands for the next start. ApplyStored has to
        // work from the two keys alone, since no settings panel is opened here; entry 0 gives 960
        // × 540.
        using var next = new TestWorld();
        next.Runtime.Prefs.SetInt("fullscreen", 1);
        next.Runtime.Prefs.SetInt("winsize", 0);
        WindowSizes.ApplyStored(next.Runtime);
        Assert.True(next.Runtime.Display.FullScreen);
        Assert.Equal(new System.Numerics.Vector2(960f, 540f), next.Runtime.Display.RequestedSize);
    }

    /// <summary>
    /// A null leaves the key unwritten, which must act like a stored 0: "Hidden" picked and the
    /// counter off.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(1, 1, true)]
    public void The_frame_counter_picker_writes_the_same_key_as_the_switch(int? stored, int shown, bool counterOn)
    {
        using var world = new TestWorld();
        if (stored is { } n)
        {
            world.Runtime.Prefs.SetInt("numswfps", n);
        }

        Dropdown picker = null!;
        GameObject counter = null!;
        // The picker with showfps, and the counter with fpsonof, are wired by hand and share no
        // reference to each other, only the numswfps key. The listener drops the index it is
        // given, so Ajustarshow has to find the choice through dropdownsf.
        world.Build(s =>
        {
            var canvas = UIFactory.CreateCanvas(s);
            picker = UIFactory.CreateDropdown(canvas.Transform, "dropdownsf", ["Hidden", "Shown"], System.Numerics.Vector2.Zero,
                System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 40f));
            var logic = s.CreateObject("showfps").AddComponent<showfps>();
            logic.dropdownsf = picker;
            picker.OnValueChanged.AddListener(_ => logic.Ajustarshow());
            counter = s.CreateObject("counter");
            s.CreateObject("fpsonof").AddComponent<fpsonof>().fpsobject = counter;
        });
        world.Frame();
        Assert.Equal(shown, picker.Value);
        Assert.Equal(counterOn, counter.ActiveSelf);

        // 1 - shown flips the choice, 0 to 1 or 1 to 0, so the two cases cover switching on and
        // switching off.
        picker.Value = 1 - shown;
        world.Frame();
        Assert.Equal(1 - shown, world.Runtime.Prefs.GetInt("numswfps", -1));
        Assert.Equal(!counterOn, counter.ActiveSelf);
    }
}
