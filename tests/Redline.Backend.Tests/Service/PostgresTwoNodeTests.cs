using System.Net;
using Redline.Backend.Contracts;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

/// <summary>Two backend processes' worth of hosts on one PostgreSQL database: one set of accounts, one wallet.</summary>
[RequiresPostgres]
public sealed class PostgresTwoNodeTests(PostgresBackend backend) : IClassFixture<PostgresBackend>
{
    [StoreFact]
    public async Task Two_nodes_started_at_once_share_accounts_and_sell_exactly_what_the_funds_allow()
    {
        var nodes = await backend.StartNodesAsync(2);
        using var httpA = backend.NewHttp(nodes[0]);
        using var httpB = backend.NewHttp(nodes[1]);
        var nodeA = new TestApi(httpA);
        var nodeB = new TestApi(httpB);

        var player = await nodeA.GuestAsync();
        await nodeB.GrantAsync(player, "DI", 700);
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => (i % 2 == 0 ? nodeA : nodeB).BuyAsync(player, "bik3", "DI", 100)));

        Assert.Equal(7, replies.Count(r => r.Status == HttpStatusCode.OK));
        Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal("Insufficient funds", r.ErrorMessage));
        var seenFromA = await nodeA.InventoryAsync(player);
        Assert.Equal(7, seenFromA.Items.Count(i => i.ItemId == "bik3"));
        Assert.Equal(0, seenFromA.Balances["DI"]);
        // Both migrated at once: each version is applied once, under the advisory lock.
        Assert.Equal(["0"], await backend.ReadStoredAsync("SELECT COUNT(*) - COUNT(DISTINCT version) FROM schema_version", nodes[0]));
    }
}
