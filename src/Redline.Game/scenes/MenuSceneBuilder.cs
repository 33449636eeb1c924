/*
 * Builds the whole main menu up front: the main group of entries, one hidden window for each
 * screen, an online notice and a map canvas above them. Switch components on the "Menu logic"
 * object, or closures from Opener, take the player from the main group to a window, and each
 * window's closemenu holds that window and the main group for the way back. Windows must exist
 * before the switches, and the switches before the button listeners and the Menumando cursor that
 * refer to them. Later visits to a screen therefore only show or hide objects that are already
 * there.
 */
using System.Numerics;
using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.menus;
using Redline.Game.prefs;
using Redline.Game.scenes.menu;
using static Redline.Game.scenes.Gamewl2Widgets;
using static Redline.Game.scenes.MenuWidgets;
using OnlineEntry = Redline.Game.menus.menu;

namespace Redline.Game.scenes;

/// <summary>
/// "Menu", the main menu: the title, the five main entries (ride offline, online, garage,
/// settings, quit) and the side entries (appearance, shop, prize wheel, profile), a framed
/// panel for each screen, the map selection and the gamepad and keyboard cursors.
/// </summary>
public static class MenuSceneBuilder
{
    public const string SceneName = SceneNames.Menu;

    private static readonly Vector2 EntrySize = new(440f, 66f);
    private static readonly Vector2 SideSize = new(340f, 66f);
    /// <summary>
    /// Distance from one entry's top to the next; with entries 66 high it leaves 14 between them.
    /// </summary>
    private const float EntryGap = 80f;
    /// <summary>
    /// Top of the first row, measured down from the top of the screen; both columns start here so
    /// that their rows line up.
    /// </summary>
    private const float EntriesTop = -236f;

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = MenuWidgets.Backdrop;
        MapThumbnails.Ensure(scene.Runtime);

        var canvas = Canvas(scene, "Canvas", 0);
        MenuWidgets.MapBackdrop(canvas, scene.Runtime.Prefs.Get(PrefKeys.Mapa));
        var sounds = scene.CreateObject("Sounds");
        var step = sounds.AddComponent<AudioSource>();
        step.Clip = EffectSounds.Tick();
        var logic = scene.CreateObject("Menu logic");

        var main = Group(canvas, "menu");
        Title(main);

        var entries = new (Button Button, Image Bar, Image Marker)[5];
        string[] captions = ["RIDE OFFLINE", "RIDE ONLINE", "GARAGE", "SETTINGS", "QUIT"];
        for (var i = 0; i < entries.Length; i++)
        {
            // The caption is also the object's name. Rows fall by 80: the first is at -236 and the
            // fifth, QUIT, at -556.
            entries[i] = EntryButton(main, captions[i], TopLeft, new Vector2(80f, EntriesTop - i * EntryGap), EntrySize, captions[i]);
        }

        var sides = new Button[4];
        string[] sideCaptions = ["APPEARANCE", "SHOP", "PRIZE WHEEL", "PROFILE"];
        for (var i = 0; i < sides.Length; i++)
        {
            // Only the button is kept; the bar and marker images are needed just for the five main
            // entries, which the cursor below takes one by one.
            sides[i] = EntryButton(main, sideCaptions[i], TopRight, new Vector2(-80f, EntriesTop - i * EntryGap), SideSize,
                sideCaptions[i], 24f).Button;
        }

        // Placed one row after the last side entry: -236 - 4 * 80 = -556, level with QUIT. Adding
        // a side entry moves it down by itself.
        ReplaySceneBuilder.AddMenuButton(scene, main, new Vector2(-80f, EntriesTop - sides.Length * EntryGap), SideSize);
        Label(main, "hint", BottomLeft, new Vector2(80f, 26f), new Vector2(1120f, 30f),
            "ARROWS / D-PAD  move      ENTER / A  select      ESC / B  back", 18f, TextAnchor.MiddleLeft, Soft);
        // Players quote it in bug reports; it is the same number the servers' --version and /health give.
        Label(main, "version", BottomRight, new Vector2(-40f, 26f), new Vector2(260f, 30f),
            $"v{ProductVersion.Current}", 18f, TextAnchor.MiddleRight, Soft);

