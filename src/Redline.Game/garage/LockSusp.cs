using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.account;

namespace Redline.Game.garage;

/// <summary>
/// The lock over the suspension tuning until "susp" is owned, with its unlock button. Short of
/// diamonds the button reads greyed out, and a press says what is missing instead of doing nothing.
/// </summary>
public sealed class LockSusp : Behaviour
{
    public GameObject? bloqueo;
    public Button? buybt;
    public ViewMoney? money;
    public UpgradesBuy? buyeng;
    public bool buy1;

    /// <summary>Why the unlock did not go ahead; empty until a refused press.</summary>
    public Text? aviso;
    public Color payable = new(0.2f, 0.55f, 0.25f);
    public Color unpayable = new(0.32f, 0.33f, 0.36f);

    public bool CanPay => (money?.diamonds ?? 0) >= UpgradeCatalogue.Suspension.Price;

    protected override void FixedUpdate()
    {
        var offer = UpgradeCatalogue.Suspension;
        UpgradePage.Show(bloqueo, !buy1);
        if (buybt is null)
        {
            return;
        }

        // Still pressable when short, so the press can say why; never twice while a purchase is out.
        buybt.Interactable = !(buyeng?.IsBuying(offer.ItemId) ?? false);
        UpgradePage.Paint(buybt.GetComponent<Image>(), CanPay ? payable : unpayable);
        if (CanPay && aviso is not null && aviso.Value.Length > 0)
        {
            aviso.Value = "";
        }
    }

    public void BuySusp()
    {
        var offer = UpgradeCatalogue.Suspension;
        if (!CanPay)
        {
            if (aviso is not null)
            {
                aviso.Value = $"Not enough diamonds: the unlock costs {offer.Price}, you have {money?.diamonds ?? 0}";
            }

            return;
        }

        buyeng?.AddItem(offer.ItemId, offer.Price, offer.Currency);
    }
}
