using Redline.Engine.Core;
using Redline.Game.platform;

namespace Redline.Game.account;

/// <summary>
/// The last balances the backend reported, for the garage's buy buttons and the balance labels.
/// The newest one is the shared <see cref="instance"/> that grants refresh.
/// </summary>
public sealed class ViewMoney : Behaviour
{
    /// <summary>The most recently created wallet view; grants refresh this one.</summary>
    public static ViewMoney? instance;

    public int coins;
    public int diamonds;

    /// <summary>
    /// The shared view for answers of this runtime. Where several runtimes share one process (tests,
    /// tools) the newest view may belong to another; then this runtime's own scene's view stands in.
    /// </summary>
    internal static ViewMoney? For(Runtime runtime)
    {
        if (instance is { IsDestroyed: false, Scene: { } scene } view && ReferenceEquals(scene.Runtime, runtime))
        {
            return view;
        }

        var found = new List<ViewMoney>(1);
        runtime.Scene.FindComponents(found, includeInactive: true);
        return found.Count > 0 ? found[0] : null;
    }

    protected override void Awake()
    {
        instance = this;
        GetVirtualCurrencies();
    }

    protected override void OnDestroy()
    {
        // A view of an unloaded scene must not be refreshed any more.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void GetVirtualCurrencies()
    {
        if (WalletBackend.Client(Runtime) is not { } client)
        {
            OnError(WalletBackend.NotConnected("GetUserInventory"));
            return;
        }

        client.GetInventory(OnGetUserInventorySuccess, OnError);
    }

    private void OnGetUserInventorySuccess(BackendInventoryResult result)
    {
        if (result.Balances.TryGetValue("CO", out var co))
        {
            coins = co;
        }

        if (result.Balances.TryGetValue("DI", out var di))
        {
            diamonds = di;
        }
    }

    private void OnError(BackendError error)
    {
        if (!IsDestroyed)
        {
            Log.Error("Error: " + error.ErrorMessage);
        }
    }
}
