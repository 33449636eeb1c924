/*
 * Runs the engine page around engnum, the level on view, while the equipped level lives in the
 * preferences. Selecting a level refreshes the equip button and both bars through OffEq; equipping
 * stores it and goes through Equiped, which recolours the level buttons as well. FixedUpdate then
 * shows the matching page, its power and weight, and either a buy or an equip offer.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.account;
using Redline.Game.bike;
using Redline.Game.prefs;

namespace Redline.Game.garage;

/// <summary>The engine page: six levels to pick, buy and equip under "engine", with power and weight previews.</summary>
public sealed class EngineManager : Behaviour
{
    public GameObject? s1, s2, s3, s4, s5, s6;
    public Image? b1, b2, b3, b4, b5, b6;
    public Image? fill1, fill2;
    public bool buy1, buy2, buy3, buy4, buy5, buy6;
    public int engnum;
    public TextureData? coin, diamond;
    public Text? precio;
    public Image? icon;
    public GameObject? buybt;
    public GameObject? equipbt;
    public GameObject? eqbt;
    public ViewMoney? money;
    public UpgradesBuy? buyeng;
    public Color normal, equipa, green, red, purple;
    public int hp, weight;

    private int Equipped => Prefs.Get(PrefKeys.Engine);

    protected override void Awake()
    {
        engnum = Equipped;
        // Marks level 1 as owned so that Level offers to equip it; ownership of levels 2 to 6 has
        // to be set from outside.
        buy1 = true;
        Equiped();
    }

    public void Eng1() => Select(1);
    public void Eng2() => Select(2);
    public void Eng3() => Select(3);
    public void Eng4() => Select(4);
    public void Eng5() => Select(5);
    public void Eng6() => Select(6);

    public void BuyEngine()
    {
        // Level 2 reads entry 1, and a null entry ends the purchase here. Buying leaves both the
        // selection and the equipped level unchanged.
        if (engnum is >= 2 and <= 6 && UpgradeCatalogue.Engine[engnum - 1] is { } offer)
        {
            buyeng?.AddItem(offer.ItemId, offer.Price, offer.Currency);
        }
    }

    public void EquipEngine()
    {
        if (UpgradeCatalogue.IsLevel(engnum))
        {
            Prefs.Set(PrefKeys.Engine, engnum);
        }

        // Runs even if the level was rejected, so the page is repainted from what is actually
        // stored.
        Equiped();
    }

    public void Equiped()
    {
        UpgradePage.PaintButtons(Equipped, normal, equipa, b1, b2, b3, b4, b5, b6);
        OffEq();
    }

    public void OffEq()
    {
        var equipped = Equipped;
        UpgradePage.Show(eqbt, engnum != equipped);
        // One colour serves both bars, chosen from the viewed and equipped levels, so it must be
        // recomputed when either changes.
        var colour = UpgradePage.FillColour(engnum, equipped, red, green, purple);
        UpgradePage.Paint(fill1, colour);
        UpgradePage.Paint(fill2, colour);
    }

    protected override void FixedUpdate()
    {
        // All six calls are needed: the five that do not match hide their pages, and the one that
        // does fills the previews and shared buttons.
        Level(1, s1, buy1);
        Level(2, s2, buy2);
        Level(3, s3, buy3);
        Level(4, s4, buy4);
        Level(5, s5, buy5);
        Level(6, s6, buy6);
    }

    private void Select(int level)
    {
        engnum = level;
        OffEq();
    }

    private void Level(int k, GameObject? page, bool owned)
    {
        if (engnum != k)
        {
            UpgradePage.Show(page, false);
            return;
        }

        // The tables start at 0, so level 3 takes its power and weight from entry 2. Both are
        // previews of the viewed level, equipped or not.
        hp = UpgradeTables.EngineBasePower[k - 1];
        weight = UpgradeTables.EngineWeight[k - 1];
        UpgradePage.Show(page, true);
        if (owned || UpgradeCatalogue.Engine[k - 1] is not { } offer)
        {
            UpgradePage.OfferEquip(buybt, equipbt);
        }
        else
        {
            UpgradePage.OfferBuy(offer, buybt, equipbt, precio, icon, coin, diamond, money, buyeng);
        }
    }
}
