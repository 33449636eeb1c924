using Microsoft.Extensions.Logging;
using Redline.Backend.Hosting;
using Redline.Backend.Storage;

namespace Redline.Backend.Tests.Support;

/// <summary>
/// The real service on loopback (port 0) over its own fresh database, one per test class. Tests
/// that need other settings start further hosts, each on a database of its own.
/// </summary>
public abstract class BackendFixture : IAsyncLifetime
{
    /// <summary>
    /// Passed to a host as PasswordIterations before configure runs, so a test can still override
    /// it.
    /// </summary>
    public const int TestIterations = 1000;

    private readonly List<BackendHost> _hosts = [];
    private readonly Dictionary<BackendHost, string> _databases = [];
    private readonly List<string> _folders = [];

    public ManualClock Clock { get; } = new(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));

    public CapturedLog Log { get; } = new();

    public BackendHost Host { get; private set; } = null!;

    public abstract StoreKind Kind { get; }

    protected abstract bool Available { get; }

    public async Task InitializeAsync()
    {
        if (!Available)
        {
            // Host stays null here, so NewHttp and ReadStoredAsync need an explicit host when the
            // store is unavailable.
            return;
        }

        Host = await StartHostAsync();
    }

    public async Task<BackendHost> StartHostAsync(Action<BackendOptions>? configure = null)
    {
        var folder = Directory.CreateTempSubdirectory("redline-backend-test-").FullName;
        _folders.Add(folder);
        return await StartOnAsync(folder, await CreateDatabaseAsync(folder), configure);
    }

    /// <summary>Several backend nodes on one fresh database, started at once (so they migrate it at once).</summary>
    public async Task<BackendHost[]> StartNodesAsync(int count)
    {
        var first = Directory.CreateTempSubdirectory("redline-backend-test-").FullName;
        _folders.Add(first);
        var database = await CreateDatabaseAsync(first);
        var folders = Enumerable.Range(0, count).Select(i => i == 0 ? first : Directory.CreateTempSubdirectory("redline-backend-test-").FullName).ToList();
        _folders.AddRange(folders.Skip(1));
        return await Task.WhenAll(folders.Select(folder => StartOnAsync(folder, database, null)));
    }

    /// <summary>Another node on the database of a running host: what a restart of the service finds.</summary>
    public Task<BackendHost> StartOnSameDatabaseAsync(BackendHost host)
    {
        var folder = Directory.CreateTempSubdirectory("redline-backend-test-").FullName;
        _folders.Add(folder);
        return StartOnAsync(folder, _databases[host], null);
    }

    private async Task<BackendHost> StartOnAsync(string folder, string database, Action<BackendOptions>? configure)
    {
        var options = new BackendOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDirectory = folder,
            Database = database,
            PasswordIterations = TestIterations,
            MaxAuthRequestsPerClient = 100_000,
            MaxGrantedCoinsPerWindow = int.MaxValue,
            MaxGrantedDiamondsPerWindow = int.MaxValue,
            Clock = Clock,
            ConfigureLogging = logging => logging.AddProvider(Log),
        };
        configure?.Invoke(options);
        var host = await BackendHost.StartAsync(options);
        lock (_hosts)
        {
            _hosts.Add(host);
            _databases[host] = options.Database;
        }

        return host;
    }

    /// <summary>The database setting a host was started with, for a second view of the same store.</summary>
    public string DatabaseOf(BackendHost host) => _databases[host];

    public HttpClient NewHttp(BackendHost? host = null) =>
        new() { BaseAddress = (host ?? Host).BaseAddress, Timeout = TimeSpan.FromSeconds(90) };

    /// <summary>The first column of a query run straight on a host's database, bypassing the service.</summary>
    public Task<List<string?>> ReadStoredAsync(string sql, BackendHost? host = null) => ReadColumnAsync(_databases[host ?? Host], sql);

    public async Task DisposeAsync()
    {
        // Hosts stop first, then databases are dropped, then folders go, because a running host
        // may still hold its database or files open.
        foreach (var host in _hosts)
        {
            await host.DisposeAsync();
        }

        await DropDatabasesAsync();
        foreach (var folder in _folders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A temp folder left behind harms nothing.
            }
        }
    }

    protected abstract Task<string> CreateDatabaseAsync(string folder);

    protected abstract Task<List<string?>> ReadColumnAsync(string database, string sql);

    /// <summary>
    /// Stores whose database lives inside the host's folder need nothing here, as deleting the
    /// folder removes it.
    /// </summary>
    protected virtual Task DropDatabasesAsync() => Task.CompletedTask;
}
