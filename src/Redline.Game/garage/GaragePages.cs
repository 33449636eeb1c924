/*
 * Builds the bike page, the four upgrade pages and the paint overlay from GarageWidgets calls, and
 * hooks them to the manager components that run them. An upgrade builder has Page make the shared
 * layout, adds its manager to that page, fills the manager's fields, connects the buttons, then
 * adds a stats panel over the bars from StatsBars. Bikes uses the same frame, bars and offer
 * buttons, but has previous and next arrows in place of the six level buttons. Pages are returned
 * hidden, together with their manager, so showing them is left to other code.
 */
using System.Globalization;
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.account;
using Redline.Game.appearance;
using Redline.Game.bike;
using Redline.Game.scenes.menu;
using W = Redline.Game.garage.GarageWidgets;

namespace Redline.Game.garage;

/// <summary>The bike page and the four upgrade pages of the garage grid.</summary>
internal static class GaragePages
{
    /// <summary>
    /// Indexed by bike number minus one, so the order must match set.Bikes, which fills bik1 to
    /// bik6 in Bikes. PaintOverlay reads six entries: "Quad" at index 3 heads the paint panel bik4.
    /// </summary>
    private static readonly string[] BikeNames = ["Trail", "Stunt", "Scooter", "Quad", "Pit bike", "Sport"];

    /// <summary>What one upgrade page is made of, for its manager to be wired to.</summary>
    private sealed record UpgradeUi(GameObject Page, GameObject[] Levels, Image[] Buttons, Text Price, Image Icon,
        GameObject BuyOffer, GameObject EquipOffer, GameObject EquipButton, Transform Stats, Button Buy, Button Equip, LevelMarker Marker);

    /// <summary>
    /// The fills travel beside their sliders because they go to different owners: Wire hands texts
    /// and sliders to the stats panel, while the upgrade builders give chosen fills to the manager.
    /// </summary>
    private sealed record Bars(Text Hp, Text Weight, Text Brake, Text Grip, Slider HpBar, Slider WeightBar, Slider BrakeBar,
        Slider GripBar, Image HpFill, Image WeightFill, Image BrakeFill, Image GripFill);

    public sealed record BikePage(GameObject Page, BikeManager Manager, GameObject Paint);

    /// <summary>
    /// The order here is the pattern of the four upgrade builders: layout first, since the manager
    /// lives on the page and takes its widgets, then listeners, then the stats panel, which needs
    /// the manager. The page is already inactive while this wiring runs.
    /// </summary>
    public static GameObject Engine(Transform parent, StatsManager stats, ViewMoney money, UpgradesBuy buy, TextureData coin,
        TextureData diamond, out EngineManager manager)
    {
        // Stages count from 1 and the tables from 0, hence k - 1: stage 1 reads entry 0 and stage
        // 6 entry 5. The text is made once here, so a later change to a table would not show on a
        // built page.
        var ui = Page(parent, "ENGINE", "More power, a different weight",
            k => $"{UpgradeTables.EngineBasePower[k - 1]} hp base, {UpgradeTables.EngineWeight[k - 1]} kg", UpgradeCatalogue.Engine);
        var m = ui.Page.AddComponent<EngineManager>();
        // The marker has a separate field for each kind of manager, and a page sets only the one
        // that belongs to it.
        ui.Marker.engine = m;
        (m.s1, m.s2, m.s3, m.s4, m.s5, m.s6) = (ui.Levels[0], ui.Levels[1], ui.Levels[2], ui.Levels[3], ui.Levels[4], ui.Levels[5]);
        (m.b1, m.b2, m.b3, m.b4, m.b5, m.b6) = (ui.Buttons[0], ui.Buttons[1], ui.Buttons[2], ui.Buttons[3], ui.Buttons[4], ui.Buttons[5]);
        (m.coin, m.diamond, m.precio, m.icon, m.buybt, m.equipbt, m.eqbt, m.money, m.buyeng) =
            (coin, diamond, ui.Price, ui.Icon, ui.BuyOffer, ui.EquipOffer, ui.EquipButton, money, buy);
        Colours(out m.normal, out m.equipa, out m.green, out m.red, out m.purple);
        // Handlers are matched to buttons by position, so Eng1 must come first; a swapped pair
        // would still compile and select the wrong stage.
        Levels(ui.Buttons, m.Eng1, m.Eng2, m.Eng3, m.Eng4, m.Eng5, m.Eng6);
        ui.Buy.OnClick.AddListener(m.BuyEngine);
        ui.Equip.OnClick.AddListener(m.EquipEngine);
        var bars = StatsBars(ui.Stats);
        var panel = ui.Page.AddComponent<StatsEng>();
        panel.manager = stats;
        panel.engval = m;
        // The manager also gets two fills below, power and weight, because those are the two
        // figures an engine stage lists on its card.
        Wire(bars, out panel.hptxt, out panel.weightxt, out panel.braketxt, out panel.griptxt, out panel.hpsld, out panel.weighsld,
            out panel.brakesld, out panel.gripsld);
        (m.fill1, m.fill2) = (bars.HpFill, bars.WeightFill);
        manager = m;
        return ui.Page;
    }

