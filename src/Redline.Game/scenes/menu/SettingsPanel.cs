/*
 * Builds a tabbed form in which a row pairs one widget with a page of the navigator. Build creates
 * the tabs and empty pages, hands them to the settingsmen switcher, then lets one method per page
 * add the rows. The row helpers draw the background and label, create the widget and register it
 * with the navigator; the caller then gives the widget to a logic component and forwards value
 * changes to it. Page numbers are zero-based literals that must agree with the order of TabNames,
 * the pages array and the switch in Open.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.settings;

namespace Redline.Game.scenes.menu;

/// <summary>The settings screen: five tabs (graphics, display, sound, ride, controls). Fills the main menu's framed panel of that name.</summary>
public static class SettingsPanel
{
    /// <summary>
    /// The position is the page number. Build loops over exactly five entries, so a shorter array
    /// would throw and a sixth name would be ignored until the loop, the arrays and Open grow too.
    /// </summary>
    public static readonly string[] TabNames = ["Graphics", "Display", "Sound", "Ride", "Controls"];
    /// <summary>
    /// Not in ascending order: the dropdown receives them as listed, so index 0 is 240 FPS, 1 is 60
    /// and 2 is 120. Sorting the list would change what each index stands for.
    /// </summary>
    public static readonly string[] FrameRates = ["240 FPS", "60 FPS", "120 FPS"];
    public static readonly string[] SpeedometerDesigns = ["Dial", "Digital"];
    public static readonly string[] SteeringLayouts = ["Buttons", "Joystick"];
    public static readonly string[] ControlSchemes = ["On-screen buttons", "On-screen joystick", "Gamepad"];

    /// <summary>
    /// Together with RowGap this gives a pitch of 58 units from one row's top to the next, which
    /// Row and Hint both use.
    /// </summary>
    private const float RowHeight = 50f;
    private const float RowGap = 8f;
    private const float RowWidth = 1000f;
    /// <summary>
    /// Also the x offset of the widget inside its row. The label starts at 16 and is 24 narrower
    /// than this, so it ends at 372, 8 units before the widget.
    /// </summary>
    private const float LabelWidth = 380f;
    private const float WidgetWidth = 380f;

    /// <summary>Builds the panel's contents under <paramref name="content"/>, a stretched object inside the frame.</summary>
    public static void Build(GameObject content)
    {
        EnsureAppliers(content.Scene!);

        var switcher = content.AddComponent<settingsmen>();
        switcher.txtclaro = new Color(0.92f, 0.93f, 0.95f);
        switcher.txtoscuro = new Color(0.08f, 0.08f, 0.1f);
        switcher.bttclaro = new Color(0.93f, 0.93f, 0.95f);
        switcher.bttoscuro = new Color(0.2f, 0.21f, 0.25f);
        var navigator = content.AddComponent<SettingsNavigator>();
        navigator.menu = switcher;

        var tabs = new Image[5];
        var labels = new Text[5];
        var pages = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            // Tabs step by 196 and are 186 wide, which leaves gaps of 10; the fifth runs from 804
            // to 990.
            var button = UIFactory.CreateButton(content.Transform, $"tab{i + 1}", TabNames[i], new Vector2(0f, 1f),
                new Vector2(20f + i * 196f, -12f), new Vector2(186f, 46f), 22f);
            tabs[i] = (Image)button.TargetGraphic!;
            labels[i] = button.GetComponentInChildren<Text>(includeInactive: true)!;
            // The listener needs its own copy. A for loop has one shared variable, which is 5 by
            // the time a tab is clicked, so capturing i would send each tab to Open's default
            // case, the last page.
            var page = i;
            button.OnClick.AddListener(() => Open(switcher, page));

            var pageObject = new GameObject($"page{i + 1}", content.Transform);
            var rect = pageObject.AddComponent<RectTransform>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            // Keeps the top 72 units free for the tabs, which occupy 12 to 58 below the top edge.
            rect.OffsetMax = new Vector2(0f, -72f);
            pages[i] = pageObject;
        }

        (switcher.bb1, switcher.bb2, switcher.bb3, switcher.bb4, switcher.bb5) = (tabs[0], tabs[1], tabs[2], tabs[3], tabs[4]);
        (switcher.tt1, switcher.tt2, switcher.tt3, switcher.tt4, switcher.tt5) = (labels[0], labels[1], labels[2], labels[3], labels[4]);
        (switcher.mm1, switcher.mm2, switcher.mm3, switcher.mm4, switcher.mm5) = (pages[0], pages[1], pages[2], pages[3], pages[4]);

        BuildGraphics(pages[0], navigator);
        BuildDisplay(pages[1], navigator);
        BuildSound(pages[2], navigator);
        BuildRide(pages[3], navigator);
        // The controls page builds its own rows and returns a result the navigator keeps. The 4 is
        // its page index and must match pages[4].
        navigator.controls = ControlsPanel.Build(pages[4], navigator, 4);

        // The frame counter, shown on this screen too while it is switched on.
        var counter = UIFactory.CreateText(content.Transform, "FPS", "", new Vector2(1f, 1f), new Vector2(-16f, -20f), new Vector2(140f, 30f), 20f,
            TextAnchor.MiddleRight);
        counter.GameObject.AddComponent<FpsDisplay>();
        content.AddComponent<fpsonof>().fpsobject = counter.GameObject;
    }

    /// <summary>
    /// Translates the zero-based page into the switcher's one-based methods, so page 0 calls stp1.
    /// Page 4 is reached through the default case, as any number outside 0 to 3 would be.
    /// </summary>
    private static void Open(settingsmen switcher, int page)
    {
        switch (page)
        {
            case 0: switcher.stp1(); break;
            case 1: switcher.stp2(); break;
            case 2: switcher.stp3(); break;
            case 3: switcher.stp4(); break;
            default: switcher.stp5(); break;
        }
    }

    /// <summary>The appliers the menu scene needs whether or not the screen is open: quality, volume, frame-rate cap.</summary>
    private static void EnsureAppliers(Scene scene)
    {
        // A Soundstart on a root object stands for the whole set: when one is found, neither
        // component is added, so building the panel again does not stack up duplicates. Child
        // objects are not searched.
        foreach (var root in scene.Roots)
        {
            if (root.GetComponent<Soundstart>() is not null)
            {
                return;
            }
        }

        var appliers = scene.CreateObject("Settings appliers");
        appliers.AddComponent<startcalidad>();
        appliers.AddComponent<Soundstart>();
    }

    /// <summary>
    /// Each setting follows the same order: create the row, add the logic component to the page,
    /// give it the widget, then attach the listener. The listener discards the new value because
    /// the logic method takes no argument and has the widget in its field.
    /// </summary>
    private static void BuildGraphics(GameObject page, SettingsNavigator navigator)
    {
        var quality = Dropdown(page, navigator, 0, 0, "Picture quality", "dropdownqua", QualitySettings.Names);
        var qualityLogic = page.AddComponent<logicacalidad>();
        qualityLogic.dropdownqua = quality;
        quality.OnValueChanged.AddListener(_ => qualityLogic.Ajustarcalidad());

        // This is the frame-rate row, whatever the names dropalia, logicaantialias and
        // Ajustaralias suggest: its options come from FrameRates.
        var rate = Dropdown(page, navigator, 0, 1, "Frame rate", "dropalia", FrameRates);
        var rateLogic = page.AddComponent<logicaantialias>();
        rateLogic.dropalia = rate;
        rate.OnValueChanged.AddListener(_ => rateLogic.Ajustaralias());

        var vsync = Toggle(page, navigator, 0, 2, "Vertical sync", "toovs");
        var vsyncLogic = page.AddComponent<vsynctoo>();
        vsyncLogic.toovs = vsync;
        vsync.OnValueChanged.AddListener(_ => vsyncLogic.vsgo());

        var fps = Toggle(page, navigator, 0, 3, "Frame counter", "fps toogle");
        var fpsLogic = page.AddComponent<boolfps>();
        fpsLogic.toogle = fps;
        fps.OnValueChanged.AddListener(_ => fpsLogic.gofps());
    }

    private static void BuildDisplay(GameObject page, SettingsNavigator navigator)
    {
        var full = Toggle(page, navigator, 1, 0, "Full screen", "fullscreen");
        var size = Dropdown(page, navigator, 1, 1, "Window size", "windowSize", WindowSizes.Labels);
        // One component serves both rows, so it needs both widgets assigned before either listener
        // can call it.
        var options = page.AddComponent<DisplayOptions>();
        options.fullscreen = full;
        options.windowSize = size;
        full.OnValueChanged.AddListener(_ => options.SetFullscreen());
        size.OnValueChanged.AddListener(_ => options.SetWindowSize());
        Hint(page, 2, "F11 or Alt+Enter switches full screen at any time.");
    }

    private static void BuildSound(GameObject page, SettingsNavigator navigator)
    {
        var row = Row(page, 0, "Volume");
        var slider = UIFactory.CreateSlider(row.Transform, "volumeSlider", new Vector2(0f, 0.5f), new Vector2(LabelWidth, 0f),
            new Vector2(WidgetWidth, 16f));
        // With the pivot on its left edge the slider starts at LabelWidth and extends right, in
        // line with the widgets of the other pages.
        slider.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        var sound = slider.GameObject.AddComponent<SoundManager>();
        slider.OnValueChanged.AddListener(_ => sound.ChangeVolume());
        navigator.AddRow(2, row, slider);
    }

    /// <summary>
    /// Rows 0 to 5 hold the settings and the hint takes slot 6. Inserting a row means renumbering
    /// those after it, and moving the speedometer row also means changing SpeedometerPreviews,
    /// which is placed for row 0.
    /// </summary>
    private static void BuildRide(GameObject page, SettingsNavigator navigator)
    {
        var speedo = Dropdown(page, navigator, 3, 0, "Speedometer", "dropdownspd", SpeedometerDesigns);
        var speedoLogic = page.AddComponent<LogicaSpdmter>();
        speedoLogic.dropdownspd = speedo;
        (speedoLogic.spd1, speedoLogic.spd2) = SpeedometerPreviews(page);
        speedo.OnValueChanged.AddListener(_ => speedoLogic.AjustarSpd());

        var whip = Toggle(page, navigator, 3, 1, "Front-wheel whip in the air", "whip toogle");
        var whipLogic = page.AddComponent<whipbool>();
        whipLogic.toogle = whip;
        whip.OnValueChanged.AddListener(_ => whipLogic.gowhip());

        var steering = Dropdown(page, navigator, 3, 2, "Steering on screen", "dropdownctt", SteeringLayouts);
        var steeringLogic = page.AddComponent<Logicacontroles>();
        steeringLogic.dropdownctt = steering;
        steering.OnValueChanged.AddListener(_ => steeringLogic.Ajustarct());

        var scheme = Dropdown(page, navigator, 3, 3, "Control scheme", "dropdownco", ControlSchemes);
        var schemeLogic = page.AddComponent<logicacontrols>();
        schemeLogic.dropdownco = scheme;
        scheme.OnValueChanged.AddListener(_ => schemeLogic.Ajustarcontrl());
        var ghost = Toggle(page, navigator, 3, 4, "Ghost of the best lap", "ghost toggle");
        var records = Toggle(page, navigator, 3, 5, "Send laps to the records", "records toggle");
        // A single LapSettings holds both lap switches; each listener calls its own setter.
        var laps = page.AddComponent<Redline.Game.ride.LapSettings>();
        (laps.ghost, laps.records) = (ghost, records);
        laps.ghost.OnValueChanged.AddListener(_ => laps.SetGhost());
        laps.records.OnValueChanged.AddListener(_ => laps.SetRecords());
        Hint(page, 6, "Steering, scheme and whip take effect when the next ride starts.");
    }

    /// <summary>Small pictures of the two speedometer designs beside the picker.</summary>
    private static (GameObject Dial, GameObject Digital) SpeedometerPreviews(GameObject page)
    {
        var anchor = new Vector2(0f, 1f);
        // Works out to x = 20 + 380 + 380 + 30 = 810, just right of the dropdown, and y = -10 - 25
        // + 30 = -5. Half a row down and half a picture up centres the 60-unit pictures on row 0.
        // Both use this position, so they overlap when shown together.
        var position = new Vector2(20f + LabelWidth + WidgetWidth + 30f, -10f - RowHeight * 0.5f + 30f);
        var dial = UIFactory.CreateImage(page.Transform, "spd1", anchor, position, new Vector2(60f, 60f), new Color(0.1f, 0.1f, 0.12f),
            ImageShape.Circle);
        var ring = UIFactory.CreateImage(dial.Transform, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f), UIFactory.AccentColor,
            ImageShape.Circle);
        ring.RingThickness = 4f;
        UIFactory.CreateLabel(dial.Transform, "57", 18f);

        var digital = UIFactory.CreateImage(page.Transform, "spd2", anchor, position, new Vector2(110f, 60f), new Color(0.1f, 0.1f, 0.12f),
            ImageShape.RoundedRectangle);
        var text = UIFactory.CreateLabel(digital.Transform, "57 km/h", 20f);
        text.Color = new Color(0.4f, 1f, 0.5f);
        return (dial.GameObject, digital.GameObject);
    }

    /// <summary>
    /// Index is the zero-based slot from the top: index 3 gives the name row4 and y = -10 - 3 * 58
    /// = -184. The widget is left to the caller, which also registers the row with the navigator.
    /// </summary>
    internal static Image Row(GameObject page, int index, string label)
    {
        var row = UIFactory.CreateImage(page.Transform, $"row{index + 1}", new Vector2(0f, 1f), new Vector2(20f, -10f - index * (RowHeight + RowGap)),
            new Vector2(RowWidth, RowHeight), new Color(1f, 1f, 1f, 0.04f), ImageShape.RoundedRectangle);
        // The background is only decoration, so it must not catch pointer hits.
        row.RaycastTarget = false;
        UIFactory.CreateText(row.Transform, "Label", label, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(LabelWidth - 24f, RowHeight), 22f);
        return row;
    }

    /// <summary>
    /// Uses Row's vertical formula, so index counts as a row slot and must not repeat one in use.
    /// The x of 36 is the row's 20 plus the label's 16, which aligns the text with the labels. It
    /// is not registered with the navigator.
    /// </summary>
    private static void Hint(GameObject page, int index, string text)
    {
        var hint = UIFactory.CreateText(page.Transform, "Hint", text, new Vector2(0f, 1f), new Vector2(36f, -10f - index * (RowHeight + RowGap)),
            new Vector2(RowWidth, RowHeight), 18f);
        hint.Color = new Color(1f, 1f, 1f, 0.6f);
    }

    /// <summary>
    /// The pageIndex must be the number of the page passed in, since the navigator is told only
    /// that number. The dropdown comes back without a listener; the caller attaches it.
    /// </summary>
    private static Dropdown Dropdown(GameObject page, SettingsNavigator navigator, int pageIndex, int index, string label, string name,
        IEnumerable<string> options)
    {
        var row = Row(page, index, label);
        var dropdown = UIFactory.CreateDropdown(row.Transform, name, options, new Vector2(0f, 0.5f), new Vector2(LabelWidth, 0f),
            new Vector2(WidgetWidth, 40f));
        ((Image)dropdown.TargetGraphic!).Color = new Color(0.3f, 0.32f, 0.38f);
        // A caret on the right says the box opens a list.
        UIFactory.CreateText(dropdown.Transform, "Caret", "v", new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(24f, 30f), 20f,
            TextAnchor.MiddleRight).Color = new Color(1f, 1f, 1f, 0.7f);
        navigator.AddRow(pageIndex, row, dropdown);
        return dropdown;
    }

    private static Toggle Toggle(GameObject page, SettingsNavigator navigator, int pageIndex, int index, string label, string name)
    {
        var row = Row(page, index, label);
        // The toggle's own caption is empty because Row has already drawn the label on the left.
        var toggle = UIFactory.CreateToggle(row.Transform, name, "", new Vector2(0f, 0.5f), new Vector2(LabelWidth, 0f), new Vector2(WidgetWidth, 36f));
        // A lighter box than the row behind it, so an empty switch still reads as a switch.
        ((Image)toggle.TargetGraphic!).Color = new Color(0.42f, 0.44f, 0.5f);
        navigator.AddRow(pageIndex, row, toggle);
        return toggle;
    }
}
