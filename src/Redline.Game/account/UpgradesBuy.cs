using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.garage;
using Redline.Game.platform;

namespace Redline.Game.account;

/// <summary>
/// Buys garage items from catalog "Upgrades" and turns the backend inventory into the garage's
/// owned flags. A refused purchase is logged and shown for a moment on <see cref="notice"/>.
/// </summary>
public sealed class UpgradesBuy : Behaviour
{
    /// <summary>How long a refusal stays on screen, in real seconds.</summary>
    public const float NoticeSeconds = 3f;

    /// <summary>
    /// Each manager may be null; Own then skips the items that belong to it.
    /// </summary>
    public BikeManager? bikmanager;
    public EngineManager? engmanager;
    public EcuManager? ecumanager;
    public BrakeManager? bramanager;
    public TyresManager? tyrmanager;
    public LockSusp? suspmanager;
    public ViewMoney? moneyview;

    /// <summary>A short line for the player when the backend refuses a purchase; hidden otherwise.</summary>
    public Text? notice;

    private readonly HashSet<string> _buying = [];

    // The key of a purchase whose answer never came, per item: pressing BUY again re-sends it, so the backend sells once.
    private readonly Dictionary<string, string> _unanswered = [];
    /// <summary>
    /// Deadline on the unscaled clock; it matters only while the notice is active.
    /// </summary>
    private double _noticeUntil;

    protected override void Awake()
    {
        ShowNotice(null);
        GetInventory();
    }

    /// <summary>A purchase of this item is out and unanswered.</summary>
    public bool IsBuying(string name) => _buying.Contains(name);

    public void GetInventory()
    {
        if (WalletBackend.Client(Runtime) is not { } client)
        {
            OnError(WalletBackend.NotConnected("GetUserInventory"));
            return;
        }

        client.GetInventory(OnInventory, OnError);
    }

    public void AddItem(string name, int price, string money)
    {
        if (!_buying.Add(name))
        {
            return;
        }

        if (WalletBackend.Client(Runtime) is not { } client)
        {
            Refused(name, money, WalletBackend.NotConnected("PurchaseItem"));
            return;
        }

        if (!_unanswered.TryGetValue(name, out var key))
        {
            key = Guid.NewGuid().ToString("N");
            _unanswered[name] = key;
        }

        client.PurchaseItem(UpgradeCatalogue.CatalogVersion, name, money, price,
            _ =>
            {
                _unanswered.Remove(name);
                _buying.Remove(name);
                if (IsDestroyed)
                {
                    return;
                }

                Log.Info("NewItem!");
                GetInventory();
                moneyview?.GetVirtualCurrencies();
            },
            error =>
            {
                // A refusal is final and a new press is a new purchase; after no answer the purchase may have gone through.
                if (WalletBackend.IsRefusal(error))
                {
                    _unanswered.Remove(name);
                }

                Refused(name, money, error);
            },
            key);
    }

    protected override void Update()
    {
        if (notice is not null && notice.GameObject.ActiveSelf && Time.UnscaledNow >= _noticeUntil)
        {
            ShowNotice(null);
        }
    }

    private void OnInventory(BackendInventoryResult result)
    {
        if (!IsDestroyed)
        {
            foreach (var item in result.Items)
            {
                Own(item.ItemId);
                _unanswered.Remove(item.ItemId);
            }
        }
    }