    public static GameObject Ecu(Transform parent, StatsManager stats, ViewMoney money, UpgradesBuy buy, TextureData coin,
        TextureData diamond, out EcuManager manager)
    {
        // The card shows the bonus with a plus sign because it is added to the engine's power and
        // is not a total.
        var ui = Page(parent, "ECU", "A sharper map for the engine",
            k => $"+{UpgradeTables.EcuBonus[k - 1]} hp over the engine", UpgradeCatalogue.Ecu);
        var m = ui.Page.AddComponent<EcuManager>();
        ui.Marker.ecu = m;
        (m.s1, m.s2, m.s3, m.s4, m.s5, m.s6) = (ui.Levels[0], ui.Levels[1], ui.Levels[2], ui.Levels[3], ui.Levels[4], ui.Levels[5]);
        (m.b1, m.b2, m.b3, m.b4, m.b5, m.b6) = (ui.Buttons[0], ui.Buttons[1], ui.Buttons[2], ui.Buttons[3], ui.Buttons[4], ui.Buttons[5]);
        (m.coin, m.diamond, m.precio, m.icon, m.buybt, m.equipbt, m.eqbt, m.money, m.buyeng) =
            (coin, diamond, ui.Price, ui.Icon, ui.BuyOffer, ui.EquipOffer, ui.EquipButton, money, buy);
        Colours(out m.normal, out m.equipa, out m.green, out m.red, out m.purple);
        Levels(ui.Buttons, m.Ecu1, m.Ecu2, m.Ecu3, m.Ecu4, m.Ecu5, m.Ecu6);
        ui.Buy.OnClick.AddListener(m.BuyEcu);
        ui.Equip.OnClick.AddListener(m.EquipEcu);
        var bars = StatsBars(ui.Stats);
        var panel = ui.Page.AddComponent<StatsEcu>();
        panel.manager = stats;
        panel.ecuval = m;
        Wire(bars, out panel.hptxt, out panel.weightxt, out panel.braketxt, out panel.griptxt, out panel.hpsld, out panel.weighsld,
            out panel.brakesld, out panel.gripsld);
        // Only the power fill is handed over, in line with the card, which names no other figure.
        m.fill1 = bars.HpFill;
        manager = m;
        return ui.Page;
    }

    public static GameObject Brakes(Transform parent, StatsManager stats, ViewMoney money, UpgradesBuy buy, TextureData coin,
        TextureData diamond, out BrakeManager manager)
    {
        // The rating is the stage plus 4, so stage 1 reads "Brake 5" and stage 6 "Brake 10", the
        // top of the 0 to 10 BRAKE bar. The torque is rounded to a whole number by the "0" format.
        var ui = Page(parent, "BRAKES", "Stop shorter from speed",
            k => $"Brake {k + 4}, {UpgradeTables.FrontBrakePower[k - 1]:0} Nm at the front disc", UpgradeCatalogue.Brake);
        var m = ui.Page.AddComponent<BrakeManager>();
        ui.Marker.brake = m;
        (m.s1, m.s2, m.s3, m.s4, m.s5, m.s6) = (ui.Levels[0], ui.Levels[1], ui.Levels[2], ui.Levels[3], ui.Levels[4], ui.Levels[5]);
        (m.b1, m.b2, m.b3, m.b4, m.b5, m.b6) = (ui.Buttons[0], ui.Buttons[1], ui.Buttons[2], ui.Buttons[3], ui.Buttons[4], ui.Buttons[5]);
        (m.coin, m.diamond, m.precio, m.icon, m.buybt, m.equipbt, m.eqbt, m.money, m.buyeng) =
            (coin, diamond, ui.Price, ui.Icon, ui.BuyOffer, ui.EquipOffer, ui.EquipButton, money, buy);
        Colours(out m.normal, out m.equipa, out m.green, out m.red, out m.purple);
        Levels(ui.Buttons, m.Bra1, m.Bra2, m.Bra3, m.Bra4, m.Bra5, m.Bra6);
        ui.Buy.OnClick.AddListener(m.BuyBrake);
        ui.Equip.OnClick.AddListener(m.EquipBrake);
        var bars = StatsBars(ui.Stats);
        var panel = ui.Page.AddComponent<StatsBrake>();
        panel.manager = stats;
        panel.braval = m;
        Wire(bars, out panel.hptxt, out panel.weightxt, out panel.braketxt, out panel.griptxt, out panel.hpsld, out panel.weighsld,
            out panel.brakesld, out panel.gripsld);
        m.fill1 = bars.BrakeFill;
        manager = m;
        return ui.Page;
    }

