using BenchmarkDotNet.Attributes;
using Redline.Backend.Contracts;
using Redline.Backend.Storage;

namespace Redline.Bench.Backend;

/// <summary>
/// Logins and purchases per second through the real service on loopback, one client at a time,
/// beside a bare debit-and-insert transaction on the same database (the baseline). Logins pay the
/// default password work factor, which dominates them on purpose: that is what a player waits for.
/// </summary>
[Config(typeof(InProcessConfig))]
public class BackendThroughputBenchmarks
{
    private const string Password = "bench-secret";
    private BenchBackend _backend = null!;
    private HttpClient _anonymous = null!;
    private HttpClient _player = null!;
    private LoginResponse _rich = null!;
    private string _email = "";

    [ParamsSource(nameof(Stores))]
    public StoreKind Store { get; set; }

    public static IEnumerable<StoreKind> Stores() => BenchBackend.AvailableStores();

    [GlobalSetup]
    public void Setup()
    {
        _backend = BenchBackend.StartAsync(Store).GetAwaiter().GetResult();
        _anonymous = _backend.NewClient();
        _email = $"bench-{Guid.NewGuid():N}@example.com";
        BenchBackend.Post<LoginResponse>(_anonymous, "/auth/register", new RegisterRequest(_email, Password)).GetAwaiter().GetResult();
        _rich = _backend.RichPlayerAsync().GetAwaiter().GetResult();
        _player = _backend.NewClient(_rich.SessionTicket);
    }

    [Benchmark]
    public Task<LoginResponse> LoginWithEmail() =>
        BenchBackend.Post<LoginResponse>(_anonymous, "/auth/login-email", new EmailLoginRequest(_email, Password));

    [Benchmark]
    public Task<LoginResponse> LoginWithCustomId() =>
        BenchBackend.Post<LoginResponse>(_anonymous, "/auth/login-custom-id", new CustomIdLoginRequest("bench-device", true));

    [Benchmark]
    public Task<PurchaseResponse> Purchase() =>
        BenchBackend.Post<PurchaseResponse>(_player, "/economy/purchase", new PurchaseRequest("Upgrades", "bik2", "DI", 100));

    [Benchmark(Baseline = true)]
    public Task BareDebitAndInsert() => _backend.BareDebitAndInsertAsync(_rich.PlayerId);

    [GlobalCleanup]
    public void Cleanup()
    {
        _anonymous.Dispose();
        _player.Dispose();
        _backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
