using Redline.Engine.Core;
using Redline.Game.account;
using Redline.Game.platform;

namespace Redline.Game.garage;

/// <summary>
/// Logs the given guest in once the backend is up, when nobody is logged in yet, then has the
/// wallet and the garage read balances and inventory again.
/// </summary>
public sealed class GarageGuest : Behaviour
{
    public string? guest;

    private bool _asked;

    protected override void Update()
    {
        if (_asked || string.IsNullOrEmpty(guest))
        {
            return;
        }

        if (WalletBackend.Client(Runtime) is not { } client)
        {
            return;
        }

        _asked = true;
        if (client.IsLoggedIn)
        {
            return;
        }

        client.LoginWithCustomId(guest, true, _ => Refresh(), error => Log.Info("Error: " + error.ErrorMessage));
    }

    private void Refresh()
    {
        if (IsDestroyed || Scene is not { } scene)
        {
            return;
        }

        var views = new List<ViewMoney>();
        scene.FindComponents(views, includeInactive: true);
        foreach (var view in views)
        {
            view.GetVirtualCurrencies();
        }

        var buyers = new List<UpgradesBuy>();
        scene.FindComponents(buyers, includeInactive: true);
        foreach (var buyer in buyers)
        {
            buyer.GetInventory();
        }
    }
}
