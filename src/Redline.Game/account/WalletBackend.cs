using Redline.Engine.Core;
using Redline.Game.platform;

namespace Redline.Game.account;

/// <summary>Where the wallet finds the backend: a client the runtime holds itself (tests, tools), else the game's servers.</summary>
internal static class WalletBackend
{
    public static BackendClient? Client(Runtime runtime) =>
        runtime.Services.Get<BackendClient>() ?? runtime.Services.Get<GameServices>()?.Backend;

    /// <summary>What a request gets when there is no backend to send it to: an outage, not a refusal.</summary>
    public static BackendError NotConnected(string what) =>
        new("NotConnected", "Not connected to the server", $"{what} not sent: the backend is not running yet", 0);

    /// <summary>
    /// A refusal the backend means (a 4xx, an over-budget grant's 429 among them): retrying cannot
    /// help. No answer, a 5xx, an expired login (401) or a request timeout (408) may pass, so those
    /// are worth another try.
    /// </summary>
    public static bool IsRefusal(BackendError error) =>
        error.HttpStatus is >= 400 and < 500 and not 401 and not 408;
}
