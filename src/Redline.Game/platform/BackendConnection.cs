using Microsoft.Extensions.Logging;
using Redline.Backend.Hosting;

namespace Redline.Game.platform;

/// <summary>
/// Where the backend client connects: a running backend when an address is given, otherwise a
/// backend started inside the game's process on loopback, storing under the game's data directory.
/// </summary>
public sealed class BackendConnection : IAsyncDisposable
{
    /// <summary>Environment variable naming a running backend (e.g. http://127.0.0.1:5080).</summary>
    public const string AddressVariable = "REDLINE_BACKEND_URL";

    private BackendConnection(Uri baseAddress, BackendHost? host)
    {
        BaseAddress = baseAddress;
        InProcessHost = host;
    }

    public Uri BaseAddress { get; }

    /// <summary>The backend this process runs, or null when the game talks to a running one.</summary>
    public BackendHost? InProcessHost { get; }

    public static string? AddressFromEnvironment()
    {
        var value = Environment.GetEnvironmentVariable(AddressVariable);
        return string.IsNullOrWhiteSpace(value) ? null : value;
    }

    /// <param name="address">A running backend's base address, or null to start one in-process.</param>
    /// <param name="dataDirectory">The game's data directory; the in-process backend keeps its files in its "backend" folder.</param>
    /// <param name="titleId">The game's title identifier on the backend.</param>
    /// <param name="logging">Where the in-process backend logs (the game's log); null logs to the console.</param>
    public static async Task<BackendConnection> OpenAsync(string? address, string dataDirectory, string titleId, Action<ILoggingBuilder>? logging = null)
    {
        if (!string.IsNullOrWhiteSpace(address))
        {
            var uri = new Uri(address.EndsWith('/') ? address : address + "/", UriKind.Absolute);
            return new BackendConnection(uri, null);
        }

        var host = await BackendHost.StartAsync(new BackendOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDirectory = Path.Combine(dataDirectory, "backend"),
            TitleId = titleId,
            ConfigureLogging = logging,
        });
        return new BackendConnection(host.BaseAddress, host);
    }

    /// <summary>The line to log when the backend serves another title than the game asks for (its reset mails would be refused); null when they agree.</summary>
    public static string? TitleMismatch(string gameTitleId, string servedTitleId, Uri backend) =>
        string.Equals(gameTitleId.Trim(), servedTitleId, StringComparison.OrdinalIgnoreCase)
            ? null
            : $"The backend at {backend} serves title id \"{servedTitleId}\" but the game uses \"{gameTitleId}\": password-reset requests will be refused. Give both the same title id (REDLINE_TITLE_ID for the game, --title-id for the backend).";

    public async ValueTask DisposeAsync()
    {
        if (InProcessHost is not null)
        {
            await InProcessHost.DisposeAsync();
        }
    }
}