    /// <summary>Sets the owned flag of one catalogue id; other ids are ignored and no flag is ever cleared.</summary>
    private void Own(string id)
    {
        // The number in the id is the number of the flag: "tyre4" sets buy4 on tyrmanager. The
        // suspension has a single id and sets buy1. A new catalogue item needs a case here, or
        // owning it changes nothing in the garage.
        switch (id)
        {
            case "eng2": if (engmanager is { } e2) { e2.buy2 = true; } break;
            case "eng3": if (engmanager is { } e3) { e3.buy3 = true; } break;
            case "eng4": if (engmanager is { } e4) { e4.buy4 = true; } break;
            case "eng5": if (engmanager is { } e5) { e5.buy5 = true; } break;
            case "eng6": if (engmanager is { } e6) { e6.buy6 = true; } break;
            case "ecu2": if (ecumanager is { } c2) { c2.buy2 = true; } break;
            case "ecu3": if (ecumanager is { } c3) { c3.buy3 = true; } break;
            case "ecu4": if (ecumanager is { } c4) { c4.buy4 = true; } break;
            case "ecu5": if (ecumanager is { } c5) { c5.buy5 = true; } break;
            case "ecu6": if (ecumanager is { } c6) { c6.buy6 = true; } break;
            case "bra2": if (bramanager is { } r2) { r2.buy2 = true; } break;
            case "bra3": if (bramanager is { } r3) { r3.buy3 = true; } break;
            case "bra4": if (bramanager is { } r4) { r4.buy4 = true; } break;
            case "bra5": if (bramanager is { } r5) { r5.buy5 = true; } break;
            case "bra6": if (bramanager is { } r6) { r6.buy6 = true; } break;
            case "tyre2": if (tyrmanager is { } t2) { t2.buy2 = true; } break;
            case "tyre3": if (tyrmanager is { } t3) { t3.buy3 = true; } break;
            case "tyre4": if (tyrmanager is { } t4) { t4.buy4 = true; } break;
            case "tyre5": if (tyrmanager is { } t5) { t5.buy5 = true; } break;
            case "tyre6": if (tyrmanager is { } t6) { t6.buy6 = true; } break;
            case "bik2": if (bikmanager is { } k2) { k2.buy2 = true; } break;
            case "bik3": if (bikmanager is { } k3) { k3.buy3 = true; } break;
            case "bik4": if (bikmanager is { } k4) { k4.buy4 = true; } break;
            case "bik5": if (bikmanager is { } k5) { k5.buy5 = true; } break;
            case "bik6": if (bikmanager is { } k6) { k6.buy6 = true; } break;
            case "susp": if (suspmanager is { } s) { s.buy1 = true; } break;
        }
    }

    private void Refused(string name, string currency, BackendError error)
    {
        if (IsDestroyed)
        {
            _buying.Remove(name);
            return;
        }

        OnError(error);
        // What the failure left is read back before the item is offered again: it may be owned, the balance may have moved.
        Resync(name);
        ShowNotice(error.Error == "InsufficientFunds"
            ? currency == UpgradeCatalogue.Diamonds ? "Not enough diamonds" : "Not enough coins"
            : error.ErrorMessage);
    }

    /// <summary>One inventory answer carries both the items and the balances, so the offer returns with both current.</summary>
    private void Resync(string name)
    {
        if (WalletBackend.Client(Runtime) is not { } client)
        {
            _buying.Remove(name);
            return;
        }

        client.GetInventory(result =>
        {
            OnInventory(result);
            if (!IsDestroyed && moneyview is { } view)
            {
                view.coins = result.Balances.GetValueOrDefault(UpgradeCatalogue.Coins, view.coins);
                view.diamonds = result.Balances.GetValueOrDefault(UpgradeCatalogue.Diamonds, view.diamonds);
            }

            _buying.Remove(name);
        }, error =>
        {
            _buying.Remove(name);
            OnError(error);
        });
    }

    private void ShowNotice(string? message)
    {
        if (notice is null)
        {
            return;
        }

        if (message is not null)
        {
            notice.Value = message;
            // A refusal at 10 s is hidden by the first Update from 13 s on; another at 12 s
            // replaces the text and moves that to 15 s.
            _noticeUntil = Time.UnscaledNow + NoticeSeconds;
        }

        notice.GameObject.SetActive(message is not null);
    }

    private void OnError(BackendError error)
    {
        if (!IsDestroyed)
        {
            Log.Error("Error: " + error.ErrorMessage);
        }
    }
}