    public static GameObject Tyres(Transform parent, StatsManager stats, ViewMoney money, UpgradesBuy buy, TextureData coin,
        TextureData diamond, out TyresManager manager)
    {
        // Grip runs from 5 to 10 like the brake rating. The friction is formatted with the
        // invariant culture so that it keeps a decimal point on a system that writes a comma.
        var ui = Page(parent, "TYRES", "More grip in turns and under power",
            k => $"Grip {k + 4}, friction {UpgradeTables.TyreGrip[k - 1].ToString("0.0", CultureInfo.InvariantCulture)}", UpgradeCatalogue.Tyre);
        var m = ui.Page.AddComponent<TyresManager>();
        ui.Marker.tyres = m;
        (m.s1, m.s2, m.s3, m.s4, m.s5, m.s6) = (ui.Levels[0], ui.Levels[1], ui.Levels[2], ui.Levels[3], ui.Levels[4], ui.Levels[5]);
        (m.b1, m.b2, m.b3, m.b4, m.b5, m.b6) = (ui.Buttons[0], ui.Buttons[1], ui.Buttons[2], ui.Buttons[3], ui.Buttons[4], ui.Buttons[5]);
        (m.coin, m.diamond, m.precio, m.icon, m.buybt, m.equipbt, m.eqbt, m.money, m.buyeng) =
            (coin, diamond, ui.Price, ui.Icon, ui.BuyOffer, ui.EquipOffer, ui.EquipButton, money, buy);
        Colours(out m.normal, out m.equipa, out m.green, out m.red, out m.purple);
        Levels(ui.Buttons, m.Tyre1, m.Tyre2, m.Tyre3, m.Tyre4, m.Tyre5, m.Tyre6);
        ui.Buy.OnClick.AddListener(m.BuyTyre);
        ui.Equip.OnClick.AddListener(m.EquipTyre);
        var bars = StatsBars(ui.Stats);
        var panel = ui.Page.AddComponent<StatsTyre>();
        panel.manager = stats;
        panel.tyrval = m;
        Wire(bars, out panel.hptxt, out panel.weightxt, out panel.braketxt, out panel.griptxt, out panel.hpsld, out panel.weighsld,
            out panel.brakesld, out panel.gripsld);
        m.fill1 = bars.GripFill;
        manager = m;
        return ui.Page;
    }

