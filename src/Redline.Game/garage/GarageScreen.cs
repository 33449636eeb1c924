/*
 * Assembles the garage once under a given panel, then leaves clicks, keys and camera moves to the
 * components it wired. Build drives it all: it creates the set, tabs and balances first, then the
 * grid, then the six pages that take the grid, the wallet view and the purchase component as
 * arguments. The managers those pages hand back go to the purchase component and, through Keys, to
 * the keyboard handling, so that wiring has to come last. One numbering, 1 to 6 in the order of
 * Entries, ties together the grid buttons, Pick, the page slots and the upgrade keys.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.account;
using Redline.Game.cameras;
using Redline.Game.menus;
using Redline.Game.scenes.menu;
using W = Redline.Game.garage.GarageWidgets;

namespace Redline.Game.garage;

/// <summary>
/// Builds the garage inside a menu panel: the bike and rider tabs over a lit 3-D preview, the
/// six-entry grid (bikes, engine, ECU, brakes, tyres, tuning) with its pages, the balances and the
/// purchase notice. Everything is wired here; the components do the rest.
/// </summary>
internal static class GarageScreen
{
    public const float PageWidth = 480f;
    /// <summary>
    /// Two columns 140 apart with buttons 130 wide end at 270, which leaves 10 to spare.
    /// </summary>
    public const float GridWidth = 280f;
    /// <summary>
    /// The tabs are 48 high, so pages start 10 below them.
    /// </summary>
    public const float Top = 58f;
    public const float PageHeight = 488f;

    private static readonly string[] Entries = ["BIKES", "ENGINE", "ECU", "BRAKES", "TYRES", "TUNING"];
    /// <summary>
    /// Grid cell of the entry at the same index in Entries: above 10 means the right column, and
    /// the last digit is the row counted from 1. The two arrays must keep the same order and
    /// length.
    /// </summary>
    private static readonly int[] Codes = [1, 11, 2, 12, 3, 13];

    /// <summary>
    /// Expects content to be in a scene already. Each call adds a fresh set of components and
    /// children, so call it once per panel.
    /// </summary>
    public static void Build(GameObject content)
    {
        var scene = content.Scene!;
        var t = content.Transform;
        var money = WalletScene.Ensure(scene);
        var coin = CurrencyPictures.Coin();
        var diamond = CurrencyPictures.Diamond();

        // Transparent full-size image: while it is live the rider tab may stay selected.
        var menu = content.AddComponent<Image>();
        menu.Color = new Color(0f, 0f, 0f, 0f);
        // The image covers the whole panel, so it must not take pointer hits itself.
        menu.RaycastTarget = false;

        var set = GarageSet.Build(scene, content);
        SeeThrough(content);
        MenuBackdropHider.Attach(content);
        MenuBalance(content, money);
        var buy = content.AddComponent<UpgradesBuy>();
        buy.moneyview = money;

        // Tabs and balances.
        var camera = set.Camera.AddComponent<cameramenumov>();
        // The tabs call straight into the camera component, which is why it is added before them;
        // its remaining fields are filled in afterwards from the finished buttons.
        var bikeTab = W.Button(t, "Bike tab", "BIKE", 0f, 0f, 150f, 48f, camera.Bike, 24f);
        var riderTab = W.Button(t, "Rider tab", "RIDER", 160f, 0f, 150f, 48f, camera.Rider, 24f);
        camera.menu = menu;
        camera.bikeLook = new Vector3(0.55f, 0.75f, 0f);
        camera.riderLook = new Vector3(-0.6f, 1.25f, -0.1f);
        camera.bikbutt = bikeTab.GetComponent<Image>();
        camera.ributt = riderTab.GetComponent<Image>();
        camera.biktxt = bikeTab.GetComponentInChildren<Text>(includeInactive: true);
        camera.ridtxt = riderTab.GetComponentInChildren<Text>(includeInactive: true);
        camera.colorselect = W.Accent;
        camera.colornormal = W.ButtonColour;
        camera.texnegro = new Color(0.08f, 0.08f, 0.1f);
        camera.texblanco = Color.White;
        BalanceBar.Build(content, money);

        var bikePage = W.At(t, "menubike", 0f, Top, 10f, 10f).GameObject;
        var bikeRect = bikePage.GetComponent<RectTransform>()!;
        // Replaces the 10 by 10 placement with a stretch over the whole panel, minus the tab strip
        // at the top: in a panel 600 high the page gets 542.
        bikeRect.AnchorMin = Vector2.Zero;
        bikeRect.AnchorMax = Vector2.One;
        bikeRect.OffsetMin = Vector2.Zero;
        bikeRect.OffsetMax = new Vector2(0f, -Top);
        camera.menubike = bikePage;
        camera.menurider = RiderPage(t);

        var stats = bikePage.AddComponent<StatsManager>();
        var grid = Grid(bikePage.Transform);
        var pages = bikePage.AddComponent<menubik>();
        var bikes = GaragePages.Bikes(bikePage.Transform, stats, money, buy, coin, diamond, set, grid);
        // Slot numbers follow the grid entries, so mt1 is BIKES and mt6 is TUNING; moving an entry
        // means moving its slot too.
        pages.mt1 = bikes.Page;
        pages.mt2 = GaragePages.Engine(bikePage.Transform, stats, money, buy, coin, diamond, out var engine);
        pages.mt3 = GaragePages.Ecu(bikePage.Transform, stats, money, buy, coin, diamond, out var ecu);
        pages.mt4 = GaragePages.Brakes(bikePage.Transform, stats, money, buy, coin, diamond, out var brakes);
        pages.mt5 = GaragePages.Tyres(bikePage.Transform, stats, money, buy, coin, diamond, out var tyres);
        pages.mt6 = TuningPages.Build(bikePage.Transform, money, buy, diamond, out var lockSusp);

        // The page builders need buy before their managers exist, so its references back to them
        // can only be set here.
        buy.bikmanager = bikes.Manager;
        buy.engmanager = engine;
        buy.ecumanager = ecu;
        buy.bramanager = brakes;
        buy.tyrmanager = tyres;
        buy.suspmanager = lockSusp;

        // Below the grid: what the keys do on this page, and the notice of a refused purchase.
        var hint = W.Label(bikePage.Transform, "Keys", "", 4f, 296f, GridWidth - 10f, 120f, 16f, TextAnchor.UpperLeft);
        hint.Color = W.Muted;
        // A child of the panel and not of the bike page, so hiding that page does not hide the
        // notice.
        var notice = W.Label(t, "Notice", "", 0f, Top + 420f, GridWidth - 10f, 60f, 22f, TextAnchor.MiddleLeft, bold: true);
        notice.Color = new Color(1f, 0.45f, 0.35f);
        // Runs after the pages and the hint label because it reads the managers, their buttons and
        // components inside the tuning page.
        Keys(content, camera, bikes.Manager, bikes.Paint, engine, ecu, brakes, tyres, pages.mt6!, lockSusp, hint);
        buy.notice = notice;
    }

    /// <summary>The balances on the main menu's own page too, where the player sees ride points arrive as coins.</summary>
    private static void MenuBalance(GameObject content, ViewMoney money)
    {
        var canvas = content.GetComponentInParent<Canvas>();
        var main = canvas?.Transform.Find("menu");
        // Does nothing without a canvas, without a direct child called "menu", or when that menu
        // already has a "viewdinero", so the balances are not added twice.
        if (main is null || main.Find("viewdinero") is not null)
        {
            return;
        }

        BalanceBar.Build(main.GameObject, money, new Vector2(-80f, -70f));
    }

    /// <summary>The 3-D bike shows through the frame the menu puts around this panel: its backdrops become faint.</summary>
    private static void SeeThrough(GameObject content)
    {
        // Starts at the parent, leaving the panel's own image alone, and stops at the first object
        // with a canvas without touching that one's image.
        for (var up = content.Transform.Parent; up is not null; up = up.Parent)
        {
            if (up.GameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }

            if (up.GameObject.GetComponent<Image>() is { } backdrop)
            {
                var c = backdrop.Color;
                // Only ever lowers the alpha: 0.9 becomes 0.25, while 0.1 stays 0.1.
                backdrop.Color = new Color(c.R, c.G, c.B, MathF.Min(c.A, 0.25f));
            }
        }
    }

    /// <summary>
    /// Gives the keyboard component the same targets the mouse uses, so both routes end in the same
    /// manager methods.
    /// </summary>
    private static void Keys(GameObject content, cameramenumov camera, BikeManager bikes, GameObject paint, EngineManager engine, EcuManager ecu,
        BrakeManager brakes, TyresManager tyres, GameObject tuningPage, LockSusp lockSusp, Text hint)
    {
        var keys = content.AddComponent<GarageKeys>();
        (keys.camera, keys.bikes, keys.lockSusp, keys.hint) = (camera, bikes, lockSusp, hint);
        keys.paint = paint;
        keys.tuning = tuningPage.GetComponent<TuningTabs>();
        // Inactive children are searched too, since a tuning tab may be hidden while the garage is
        // being built.
        keys.gears = tuningPage.GetComponentInChildren<GearsManager>(includeInactive: true);
        keys.suspension = tuningPage.GetComponentInChildren<SuspManager>(includeInactive: true);
        (keys.sliderNormal, keys.sliderChosen) = (Color.White, W.Accent);
        // Levels count from 1 and arrays from 0, hence k - 1 below: level 3 runs engineLevels[2],
        // which is Eng3. A level outside 1 to 6 would throw.
        Action[] engineLevels = [engine.Eng1, engine.Eng2, engine.Eng3, engine.Eng4, engine.Eng5, engine.Eng6];
        Action[] ecuLevels = [ecu.Ecu1, ecu.Ecu2, ecu.Ecu3, ecu.Ecu4, ecu.Ecu5, ecu.Ecu6];
        Action[] brakeLevels = [brakes.Bra1, brakes.Bra2, brakes.Bra3, brakes.Bra4, brakes.Bra5, brakes.Bra6];
        Action[] tyreLevels = [tyres.Tyre1, tyres.Tyre2, tyres.Tyre3, tyres.Tyre4, tyres.Tyre5, tyres.Tyre6];
        // The first number is the page's grid entry. The chosen level is read through a lambda, so
        // each call sees its current value, whereas the buy and equip buttons are read right now
        // and must already be assigned.
        keys.AddUpgrade(2, () => engine.engnum, k => engineLevels[k - 1](), engine.buybt, engine.eqbt);
        keys.AddUpgrade(3, () => ecu.ecunum, k => ecuLevels[k - 1](), ecu.buybt, ecu.eqbt);
        keys.AddUpgrade(4, () => brakes.branum, k => brakeLevels[k - 1](), brakes.buybt, brakes.eqbt);
        keys.AddUpgrade(5, () => tyres.tyrenum, k => tyreLevels[k - 1](), tyres.buybt, tyres.eqbt);
    }

    /// <summary>
    /// Puts the cursor component and its tick sound on the parent itself, builds the six buttons
    /// and returns the cursor for the pages to use.
    /// </summary>
    private static bikecontolmenu Grid(Transform parent)
    {
        var cursor = parent.GameObject.AddComponent<bikecontolmenu>();
        var tick = parent.GameObject.AddComponent<Redline.Engine.Audio.AudioSource>();
        tick.Clip = Redline.Engine.Audio.EffectSounds.Tick();
        cursor.sonidoboton = tick;
        cursor.norml = W.ButtonColour;
        cursor.highli = new Color(0.32f, 0.36f, 0.46f);
        cursor.moteok = W.Accent;
        cursor.moteno = new Color(1f, 1f, 1f, 0.15f);
        var icons = new Image[6];
        var markers = new Image[6];
        for (var i = 0; i < 6; i++)
        {
            // Code 12 (BRAKES) gives column 1 and row 1, so its button sits at x 140, y 92.
            var column = Codes[i] > 10 ? 1 : 0;
            var row = Codes[i] % 10 - 1;
            // A copy per pass: the lambda would otherwise share i, which is 6 once the loop ends,
            // and every button would pick the same entry.
            var entry = i + 1;
            var button = W.Button(parent, "Entry " + Entries[i], "", column * 140f, row * 92f, 130f, 84f, () => Pick(cursor, entry));
            icons[i] = button.GetComponent<Image>()!;
            W.Label(button.Transform, "caption", Entries[i], 12f, 40f, 110f, 34f, 20f, TextAnchor.MiddleLeft, bold: true);
            markers[i] = W.Box(button.Transform, "marker", 12f, 14f, 36f, 8f, cursor.moteno);
            // Lets a click on the marker reach the button beneath it.
            markers[i].RaycastTarget = false;
        }

        // Icon fields are named after the grid codes while marker fields simply run from 1 to 6,
        // so icons[1] goes to icn11 but markers[1] to mote2.
        cursor.icn1 = icons[0];
        cursor.icn11 = icons[1];
        cursor.icn2 = icons[2];
        cursor.icn12 = icons[3];
        cursor.icn3 = icons[4];
        cursor.icn13 = icons[5];
        cursor.mote1 = markers[0];
        cursor.mote2 = markers[1];
        cursor.mote3 = markers[2];
        cursor.mote4 = markers[3];
        cursor.mote5 = markers[4];
        cursor.mote6 = markers[5];
        return cursor;
    }

    /// <summary>
    /// Turns an entry number into the cursor's matching method; 6 and any unexpected number land on
    /// the last one.
    /// </summary>
    private static void Pick(bikecontolmenu cursor, int entry)
    {
        switch (entry)
        {
            case 1: cursor.sem1(); break;
            case 2: cursor.sem2(); break;
            case 3: cursor.sem3(); break;
            case 4: cursor.sem4(); break;
            case 5: cursor.sem5(); break;
            default: cursor.sem6(); break;
        }
    }

    private static GameObject RiderPage(Transform parent)
    {
        var page = W.Box(parent, "menurider", 0f, Top, 420f, PageHeight, W.Panel);
        // The panel catches the pointer, so clicks between its options do not fall through to what
        // lies behind.
        page.RaycastTarget = true;
        W.Label(page.Transform, "title", "RIDER GEAR", 20f, 14f, 380f, 40f, 30f, bold: true).Color = W.Accent;
        W.Label(page.Transform, "hint", "Helmet, goggles and gloves", 20f, 52f, 380f, 30f, 20f).Color = W.Muted;
        var options = W.At(page.Transform, "Rider options", 10f, 90f, 400f, 400f).GameObject;
        AppearancePanel.BuildRiderOptions(options);
        // Hidden only after its contents are built; the bike page is the one left showing at the
        // start.
        page.GameObject.SetActive(false);
        return page.GameObject;
    }
}
