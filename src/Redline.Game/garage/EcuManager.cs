/*
 * Runs the ECU page around ecunum, the level being viewed, which may differ from the equipped
 * level in the preferences. The Ecu1 to Ecu6 handlers change the view, BuyEcu passes the viewed
 * level's offer to buyeng, and EquipEcu stores the level and repaints. FixedUpdate keeps the level
 * pages, the power preview and the shared buttons in step with ecunum and the ownership flags.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.account;
using Redline.Game.bike;
using Redline.Game.prefs;

namespace Redline.Game.garage;

/// <summary>The ECU page: six levels under "ecu"; the preview is the power bonus.</summary>
public sealed class EcuManager : Behaviour
{
    public GameObject? s1, s2, s3, s4, s5, s6;
    public Image? b1, b2, b3, b4, b5, b6;
    public Image? fill1;
    public bool buy1, buy2, buy3, buy4, buy5, buy6;
    public int ecunum;
    public TextureData? coin, diamond;
    public Text? precio;
    public Image? icon;
    public GameObject? buybt;
    public GameObject? equipbt;
    public GameObject? eqbt;
    public ViewMoney? money;
    public UpgradesBuy? buyeng;
    public Color normal, equipa, green, red, purple;
    public int power;

    /// <summary>
    /// Read from the preferences on every use, so a level stored by EquipEcu counts at once with no
    /// copy to keep in step.
    /// </summary>
    private int Equipped => Prefs.Get(PrefKeys.Ecu);

    protected override void Awake()
    {
        ecunum = Equipped;
        // Level 1 is owned from the start; the other flags are only read in this class.
        buy1 = true;
        Equiped();
    }

    public void Ecu1() => Select(1);
    public void Ecu2() => Select(2);
    public void Ecu3() => Select(3);
    public void Ecu4() => Select(4);
    public void Ecu5() => Select(5);
    public void Ecu6() => Select(6);

    public void BuyEcu()
    {
        // The range check also guards the index: level 6 reads entry 5, and level 1 is never
        // bought.
        if (ecunum is >= 2 and <= 6 && UpgradeCatalogue.Ecu[ecunum - 1] is { } offer)
        {
            buyeng?.AddItem(offer.ItemId, offer.Price, offer.Currency);
        }
    }

    public void EquipEcu()
    {
        if (UpgradeCatalogue.IsLevel(ecunum))
        {
            Prefs.Set(PrefKeys.Ecu, ecunum);
        }

        Equiped();
    }

    public void Equiped()
    {
        UpgradePage.PaintButtons(Equipped, normal, equipa, b1, b2, b3, b4, b5, b6);
        OffEq();
    }

    /// <summary>
    /// Enough after a change of view, since the level buttons are coloured by the equipped level;
    /// Equiped repaints those too.
    /// </summary>
    public void OffEq()
    {
        var equipped = Equipped;
        UpgradePage.Show(eqbt, ecunum != equipped);
        var colour = UpgradePage.FillColour(ecunum, equipped, red, green, purple);
        UpgradePage.Paint(fill1, colour);
    }

    protected override void FixedUpdate()
    {
        Level(1, s1, buy1);
        Level(2, s2, buy2);
        Level(3, s3, buy3);
        Level(4, s4, buy4);
        Level(5, s5, buy5);
        Level(6, s6, buy6);
    }

    private void Select(int level)
    {
        ecunum = level;
        OffEq();
    }

    private void Level(int k, GameObject? page, bool owned)
    {
        if (ecunum != k)
        {
            UpgradePage.Show(page, false);
            return;
        }

        power = UpgradeTables.EcuBonus[k - 1];
        UpgradePage.Show(page, true);
        // A level without a catalogue offer has no price to show, so it is presented like an owned
        // one.
        if (owned || UpgradeCatalogue.Ecu[k - 1] is not { } offer)
        {
            UpgradePage.OfferEquip(buybt, equipbt);
        }
        else
        {
            UpgradePage.OfferBuy(offer, buybt, equipbt, precio, icon, coin, diamond, money, buyeng);
        }
    }
}
