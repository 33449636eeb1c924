using System.Net;
using System.Net.Sockets;
using Redline.Backend.Hosting;
using Redline.Game.platform;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.garage;

/// <summary>
/// A headless world whose wallet talks to a real backend on loopback, logged in as a fresh guest.
/// The backend can be stopped and started again on the same port and database.
/// </summary>
public sealed class WalletWorld : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "redline-garage-" + Guid.NewGuid().ToString("N"));
    private readonly int _port = FreePort();
    private BackendHost? _host;

    private readonly string _guest = Guid.NewGuid().ToString("N");

    private readonly HttpMessageHandler? _handler;

    /// <param name="handler">Stands between the game and the backend (to lose answers, say); the plain network without one.</param>
    public WalletWorld(int coins = 0, int diamonds = 0, HttpMessageHandler? handler = null)
    {
        _handler = handler;
        Directory.CreateDirectory(_directory);
        Start();
        (World, Client) = Open();
        Grant(coins, diamonds);
    }

    public TestWorld World { get; private set; }

    public BackendClient Client { get; private set; }

    /// <summary>
    /// The game process going away mid-request and starting again: the world is dropped without
    /// running another frame (an answer on its way is never handled), and a new one opens on the
    /// same data directory, logged in as the same guest.
    /// </summary>
    public void Restart()
    {
        World.Dispose();
        Client.Dispose();
        (World, Client) = Open();
    }

    private (TestWorld, BackendClient) Open()
    {
        var world = new TestWorld(Path.Combine(_directory, "game"));
        var client = new BackendClient(new Uri($"http://127.0.0.1:{_port}/"), world.Runtime.MainThread, _handler, TimeSpan.FromSeconds(5));
        world.Runtime.Services.Set(client);
        (World, Client) = (world, client);
        Call<LoginResult>((ok, fail) => client.LoginWithCustomId(_guest, true, ok, fail));
        return (world, client);
    }

    public void Grant(int coins, int diamonds)
    {
        if (coins > 0)
        {
            Call<BackendCurrencyResult>((ok, fail) => Client.AddVirtualCurrency("CO", coins, ok, fail));
        }

        if (diamonds > 0)
        {
            Call<BackendCurrencyResult>((ok, fail) => Client.AddVirtualCurrency("DI", diamonds, ok, fail));
        }
    }

    public void Buy(string item, string currency, int price) =>
        Call<BackendPurchaseResult>((ok, fail) => Client.PurchaseItem("Upgrades", item, currency, price, ok, fail));

    public BackendInventoryResult Inventory() => Call<BackendInventoryResult>((ok, fail) => Client.GetInventory(ok, fail));

    public void Stop()
    {
        _host?.DisposeAsync().AsTask().Wait();
        _host = null;
    }

    public void Start() => _host = BackendHost.StartAsync(new BackendOptions
    {
        Urls = $"http://127.0.0.1:{_port}",
        DataDirectory = Path.Combine(_directory, "backend"),
        PasswordIterations = 1000,
    }).GetAwaiter().GetResult();

    /// <summary>Runs frames (with real time passing for the HTTP answers) until the condition holds.</summary>
    public void FramesUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("Waited in vain for " + what);
            }

            World.Frame();
            Thread.Sleep(5);
        }
    }

    public T Call<T>(Action<Action<T>, Action<BackendError>> send) where T : class
    {
        T? result = null;
        BackendError? error = null;
        send(r => result = r, e => error = e);
        FramesUntil(() => result is not null || error is not null, "a backend answer");
        return result ?? throw new InvalidOperationException(error!.ErrorReport);
    }

    public bool Logged(string line) => World.Log.Lines.Any(l => l.Contains(line, StringComparison.Ordinal));

    public void Dispose()
    {
        World.Dispose();
        Client.Dispose();
        Stop();
        try
        {
            Directory.Delete(_directory, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the backend's last close; the temp folder is cleaned up eventually.
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
