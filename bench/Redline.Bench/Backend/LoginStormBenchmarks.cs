using System.Net;
using System.Net.Http.Json;
using BenchmarkDotNet.Attributes;
using Redline.Backend.Contracts;
using Redline.Backend.Storage;

namespace Redline.Bench.Backend;

/// <summary>
/// Purchases while 32 clients keep logging in by e-mail at the real password work factor (a client
/// told "busy" tries again 50 ms later), against the same purchases on an idle server (the baseline).
/// With the hashing bound the ratio stays at or under 2 (purchases keep half their throughput);
/// the unbounded case shows what the bound buys.
/// </summary>
[Config(typeof(InProcessConfig))]
public class LoginStormBenchmarks
{
    private const int Buyers = 32;
    private const int PurchasesPerBuyer = 16;
    private const int StormClients = 32;
    private const string Password = "storm-secret";

    private static readonly PurchaseRequest Bike = new("Upgrades", "bik2", "DI", 100);

    private BenchBackend _backend = null!;
    private HttpClient[] _buyers = [];
    private HttpClient _storm = null!;
    private string _email = "";
    private CancellationTokenSource? _stopStorm;
    private Task[] _stormTasks = [];

    [ParamsSource(nameof(Stores))]
    public StoreKind Store { get; set; }

    /// <summary>True: the default bound on concurrent password hashing; false: every login hashes at once.</summary>
    [Params(true, false)]
    public bool HashingBounded { get; set; }

    public static IEnumerable<StoreKind> Stores() => BenchBackend.AvailableStores();

    [GlobalSetup]
    public void Setup()
    {
        _backend = BenchBackend.StartAsync(Store, options =>
        {
            if (!HashingBounded)
            {
                (options.MaxConcurrentPasswordHashes, options.PasswordHashQueue) = (int.MaxValue, 0);
            }
        }).GetAwaiter().GetResult();
        _storm = _backend.NewClient();
        _email = $"storm-{Guid.NewGuid():N}@example.com";
        BenchBackend.Post<LoginResponse>(_storm, "/auth/register", new RegisterRequest(_email, Password)).GetAwaiter().GetResult();
        _buyers = Enumerable.Range(0, Buyers).Select(_ => _backend.NewClient(_backend.RichPlayerAsync().GetAwaiter().GetResult().SessionTicket)).ToArray();
    }

    // Both benchmarks have an iteration setup, so both run one invocation per iteration and the ratio compares like with like.
    [IterationSetup(Target = nameof(PurchasesOnAnIdleServer))]
    public void Calm() => Thread.Sleep(300);

    [Benchmark(Baseline = true, OperationsPerInvoke = Buyers * PurchasesPerBuyer)]
    public Task PurchasesOnAnIdleServer() => BuyAsync();

    [IterationSetup(Target = nameof(PurchasesDuringLoginStorm))]
    public void StartStorm()
    {
        _stopStorm = new CancellationTokenSource();
        var stop = _stopStorm.Token;
        _stormTasks = Enumerable.Range(0, StormClients).Select(_ => Task.Run(() => LoginLoopAsync(stop))).ToArray();
        // Let the storm fill the hashing slots before the purchases start.
        Thread.Sleep(300);
    }

    [Benchmark(OperationsPerInvoke = Buyers * PurchasesPerBuyer)]
    public Task PurchasesDuringLoginStorm() => BuyAsync();

    [IterationCleanup(Target = nameof(PurchasesDuringLoginStorm))]
    public void StopStorm()
    {
        _stopStorm?.Cancel();
        Task.WaitAll(_stormTasks);
        _stopStorm?.Dispose();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var buyer in _buyers)
        {
            buyer.Dispose();
        }

        _storm.Dispose();
        _backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private Task BuyAsync() => Task.WhenAll(_buyers.Select(async buyer =>
    {
        await Task.Yield();
        for (var i = 0; i < PurchasesPerBuyer; i++)
        {
            await BenchBackend.Post<PurchaseResponse>(buyer, "/economy/purchase", Bike);
        }
    }));

    private async Task LoginLoopAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var response = await _storm.PostAsJsonAsync("/auth/login-email", new EmailLoginRequest(_email, Password), stop);
                if (response.StatusCode == HttpStatusCode.TooManyRequests)
                {
                    await Task.Delay(50, stop);
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