        // The framed screens, each closed by its back button, Escape or gamepad button 1.
        var garage = Framed(canvas, main, "bike", "GARAGE", GaragePanel.Build);
        // Framed returns a window even if its builder threw, so the switches below have an object
        // to work with in either case.
        var appearance = Framed(canvas, main, "appearance", "APPEARANCE", AppearancePanel.Build);
        var settings = Framed(canvas, main, "conf", "SETTINGS", SettingsPanel.Build);
        var shop = Framed(canvas, main, "shopp", "SHOP", ShopPanel.Build);
        var wheel = Framed(canvas, main, "wheel", "PRIZE WHEEL", WheelPanel.Build);
        var profile = Framed(canvas, main, "profile", "PROFILE", ProfilePanel.Build);
        var offline = OnlineNotice(canvas, main);

        // Returns the canvas itself rather than the panel on it, so showing or hiding it covers
        // the tiles, title and back button together.
        var mapCanvas = MapSelection(scene, main, step);

        // Each switch is given the window it opens and the main group it replaces. The same
        // methods serve the mouse through the listeners below and the cursor through its script
        // fields.
        var garageSwitch = logic.AddComponent<activemenu>();
        garageSwitch.bike = garage;
        garageSwitch.menu = main;
        var settingsSwitch = logic.AddComponent<activeconf>();
        settingsSwitch.conf = settings;
        settingsSwitch.menn = main;
        var shopSwitch = logic.AddComponent<activeshop>();
        shopSwitch.shopp = shop;
        shopSwitch.menn = main;
        var maps = logic.AddComponent<closecanvas>();
        maps.canv = mapCanvas;
        var online = logic.AddComponent<OnlineEntry>();
        online.unavailable = offline;
        online.menn = main;
        var exit = logic.AddComponent<exitmenu>();
        // Back from a room or the rooms screen: the next online visit connects afresh.
        logic.AddComponent<Redline.Game.online.disconectserv>();
        // Wraps the main group as a window, so that callbacks can close it without knowing the
        // object.
        var mainWindow = logic.AddComponent<NewWindow>();
        mainWindow.window = main;

        // Two listeners on one button: the first brings up the map selection, the second puts the
        // main group away. Without the second the menu would stay active beneath the map canvas.
        entries[0].Button.OnClick.AddListener(maps.Offline);
        entries[0].Button.OnClick.AddListener(mainWindow.Close);
        // The main group is closed here only when online play is available. Otherwise GoOnline
        // decides what happens, and it has both the notice and the main group to do it with.
        entries[1].Button.OnClick.AddListener(() =>
        {
            // Touch riders choose the map first; the connecting scene then takes its name.
            if (online.OnlineAvailable)
            {
                maps.Online();
                mainWindow.Close();
            }
            else
            {
                online.GoOnline();
            }
        });
        entries[2].Button.OnClick.AddListener(garageSwitch.activ);
        entries[3].Button.OnClick.AddListener(settingsSwitch.activ);
        entries[4].Button.OnClick.AddListener(exit.QuitGame);
        // Appearance, wheel and profile have no switch class of their own, so each gets a closure
        // that opens the window and closes the main group.
        sides[0].OnClick.AddListener(Opener(logic, appearance, mainWindow));
        sides[1].OnClick.AddListener(shopSwitch.activsh);
        sides[2].OnClick.AddListener(Opener(logic, wheel, mainWindow));
        sides[3].OnClick.AddListener(Opener(logic, profile, mainWindow));
        // Comes after the panels are built, because it looks up parts of the shop and of the main
        // group by name. The wheel gets a second opener here, separate from the side button's but
        // showing the same window.
        MenuShortcuts.Wire(logic, main, shop, Opener(logic, wheel, mainWindow), maps, mainWindow);

