using Redline.Engine.Core;
using Redline.Game.platform;

namespace Redline.Game.account;

/// <summary>Grants and takes coins ("CO") and diamonds ("DI") on the backend, then refreshes the shared wallet view.</summary>
public sealed class MoneyManager : Behaviour
{
    public void AddCoins(int cantidad) => Add("CO", cantidad, null, null);

    public void AddDiamonds(int cantidad) => Add("DI", cantidad, null, null);

    public void SubtractCoins(int cantidad) => Subtract("CO", cantidad);

    public void SubtractDiamonds(int cantidad) => Subtract("DI", cantidad);

    /// <summary>
    /// A grant that carries its idempotency id, so the backend applies it once however often it is
    /// sent; <paramref name="answered"/> hears null on success or the failure.
    /// </summary>
    internal void Add(string currency, int cantidad, string? grantId, Action<BackendError?>? answered)
    {
        if (WalletBackend.Client(Runtime) is not { } client)
        {
            var error = WalletBackend.NotConnected("AddVirtualCurrency");
            OnError(Runtime.Log, error);
            answered?.Invoke(error);
            return;
        }

        // The answer may come after this scene has gone; the log is the runtime's and outlives it.
        var runtime = Runtime;
        var log = runtime.Log;
        client.AddVirtualCurrency(currency, cantidad,
            _ =>
            {
                TransactionSuccess(runtime);
                answered?.Invoke(null);
            },
            error =>
            {
                OnError(log, error);
                answered?.Invoke(error);
            },
            grantId);
    }

    private void Subtract(string currency, int cantidad)
    {
        if (WalletBackend.Client(Runtime) is not { } client)
        {
            OnError(Runtime.Log, WalletBackend.NotConnected("SubtractVirtualCurrency"));
            return;
        }

        var runtime = Runtime;
        client.SubtractVirtualCurrency(currency, cantidad, _ => TransactionSuccess(runtime), error => OnError(runtime.Log, error));
    }

    private static void TransactionSuccess(Runtime runtime)
    {
        runtime.Log.Info("Transaction completed!");
        ViewMoney.For(runtime)?.GetVirtualCurrencies();
    }

    private static void OnError(Log log, BackendError error) => log.Error("Error: " + error.ErrorMessage);
}
