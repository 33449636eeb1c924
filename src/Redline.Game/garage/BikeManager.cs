/*
 * Keeps a browsed bike number, bikenum, apart from the equipped one stored in the preferences.
 * Awake starts browsing at the stored bike, PrevBike and NextBike move the choice, and FixedUpdate
 * redraws the page from it. BuyBike only passes an offer to buyeng; EquipBike is what writes the
 * preference.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.account;
using Redline.Game.prefs;

namespace Redline.Game.garage;

/// <summary>The bike page: step through the six bikes, buy bikes 2 to 6 for diamonds and equip one under "bike".</summary>
public sealed class BikeManager : Behaviour
{
    public bool buy1, buy2, buy3, buy4, buy5, buy6;
    public GameObject? bik1, bik2, bik3, bik4, bik5, bik6;
    public int bikenum;
    public TextureData? coin, diamond;
    public Text? precio;
    public Image? icon;
    public GameObject? buybt;
    public GameObject? equipbt;
    public GameObject? eqbt;
    public ViewMoney? money;
    public UpgradesBuy? buyeng;

    protected override void Awake()
    {
        bikenum = Prefs.Get(PrefKeys.Bike);
        buy1 = true;
        OffEq();
    }

    /// <summary>
    /// GarageKeys hands eqbt to its confirm key as the equip button and presses it only while
    /// active, so this must run after each change of bikenum or of the stored bike.
    /// </summary>
    public void OffEq() => UpgradePage.Show(eqbt, Prefs.Get(PrefKeys.Bike) != bikenum);

    public void PrevBike()
    {
        if (bikenum > 1)
        {
            bikenum--;
            OffEq();
        }
    }

    public void NextBike()
    {
        if (bikenum <= 5)
        {
            bikenum++;
            OffEq();
        }
    }

    public void BuyBike()
    {
        // Bikes are numbered from 1 but the catalogue from 0, so bike 2 reads entry 1. Bike 1 and
        // empty entries start no purchase.
        if (bikenum is >= 2 and <= 6 && UpgradeCatalogue.Bikes[bikenum - 1] is { } offer)
        {
            buyeng?.AddItem(offer.ItemId, offer.Price, offer.Currency);
        }
    }

    public void EquipBike()
    {
        if (UpgradeCatalogue.IsLevel(bikenum))
        {
            Prefs.Set(PrefKeys.Bike, bikenum);
        }

        OffEq();
    }

    protected override void FixedUpdate()
    {
        if (bikenum == 1)
        {
            UpgradePage.OfferEquip(buybt, equipbt);
            UpgradePage.Show(bik1, true);
        }
        else
        {
            UpgradePage.Show(bik1, false);
        }

        // At most one k matches bikenum, so only that call sets up the shared buy and equip
        // buttons. Polling also picks up ownership flags changed from outside.
        Showcase(2, bik2, buy2);
        Showcase(3, bik3, buy3);
        Showcase(4, bik4, buy4);
        Showcase(5, bik5, buy5);
        Showcase(6, bik6, buy6);
    }

    private void Showcase(int k, GameObject? showcase, bool owned)
    {
        if (bikenum != k)
        {
            UpgradePage.Show(showcase, false);
            return;
        }

        if (owned)
        {
            UpgradePage.OfferEquip(buybt, equipbt);
        }
        else
        {
            // The null-forgiving operator relies on catalogue entries 1 to 5 being filled.
            UpgradePage.OfferBuy(UpgradeCatalogue.Bikes[k - 1]!, buybt, equipbt, precio, icon, coin, diamond, money, buyeng);
        }

        UpgradePage.Show(showcase, true);
    }
}
