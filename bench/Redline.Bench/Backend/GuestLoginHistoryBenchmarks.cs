using System.Net;
using System.Net.Http.Json;
using BenchmarkDotNet.Attributes;
using Redline.Backend.Accounts;
using Redline.Backend.Contracts;
using Redline.Backend.Storage;

namespace Redline.Bench.Backend;

/// <summary>
/// One guest login from an address with a long history, beside the same login with none, and a
/// bare session insert on the same database (the baseline). The history is that many earlier
/// sign-in attempts from the address and that many live sessions of the guest. Before: the
/// attempts lie before the throttle window and the login goes through. In window: they lie inside
/// it and the address is over its cap, so the login is refused, which is what a flood costs.
/// The login's time should not grow with the history.
/// </summary>
[Config(typeof(InProcessConfig))]
public class GuestLoginHistoryBenchmarks
{
    private const string Device = "bench-history-device";
    private const int Cap = 100;

    private BenchBackend _backend = null!;
    private HttpClient _anonymous = null!;
    private string _playerId = "";
    private string _otherId = "";

    [ParamsSource(nameof(Stores))]
    public StoreKind Store { get; set; }

    public static IEnumerable<StoreKind> Stores() => BenchBackend.AvailableStores();

    [Params(0, 100_000)]
    public int History { get; set; }

    [Params(false, true)]
    public bool InWindow { get; set; }

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task SetupAsync()
    {
        _backend = await BenchBackend.StartAsync(Store, o => o.MaxAuthRequestsPerClient = InWindow ? Cap : int.MaxValue);
        _anonymous = _backend.NewClient();
        var first = await BenchBackend.Post<LoginResponse>(_anonymous, "/auth/login-custom-id", new CustomIdLoginRequest(Device, true));
        _playerId = first.PlayerId;
        // The baseline's sessions belong to another player, so they are no part of the guest's history.
        _otherId = (await _backend.RichPlayerAsync()).PlayerId;
        await SeedAsync(InWindow ? History + Cap : History);
        // The address must be seen as the seeded one: refused over its cap, let in otherwise.
        using var response = await Login();
        var expected = InWindow ? HttpStatusCode.TooManyRequests : HttpStatusCode.OK;
        if (response.StatusCode != expected)
        {
            throw new InvalidOperationException($"A login with history answered {response.StatusCode}, not {expected}.");
        }
    }

    private async Task SeedAsync(int count)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var window = (long)TimeSpan.FromMinutes(15).TotalMilliseconds;
        // Before the window: spread over the day before it; inside: over its last minute.
        var (from, span) = InWindow ? (now - 60_000, 60_000L) : (now - window - 86_400_000, 86_400_000L);
        var bucket = "client:" + SecretTokens.Digest("127.0.0.1");
        await using var scope = await _backend.Bare.WriteAsync();
        if (count == 0)
        {
            return;
        }

        await scope.ExecuteAsync(
            """
            WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < @count)
            INSERT INTO auth_attempts (bucket, at) SELECT @b, @from + (i * @span) / (@count + 1) FROM n
            """,
            ("count", (long)count), ("b", bucket), ("from", from), ("span", span));
        await scope.ExecuteAsync(
            """
            WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < @count)
            INSERT INTO sessions (ticket_digest, player_id, expires_at) SELECT 'seed-' || CAST(i AS TEXT), @p, @x FROM n
            """,
            ("count", (long)Math.Max(History, 1)), ("p", _playerId), ("x", now + 86_400_000));
        await scope.CommitAsync();
        // A table with a long history has its statistics; a freshly filled one would be planned as empty.
        await using var connection = await _backend.Bare.OpenAsync();
        await connection.ExecuteAsync(null, "ANALYZE");
        if (Store == StoreKind.Sqlite)
        {
            // Nor is an established file in the middle of copying a big write out of its log.
            await connection.ExecuteAsync(null, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
    }

    private Task<HttpResponseMessage> Login() =>
        _anonymous.PostAsJsonAsync("/auth/login-custom-id", new CustomIdLoginRequest(Device, false));

    [Benchmark]
    public async Task<HttpStatusCode> GuestLogin()
    {
        using var response = await Login();
        return response.StatusCode;
    }

    [Benchmark(Baseline = true)]
    public async Task BareSessionInsert()
    {
        await using var scope = await _backend.Bare.WriteAsync();
        await scope.ExecuteAsync("INSERT INTO sessions (ticket_digest, player_id, expires_at) VALUES (@d, @p, 0)",
            ("d", Guid.NewGuid().ToString("N")), ("p", _otherId));
        await scope.CommitAsync();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _anonymous.Dispose();
        _backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
