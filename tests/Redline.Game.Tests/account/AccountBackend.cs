/*
 * Starts a backend with its own temporary data folder before a class's tests and stops it and
 * removes the folder afterwards.
 */
using Microsoft.Extensions.Logging;
using Redline.Backend.Hosting;

namespace Redline.Game.Tests.account;

/// <summary>One real backend on loopback for a test class; every game world in it talks to this one.</summary>
public sealed class AccountBackend : IAsyncLifetime
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("redline-account-backend-");

    /// <summary>
    /// Null until InitializeAsync completes, so Address and Outbox can only be read after that.
    /// </summary>
    public BackendHost Host { get; private set; } = null!;

    public string Address => Host.BaseAddress.ToString();

    public string Outbox => Host.OutboxDirectory;

    /// <summary>
    /// Port 0 lets the system pick a free port, which is why Address comes from the running host.
    /// </summary>
    public async Task InitializeAsync() =>
        Host = await BackendHost.StartAsync(new BackendOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDirectory = _folder.FullName,
            TitleId = "redline",
            PasswordIterations = 1000,
            MaxAuthRequestsPerClient = 100_000,
            MaxFailedLoginsPerAddress = 1000,
            ConfigureLogging = logging => logging.ClearProviders(),
        });

    public async Task DisposeAsync()
    {
        // The host stops first because its data lives in the folder deleted next.
        await Host.DisposeAsync();
        try
        {
            _folder.Delete(true);
        }
        catch (IOException)
        {
        }
    }
}