    /// <summary>
    /// The set must hold at least six bikes, or the indexing below throws. Unlike the upgrade
    /// builders, this one passes no bar fills to its manager.
    /// </summary>
    public static BikePage Bikes(Transform parent, StatsManager stats, ViewMoney money, UpgradesBuy buy, TextureData coin,
        TextureData diamond, GarageSet set, bikecontolmenu grid)
    {
        var page = PageFrame(parent, "BIKES", "Six bikes to ride");
        var m = page.AddComponent<BikeManager>();
        (m.bik1, m.bik2, m.bik3, m.bik4, m.bik5, m.bik6) = (set.Bikes[0], set.Bikes[1], set.Bikes[2], set.Bikes[3], set.Bikes[4], set.Bikes[5]);
        W.Button(page.Transform, "PrevBike", "<", 20f, 96f, 56f, 56f, m.PrevBike, 32f);
        // The right arrow ends at PageWidthInner, and the caption between the arrows stops 8
        // pixels short of it: 86 + (PageWidthInner - 150) is PageWidthInner - 64, against the
        // arrow's start at PageWidthInner - 56.
        W.Button(page.Transform, "NextBike", ">", PageWidthInner - 56f, 96f, 56f, 56f, m.NextBike, 32f);
        var caption = W.Label(page.Transform, "Bike name", "", 86f, 96f, PageWidthInner - 150f, 56f, 28f, TextAnchor.MiddleCenter, bold: true);
        page.AddComponent<BikeCaption>().Set(m, caption, BikeNames);

        var statsRoot = W.At(page.Transform, "Stats", 20f, 176f, PageWidthInner - 20f, 140f).Transform;
        var bars = StatsBars(statsRoot);
        var panel = page.AddComponent<StatsPanel>();
        panel.manager = stats;
        Wire(bars, out panel.hptxt, out panel.weightxt, out panel.braketxt, out panel.griptxt, out panel.hpsld, out panel.weighsld,
            out panel.brakesld, out panel.gripsld);

        // buyButton and equipButton are the clickable components, while buyOffer, equipOffer and
        // eqbt are the objects the manager holds. GarageKeys reads buybt and eqbt from the manager
        // and looks for a Button on them, so both must be the button objects themselves.
        Offers(page.Transform, out var price, out var icon, out var buyButton, out var equipButton, out var eqbt, out var buyOffer, out var equipOffer);
        (m.coin, m.diamond, m.precio, m.icon, m.buybt, m.equipbt, m.eqbt, m.money, m.buyeng) =
            (coin, diamond, price, icon, buyOffer, equipOffer, eqbt, money, buy);
        buyButton.OnClick.AddListener(m.BuyBike);
        equipButton.OnClick.AddListener(m.EquipBike);
        // Built last, so the overlay comes after the page's other widgets among its children.
        var paint = PaintOverlay(page.Transform, m, grid);
        return new BikePage(page, m, paint);
    }

    /// <summary>
    /// The x of the right edge of the content, leaving a 20 pixel margin. A widget that starts at x
    /// = 20 and fills the row is therefore PageWidthInner - 20 wide.
    /// </summary>
    private const float PageWidthInner = GarageScreen.PageWidth - 20f;

