/*
 * Shows the suspension lock while buy1 is false and sends the purchase to UpgradesBuy. Price,
 * currency and item id come from the catalogue entry in both methods, so the button's check and
 * the order agree.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.account;

namespace Redline.Game.garage;

/// <summary>The lock over the suspension tuning until "susp" is owned, with its unlock button.</summary>
public sealed class LockSusp : Behaviour
{
    public GameObject? bloqueo;
    public Button? buybt;
    public ViewMoney? money;
    public UpgradesBuy? buyeng;
    public bool buy1;

    protected override void FixedUpdate()
    {
        var offer = UpgradeCatalogue.Suspension;
        UpgradePage.Show(bloqueo, !buy1);
        if (buybt is not null)
        {
            // A missing wallet counts as 0 diamonds, and a purchase in progress disables the
            // button.
            buybt.Interactable = (money?.diamonds ?? 0) >= offer.Price && !(buyeng?.IsBuying(offer.ItemId) ?? false);
        }
    }

    public void BuySusp()
    {
        var offer = UpgradeCatalogue.Suspension;
        buyeng?.AddItem(offer.ItemId, offer.Price, offer.Currency);
    }
}
