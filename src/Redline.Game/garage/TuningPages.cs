/*
 * Builds the tuning page as a frame holding a gears page and a suspension page, with TuningTabs
 * wired to both and to their tab buttons. On each page a slider change calls the matching Save
 * method of that page's manager, and the gear chart is given the same GearsManager as the sliders.
 * The suspension page also carries LockSusp, which keeps a cover over the sliders until its buy1
 * flag is set. Components are created before the buttons or listeners that need their methods, and
 * their remaining fields are filled in afterwards.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.account;
using W = Redline.Game.garage.GarageWidgets;

namespace Redline.Game.garage;

/// <summary>The tuning entry: the gear screen with its live charts, and the suspension screen under its lock.</summary>
internal static class TuningPages
{
    /// <summary>Narrow enough to leave the grid beside it clear inside the menu's frame.</summary>
    public const float Width = 850f;

    /// <summary>
    /// Returns the frame inactive, so the caller has to show it. The lock is handed out because
    /// nothing here sets its buy1 flag, and the cover stays up while that is false.
    /// </summary>
    public static GameObject Build(Transform parent, ViewMoney money, UpgradesBuy buy, TextureData diamond, out LockSusp lockSusp)
    {
        var frame = W.Box(parent, "TUNING page", 0f, 0f, Width, GarageScreen.PageHeight, new Color(0.08f, 0.09f, 0.12f, 0.97f));
        frame.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), Vector2.Zero, new Vector2(Width, GarageScreen.PageHeight));
        W.Label(frame.Transform, "title", "TUNING", 20f, 12f, 200f, 40f, 30f, bold: true).Color = W.Accent;

        var gears = Gears(frame.Transform);
        var susp = Suspension(frame.Transform, money, buy, diamond, out lockSusp);
        // Both tab buttons start with an empty action because TuningTabs, which needs their
        // images, does not exist yet; the real handlers are added once its fields are set.
        var gearTab = W.Button(frame.Transform, "Gears tab", "GEARS", 220f, 12f, 150f, 42f, () => { }, 22f);
        var suspTab = W.Button(frame.Transform, "Suspension tab", "SUSPENSION", 380f, 12f, 190f, 42f, () => { }, 22f);
        var tabs = frame.GameObject.AddComponent<TuningTabs>();
        (tabs.gears, tabs.suspension, tabs.gearTab, tabs.suspensionTab) =
            (gears, susp, gearTab.GetComponent<Image>(), suspTab.GetComponent<Image>());
        (tabs.selected, tabs.normal) = (W.Accent, W.ButtonColour);
        gearTab.OnClick.AddListener(tabs.Gears);
        suspTab.OnClick.AddListener(tabs.Suspension);
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    private static GameObject Gears(Transform frame)
    {
        var page = W.At(frame, "Gears", 0f, 64f, Width, 424f).GameObject;
        var m = page.AddComponent<GearsManager>();
        var labels = new Text[7];
        var sliders = new Slider[7];
        for (var i = 0; i < 7; i++)
        {
            // Indexes 0 to 5 are the gears and 6 is the final drive: i = 2 gives "Gear 3", object
            // "s3" at y 100, while i = 6 gives "sf" at y 300.
            var caption = i < 6 ? "Gear " + (i + 1) : "Final drive";
            var (min, max) = i < 6 ? (1f, 14f) : (1f, 10f);
            sliders[i] = W.SliderRow(page.Transform, i < 6 ? "s" + (i + 1) : "sf", caption, 20f, i * 50f, 380f, min, max, false, out labels[i]);
        }

        (m.s1, m.s2, m.s3, m.s4, m.s5, m.s6, m.sf) = (sliders[0], sliders[1], sliders[2], sliders[3], sliders[4], sliders[5], sliders[6]);
        (m.t1, m.t2, m.t3, m.t4, m.t5, m.t6, m.tf) = (labels[0], labels[1], labels[2], labels[3], labels[4], labels[5], labels[6]);
        // Must keep the order of the sliders array, or moving one gear's slider would save
        // another.
        Action[] saves = [m.Save1, m.Save2, m.Save3, m.Save4, m.Save5, m.Save6, m.Savef];
        for (var i = 0; i < 7; i++)
        {
            // A fresh local for each pass. Capturing i in the lambda would share one variable,
            // which is 7 by the time a slider moves and would index past the array.
            var save = saves[i];
            sliders[i].OnValueChanged.AddListener(_ => save());
            // Carries the gear's chart colour beside its row; the final drive has no gear colour
            // and takes the muted one. It takes no raycasts, so it cannot catch a press.
            W.Box(page.Transform, "swatch " + i, 8f, i * 50f + 12f, 8f, 12f, i < 6 ? GearChart.GearColours[i] : W.Muted).RaycastTarget = false;
        }

        W.Label(page.Transform, "ratio note", "Each label is the gear's overall ratio: final drive + gear", 20f, 344f, 440f, 24f, 15f).Color = W.Muted;
        W.Button(page.Transform, "RestoreDefault", "RESTORE DEFAULTS", 20f, 370f, 250f, 48f, m.RestoreDefault, 20f);

        var chart = page.AddComponent<GearChart>();
        chart.gears = m;
        // The charts end at 400 + 430 = 830, 20 short of the frame's width. The maximum labels
        // start 140 before that edge and align right, so they finish flush with the charts.
        const float x = 400f;
        const float chartWidth = 430f;
        W.Label(page.Transform, "rpm title", "ENGINE SPEED BY ROAD SPEED", x, -4f, 290f, 24f, 16f, bold: true).Color = W.Muted;
        chart.rpmMax = W.Label(page.Transform, "rpm max", "", x + chartWidth - 140f, -4f, 140f, 24f, 15f, TextAnchor.MiddleRight);
        chart.rpmChart = W.Box(page.Transform, "rpm chart", x, 20f, chartWidth, 190f, Color.White, ImageShape.Rectangle);
        // The shift speeds are fixed text, not read from the manager or the chart, so they need
        // editing by hand if the shift points change.
        W.Label(page.Transform, "shift note", "dashed: shift up 4000 rpm, shift down 2500 rpm", x, 210f, chartWidth, 20f, 14f).Color = W.Muted;
        W.Label(page.Transform, "force title", "DRIVE FORCE AT THE WHEEL", x, 226f, 290f, 24f, 16f, bold: true).Color = W.Muted;
        chart.forceMax = W.Label(page.Transform, "force max", "", x + chartWidth - 140f, 226f, 140f, 24f, 15f, TextAnchor.MiddleRight);
        chart.forceChart = W.Box(page.Transform, "force chart", x, 250f, chartWidth, 148f, Color.White, ImageShape.Rectangle);
        chart.speedMax = W.Label(page.Transform, "speed max", "", x + chartWidth - 140f, 400f, 140f, 22f, 15f, TextAnchor.MiddleRight);
        W.Label(page.Transform, "speed zero", "0 km/h", x, 400f, 140f, 22f, 15f).Color = W.Muted;
        return page;
    }

    private static GameObject Suspension(Transform frame, ViewMoney money, UpgradesBuy buy, TextureData diamond, out LockSusp lockSusp)
    {
        var page = W.At(frame, "Suspension", 0f, 64f, Width, 424f).GameObject;
        var m = page.AddComponent<SuspManager>();
        // Object name, caption, minimum and maximum. In the units of the note below, springs run
        // from 5,000 to 30,000 N/m and dampers from 200 to 1,500 N·s/m. The order, rear before
        // front and springs before dampers, is relied on by the field assignments and the saves
        // array.
        var names = new[] { ("slsr", "Rear spring", 5f, 30f), ("slsf", "Front spring", 5f, 30f), ("sldr", "Rear damper", 2f, 15f), ("sldf", "Front damper", 2f, 15f) };
        var labels = new Text[4];
        var sliders = new Slider[4];
        for (var i = 0; i < 4; i++)
        {
            sliders[i] = W.SliderRow(page.Transform, names[i].Item1, names[i].Item2, 20f, i * 56f, 520f, names[i].Item3, names[i].Item4, true, out labels[i], captionWidth: 160f);
        }

        (m.slsr, m.slsf, m.sldr, m.sldf) = (sliders[0], sliders[1], sliders[2], sliders[3]);
        (m.tsr, m.tsf, m.tdr, m.tdf) = (labels[0], labels[1], labels[2], labels[3]);
        Action[] saves = [m.SaveSr, m.SaveSf, m.SaveDr, m.SaveDf];
        for (var i = 0; i < 4; i++)
        {
            // Copied per pass for the same reason as on the gears page: the lambda must keep its
            // own Save method.
            var save = saves[i];
            sliders[i].OnValueChanged.AddListener(_ => save());
        }

        W.Label(page.Transform, "units", "Springs in thousands of N/m, dampers in hundreds of N·s/m", 20f, 236f, 600f, 24f, 15f).Color = W.Muted;
        W.Button(page.Transform, "Reset", "RESET", 20f, 270f, 160f, 48f, m.Reset, 20f);

        // Spans the full width from 6 above the page to its bottom edge at 424, so the sliders,
        // units note and reset button all lie under it.
        var bloqueo = W.Box(page.Transform, "bloqueo", 0f, -6f, Width, 430f, new Color(0.05f, 0.05f, 0.07f, 0.94f));
        W.Label(bloqueo.Transform, "locked", "SUSPENSION TUNING IS LOCKED", 0f, 110f, Width, 44f, 30f, TextAnchor.MiddleCenter, bold: true);
        W.Label(bloqueo.Transform, "why", "Unlock it once to set springs and dampers for every ride", 0f, 156f, Width, 30f, 19f, TextAnchor.MiddleCenter).Color = W.Muted;
        // Sits on the page and not on the cover, because its FixedUpdate switches the cover on and
        // off; on the cover it would go inactive together with the object it has to control. It is
        // created before the button, which takes BuySusp as its action.
        lockSusp = page.AddComponent<LockSusp>();
        // Centred: 850 / 2 - 130 = 295, with a width of 260.
        var unlock = W.Button(bloqueo.Transform, "BuySusp", "", Width / 2f - 130f, 210f, 260f, 64f, lockSusp.BuySusp);
        // Only a starting colour; LockSusp repaints the button by whether the balance covers the
        // price.
        unlock.GetComponent<Image>()!.Color = lockSusp.payable;
        W.Label(unlock.Transform, "caption", "UNLOCK", 16f, 0f, 120f, 64f, 24f, bold: true);
        W.Box(unlock.Transform, "icon", 140f, 16f, 32f, 32f, Color.White, ImageShape.Rectangle).Texture = diamond;
        // Written out because the suspension offer has an empty price text. It has to match
        // UpgradeCatalogue.Suspension.Price, which is what BuySusp charges and names in its
        // refusal.
        W.Label(unlock.Transform, "price", "100", 180f, 0f, 70f, 64f, 24f, bold: true);
        // A child of the cover, so the refusal message disappears with it once the unlock is
        // owned.
        var aviso = W.Label(bloqueo.Transform, "aviso", "", 0f, 284f, Width, 30f, 19f, TextAnchor.MiddleCenter, bold: true);
        aviso.Color = new Color(1f, 0.45f, 0.35f);
        (lockSusp.bloqueo, lockSusp.buybt, lockSusp.money, lockSusp.buyeng, lockSusp.aviso) = (bloqueo.GameObject, unlock, money, buy, aviso);
        // Starts hidden, whereas the gears page is left active.
        page.SetActive(false);
        return page;
    }
}
