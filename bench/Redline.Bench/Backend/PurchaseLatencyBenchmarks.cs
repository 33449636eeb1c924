using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Redline.Backend.Contracts;
using Redline.Backend.Storage;

namespace Redline.Bench.Backend;

/// <summary>
/// 32 clients buying at once, each its own player, eight purchases in a row each: throughput and
/// the p50/p99 latency of one purchase, beside the same load of bare debit-and-insert transactions
/// on the same database (the baseline).
/// </summary>
[Config(typeof(LatencyConfig))]
public class PurchaseLatencyBenchmarks
{
    private const int Clients = 32;
    private const int PurchasesPerClient = 8;

    private static readonly PurchaseRequest Bike = new("Upgrades", "bik2", "DI", 100);

    private BenchBackend _backend = null!;
    private HttpClient[] _clients = [];
    private string[] _players = [];

    [ParamsSource(nameof(Stores))]
    public StoreKind Store { get; set; }

    public static IEnumerable<StoreKind> Stores() => BenchBackend.AvailableStores();

    [GlobalSetup]
    public void Setup()
    {
        _backend = BenchBackend.StartAsync(Store).GetAwaiter().GetResult();
        var players = Enumerable.Range(0, Clients).Select(_ => _backend.RichPlayerAsync().GetAwaiter().GetResult()).ToArray();
        _players = players.Select(p => p.PlayerId).ToArray();
        _clients = players.Select(p => _backend.NewClient(p.SessionTicket)).ToArray();
    }

    [Benchmark(OperationsPerInvoke = Clients * PurchasesPerClient)]
    public Task ConcurrentPurchases()
    {
        var key = LatencyRecorder.Key(nameof(ConcurrentPurchases), Store);
        return Task.WhenAll(_clients.Select(client => Timed(key, () => BenchBackend.Post<PurchaseResponse>(client, "/economy/purchase", Bike))));
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Clients * PurchasesPerClient)]
    public Task ConcurrentBareDebitAndInsert()
    {
        var key = LatencyRecorder.Key(nameof(ConcurrentBareDebitAndInsert), Store);
        return Task.WhenAll(_players.Select(player => Timed(key, () => _backend.BareDebitAndInsertAsync(player))));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var client in _clients)
        {
            client.Dispose();
        }

        _backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static async Task Timed(string key, Func<Task> purchase)
    {
        // Off the caller's thread at once, so the 32 clients really overlap.
        await Task.Yield();
        for (var i = 0; i < PurchasesPerClient; i++)
        {
            var started = Stopwatch.GetTimestamp();
            await purchase();
            LatencyRecorder.Add(key, Stopwatch.GetElapsedTime(started));
        }
    }
}