        // The cursor's numbered fields follow the entries in order: imgm1 and b1 belong to
        // entries[0], imgm5 and b5 to entries[4]. Reordering the captions therefore means changing
        // these, the listeners and the script fields together.
        var cursor = main.AddComponent<Menumando>();
        cursor.normal = Marker;
        cursor.selecte = Accent;
        cursor.blanco = Entry;
        cursor.azull = EntryLit;
        (cursor.imgm1, cursor.imgm2, cursor.imgm3, cursor.imgm4, cursor.imgm5) =
            (entries[0].Marker, entries[1].Marker, entries[2].Marker, entries[3].Marker, entries[4].Marker);
        (cursor.b1, cursor.b2, cursor.b3, cursor.b4, cursor.b5) =
            (entries[0].Bar, entries[1].Bar, entries[2].Bar, entries[3].Bar, entries[4].Bar);
        cursor.sonidoboton = step;
        cursor.menscrpt = online;
        cursor.bikescrpt = garageSwitch;
        cursor.confscrpt = settingsSwitch;
        cursor.exitscrpt = exit;
        cursor.first = entries[0].Button;
        // The side buttons go in as a list, after the five entries that have fields of their own.
        cursor.more.AddRange(sides);
    }

    /// <summary>
    /// For a panel that shows the 3-D scene (a preview camera's bike) through its frame: clears
    /// the frame's body and the dimming behind it, keeping the title bar. Call from the panel's
    /// builder with its <c>content</c>.
    /// </summary>
    public static void SeeThrough(GameObject content)
    {
        // Expects content inside the frame and the frame inside the cover. If either parent is
        // missing nothing is changed.
        if (content.Transform.Parent?.GameObject is not { } frame || frame.Transform.Parent?.GameObject is not { } cover)
        {
            return;
        }

        foreach (var layer in (ReadOnlySpan<GameObject>)[frame, cover])
        {
            if (layer.GetComponent<Image>() is { } image)
            {
                // Only alpha goes to 0; the colour is kept, and so are the Image and the child
                // objects such as the title bar.
                image.Color = new Color(image.Color.R, image.Color.G, image.Color.B, 0f);
            }
        }
    }

    private static void Title(GameObject main)
    {
        Label(main, "title", TopLeft, new Vector2(74f, -50f), new Vector2(700f, 120f), "REDLINE", 104f,
            TextAnchor.MiddleLeft, Accent, bold: true);
        Panel(main, "rule", TopLeft, new Vector2(80f, -172f), new Vector2(440f, 4f), Accent, ImageShape.Rectangle);
        Label(main, "subtitle", TopLeft, new Vector2(80f, -180f), new Vector2(700f, 36f), "OFF-ROAD MOTORBIKES", 24f,
            TextAnchor.MiddleLeft, Soft, bold: true);
    }

    /// <summary>A framed panel built by its screen's own builder, hidden until its entry opens it.</summary>
    private static GameObject Framed(GameObject canvas, GameObject main, string name, string title, Action<GameObject> build)
    {
        var panel = FramedPanel(canvas, name, title, out var content, out var back);
        var close = panel.AddComponent<closemenu>();
        close.bik = panel;
        close.men = main;
        // Wired before the builder runs, so a panel whose builder throws can still be left with
        // its back button.
        back.OnClick.AddListener(close.clos);
        try
        {
            build(content);
        }
        catch (Exception e)
        {
            // One broken screen must not take the whole menu down with it.
            canvas.Scene!.Runtime.Log.Error($"The {title.ToLowerInvariant()} panel could not be built: {e}");
        }

        // Outside the try, so the panel ends up hidden whether or not the build succeeded;
        // whatever was built before an exception stays in it.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Opens a window in place of the main panel.</summary>
    private static Action Opener(GameObject logic, GameObject window, NewWindow mainWindow)
    {
        // The component is added once, when the menu is wired; the returned closure reuses it at
        // each click.
        var opener = logic.AddComponent<NewWindow>();
        opener.window = window;
        return () =>
        {
            opener.Open();
            mainWindow.Close();
        };
    }

    /// <summary>
    /// A small dialog whose OK button runs closemenu with the notice and the main group, like the
    /// back button of a framed panel. It is returned hidden for the online entry to show.
    /// </summary>
    private static GameObject OnlineNotice(GameObject canvas, GameObject main)
    {
        var notice = Cover(canvas, "online notice", Dim);
        var box = Panel(notice, "box", Centre, Vector2.Zero, new Vector2(620f, 300f), Frame);
        Label(box, "title", TopCentre, new Vector2(0f, -26f), new Vector2(560f, 56f), "ONLINE PLAY", 40f, color: Accent,
            bold: true);
        Label(box, "text", TopCentre, new Vector2(0f, -100f), new Vector2(560f, 70f), "Online play is not available yet.", 26f);
        var ok = ActionButton(box, "ok", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(220f, 64f), "OK", Confirm);
        var close = notice.AddComponent<closemenu>();
        close.bik = notice;
        close.men = main;
        ok.OnClick.AddListener(close.clos);
        notice.SetActive(false);
        return notice;
    }

    /// <summary>The map selection canvas: eight tiles under "Content", a back button and the tile cursor.</summary>
    private static GameObject MapSelection(Scene scene, GameObject main, AudioSource step)
    {
        // Sort order 5 puts it above the menu's canvas, which is at 0.
        var canvas = Canvas(scene, "Map canvas", 5);
        var panel = Cover(canvas, "mapselect", MenuWidgets.Backdrop);
        Label(panel, "title", TopLeft, new Vector2(80f, -36f), new Vector2(800f, 70f), "CHOOSE A MAP", 52f,
            TextAnchor.MiddleLeft, Accent, bold: true);
        Panel(panel, "rule", TopLeft, new Vector2(80f, -110f), new Vector2(1120f, 3f), Accent, ImageShape.Rectangle);
        var back = ActionButton(panel, "back", TopRight, new Vector2(-80f, -42f), new Vector2(150f, 56f), "BACK");
        var content = new GameObject("Content", panel.Transform);
        // Sized to hold the grid exactly: four tiles with three gaps of 12 across, two rows with
        // one gap of 16 down. These numbers repeat the spacing and columns set just below, so
        // change them together.
        content.AddComponent<RectTransform>().Place(TopCentre, new Vector2(0f, -140f), new Vector2(4 * MapTiles.Size.X + 3 * 12f, 2 * MapTiles.Size.Y + 16f));
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = MapTiles.Size;
        grid.CellSpacing = new Vector2(12f, 16f);
        grid.Columns = 4;
        Label(panel, "hint", BottomLeft, new Vector2(80f, 26f), new Vector2(1120f, 30f),
            "ARROWS / D-PAD  choose      ENTER / A  ride      G / X  race the record's ghost      ESC / B  back", 18f, TextAnchor.MiddleLeft, Soft);

        FreeRideRow.Build(panel, 584f);
        var tiles = panel.AddComponent<mapsvisual>();
        (tiles.Map01, tiles.Map02, tiles.Map03, tiles.Map04, tiles.Map05, tiles.Map06, tiles.Map07, tiles.Map08) =
            (MapTiles.Template(1), MapTiles.Template(2), MapTiles.Template(3), MapTiles.Template(4),
                MapTiles.Template(5), MapTiles.Template(6), MapTiles.Template(7), MapTiles.Template(8));
        var cursor = panel.AddComponent<TileCursor>();
        cursor.grid = content;
        // Must equal the grid's column count, or a step up or down would not match the rows on
        // screen.
        cursor.columns = 4;
        cursor.normal = Entry;
        cursor.highlight = EntryLit;
        cursor.sound = step;
        var close = panel.AddComponent<closemenu>();
        // Closes the whole canvas, not just the panel this component sits on.
        close.bik = canvas;
        close.men = main;
        back.OnClick.AddListener(close.clos);
        canvas.SetActive(false);
        return canvas;
    }
}