    private static GameObject PageFrame(Transform parent, string title, string subtitle)
    {
        var frame = W.Box(parent, title + " page", 0f, 0f, GarageScreen.PageWidth, GarageScreen.PageHeight, W.Panel);
        // Box places by left and top, so the frame is placed again here to sit against the
        // parent's top-right corner with no offset.
        frame.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), Vector2.Zero, new Vector2(GarageScreen.PageWidth, GarageScreen.PageHeight));
        W.Label(frame.Transform, "title", title, 20f, 12f, 300f, 40f, 30f, bold: true).Color = W.Accent;
        W.Label(frame.Transform, "subtitle", subtitle, 20f, 50f, GarageScreen.PageWidth - 40f, 28f, 19f).Color = W.Muted;
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    /// <summary>
    /// Lays out what the four upgrade pages share. The offers array and the tables behind describe
    /// need six entries each, as stages 1 to 6 are read without a check.
    /// </summary>
    private static UpgradeUi Page(Transform parent, string title, string subtitle, Func<int, string> describe, UpgradeOffer?[] offers)
    {
        var page = PageFrame(parent, title, subtitle);
        var buttons = new Image[6];
        for (var k = 1; k <= 6; k++)
        {
            // Buttons are 66 wide and 74 apart: stage 1 starts at 20 and stage 6 at 390. The empty
            // handler is a placeholder that Levels removes once the manager exists.
            var b = W.Button(page.Transform, "Level " + k, k.ToString(CultureInfo.InvariantCulture), 20f + (k - 1) * 74f, 88f, 66f, 50f, () => { }, 26f);
            buttons[k - 1] = b.GetComponent<Image>()!;
        }

        var marker = W.Box(page.Transform, "selected level", 20f, 140f, 66f, 5f, W.Accent);
        marker.RaycastTarget = false;

        var levels = new GameObject[6];
        for (var k = 1; k <= 6; k++)
        {
            var card = W.Box(page.Transform, "s" + k, 20f, 150f, PageWidthInner - 20f, 64f, W.Card);
            W.Label(card.Transform, "stage", "STAGE " + k, 14f, 4f, 200f, 30f, 22f, bold: true);
            W.Label(card.Transform, "about", describe(k), 14f, 32f, PageWidthInner - 60f, 28f, 18f).Color = W.Muted;
            // A stage with no offer in the catalogue counts as the stock part; otherwise the
            // offer's currency decides the note.
            var note = offers[k - 1] is null ? "Stock part" : offers[k - 1]!.InCoins ? "Paid in coins" : "Paid in diamonds";
            W.Label(card.Transform, "note", note, PageWidthInner - 220f, 4f, 180f, 30f, 17f, TextAnchor.MiddleRight).Color = W.Muted;
            // The six cards lie on the same spot, so only one may be active at a time; stage 1 is
            // the starting one.
            card.GameObject.SetActive(k == 1);
            levels[k - 1] = card.GameObject;
        }

        var stats = W.At(page.Transform, "Stats", 20f, 228f, PageWidthInner - 20f, 140f).Transform;
        Offers(page.Transform, out var price, out var icon, out var buy, out var equip, out var eqbt, out var buyOffer, out var equipOffer);
        // firstX and step repeat the 20 and 74 of the level buttons. Change them together, or the
        // bar will no longer sit under the selected button.
        var tracker = page.AddComponent<LevelMarker>();
        (tracker.bar, tracker.firstX, tracker.step) = (marker.GetComponent<RectTransform>(), 20f, 74f);
        return new UpgradeUi(page, levels, buttons, price, icon, buyOffer, equipOffer, eqbt, stats, buy, equip, tracker);
    }

    /// <summary>
    /// Makes the buy button and the equip offer on the same spot, buy showing and equip hidden at
    /// first. Callers use the out values and ignore the returned area.
    /// </summary>
    private static GameObject Offers(Transform page, out Text price, out Image icon, out Button buy, out Button equip, out GameObject eqbt,
        out GameObject buyOffer, out GameObject equipOffer)
    {
        var area = W.At(page, "Offers", 20f, 396f, PageWidthInner - 20f, 70f).GameObject;
        buy = W.Button(area.Transform, "buybt", "", 0f, 0f, 280f, 64f, () => { });
        buy.GetComponent<Image>()!.Color = new Color(0.2f, 0.55f, 0.25f);
        // The with expression changes only the disabled colour and keeps the button's other state
        // colours.
        buy.Colors = buy.Colors with { Disabled = new Color(0.45f, 0.45f, 0.48f, 0.6f) };
        W.Label(buy.Transform, "caption", "BUY", 16f, 0f, 80f, 64f, 26f, bold: true);
        icon = W.Box(buy.Transform, "icon", 110f, 16f, 32f, 32f, Color.White, ImageShape.Rectangle);
        icon.RaycastTarget = false;
        price = W.Label(buy.Transform, "precio", "", 150f, 0f, 140f, 64f, 26f, bold: true);
        buyOffer = buy.GameObject;

        var offer = W.At(area.Transform, "equipbt", 0f, 0f, 280f, 64f).GameObject;
        var equipped = W.Box(offer.Transform, "Equipped", 0f, 0f, 280f, 64f, new Color(0.95f, 0.5f, 0.1f, 0.25f));
        W.Label(equipped.Transform, "caption", "EQUIPPED", 0f, 0f, 280f, 64f, 26f, TextAnchor.MiddleCenter, bold: true).Color = W.Accent;
        // Lies exactly over the EQUIPPED sign inside the same offer, so hiding this button alone
        // leaves the sign in view.
        equip = W.Button(offer.Transform, "eqbt", "EQUIP", 0f, 0f, 280f, 64f, () => { }, 26f);
        equip.GetComponent<Image>()!.Color = W.Accent;
        eqbt = equip.GameObject;
        equipOffer = offer;
        equipOffer.SetActive(false);
        return area;
    }

    private static Bars StatsBars(Transform parent)
    {
        // The row order must match the positional arguments of Bars below. Weight starts at 80,
        // not zero, to spread a narrow range over the bar: 95 kg fills half of it.
        var rows = new (string Caption, float Min, float Max)[] { ("POWER", 0f, 70f), ("WEIGHT", 80f, 110f), ("BRAKE", 0f, 10f), ("GRIP", 0f, 10f) };
        var texts = new Text[4];
        var bars = new Slider[4];
        var fills = new Image[4];
        for (var i = 0; i < rows.Length; i++)
        {
            var y = i * 34f;
            W.Label(parent, rows[i].Caption, rows[i].Caption, 0f, y, 110f, 30f, 18f, bold: true).Color = W.Muted;
            bars[i] = W.Bar(parent, rows[i].Caption + " bar", 110f, y + 8f, 220f, 14f, rows[i].Min, rows[i].Max, out fills[i]);
            texts[i] = W.Label(parent, rows[i].Caption + " value", "", 340f, y, 100f, 30f, 20f, TextAnchor.MiddleRight, bold: true);
        }

        return new Bars(texts[0], texts[1], texts[2], texts[3], bars[0], bars[1], bars[2], bars[3], fills[0], fills[1], fills[2], fills[3]);
    }

    /// <summary>
    /// The stats panels are separate component types, so their fields are passed one by one as out
    /// arguments. That works for fields only; turning one into a property would not compile.
    /// </summary>
    private static void Wire(Bars b, out Text? hp, out Text? weight, out Text? brake, out Text? grip, out Slider? hpBar,
        out Slider? weightBar, out Slider? brakeBar, out Slider? gripBar)
    {
        (hp, weight, brake, grip) = (b.Hp, b.Weight, b.Brake, b.Grip);
        (hpBar, weightBar, brakeBar, gripBar) = (b.HpBar, b.WeightBar, b.BrakeBar, b.GripBar);
    }

    private static void Colours(out Color normal, out Color equipa, out Color green, out Color red, out Color purple)
    {
        (normal, equipa, green, red, purple) = (W.ButtonColour, W.EquippedColour, W.Green, W.Red, W.Purple);
    }

    private static void Levels(Image[] buttons, Action l1, Action l2, Action l3, Action l4, Action l5, Action l6)
    {
        Action[] handlers = [l1, l2, l3, l4, l5, l6];
        for (var i = 0; i < 6; i++)
        {
            var button = buttons[i].GetComponent<Button>()!;
            // Clears the placeholder from Page first, so a click runs only the manager's handler.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(handlers[i]);
        }
    }

    /// <summary>
    /// The paint corner of the bike page: the equipped bike's paint panel with that model's own
    /// pickers. Opening it puts the equipped bike on show, so the preview is the bike being painted.
    /// </summary>
    private static GameObject PaintOverlay(Transform page, BikeManager bikes, bikecontolmenu grid)
    {
        // Captured by the PAINT button's handler, which is made before the overlay exists. The
        // handler reads the variable at click time, so the assignment near the end is what makes
        // the button work.
        GameObject? shown = null;
        W.Button(page, "Open paint", "PAINT", PageWidthInner - 140f, 401f, 140f, 54f, () => shown?.SetActive(true), 24f);
        var overlay = W.Box(page, "Paint", 0f, 0f, GarageScreen.PageWidth, GarageScreen.PageHeight, new Color(0.09f, 0.1f, 0.13f, 1f));
        W.Label(overlay.Transform, "title", "PAINT", 20f, 12f, 300f, 40f, 30f, bold: true).Color = W.Accent;
        overlay.GameObject.AddComponent<AppearanceCursor>();
        var main = overlay.GameObject.AddComponent<PaintMain>();
        var panel = overlay.GameObject.AddComponent<PaintPanel>();
        panel.pintura = main;
        var focus = overlay.GameObject.AddComponent<PaintFocus>();
        (focus.bikes, focus.grid) = (bikes, grid);

        var panels = new GameObject[6];
        for (var k = 1; k <= 6; k++)
        {
            panels[k - 1] = W.At(overlay.Transform, "bik" + k, 20f, 50f, GarageScreen.PageWidth - 40f, 360f).GameObject;
            W.Label(panels[k - 1].Transform, "caption", $"Colours of the {BikeNames[k - 1]}", 0f, 0f, GarageScreen.PageWidth - 40f, 28f, 19f)
                .Color = W.Muted;
            // The panels share one spot and start hidden; PaintPanel receives the six of them
            // below.
            panels[k - 1].SetActive(false);
        }

        (panel.bik1, panel.bik2, panel.bik3, panel.bik4, panel.bik5, panel.bik6) = (panels[0], panels[1], panels[2], panels[3], panels[4], panels[5]);
        AppearancePanel.BuildModelOptions(panels, 36f);

        // Hides the overlay alone, which uncovers the bike page beneath it.
        W.Button(overlay.Transform, "Close paint", "DONE", GarageScreen.PageWidth - 160f, 416f, 140f, 54f, () => overlay.GameObject.SetActive(false), 24f);
        shown = overlay.GameObject;
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }
}
