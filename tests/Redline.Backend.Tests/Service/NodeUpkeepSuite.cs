/*
 * Checks which rows a node prunes from the shared store and how its connection pool is sized.
 * StartAsync gives each node short keep times, and a test then makes rows old by moving the
 * fixture's clock or by writing them with past timestamps. PruneAsync is called directly, and its
 * counts are compared with the rows that remain. ChangeAsync sends requests with an idempotency
 * key, so a test can tell a replayed answer from a new one.
 */
using System.Net;
using System.Net.Http.Json;
using Redline.Backend.Hosting;
using Redline.Backend.Storage;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

/// <summary>What each node prunes from the shared store on its timer, and the connections it may open.</summary>
public abstract class NodeUpkeepSuite(BackendFixture backend) : ServiceSuite(backend)
{
    private static readonly TimeSpan KeepTime = TimeSpan.FromHours(1);

    /// <summary>
    /// Both limits must fall between the ages the first test creates. Its early rows reach 90 + 40
    /// = 130 minutes, past 60 and 120, while its late ones reach 40 and stay under both.
    /// </summary>
    private static readonly TimeSpan SessionLifetime = TimeSpan.FromHours(2);

    [StoreFact]
    public async Task Pruning_removes_answers_and_sessions_past_their_time_keeps_fresh_ones_and_a_pruned_key_is_then_a_new_request()
    {
        var node = await StartAsync();
        using var http = Backend.NewHttp(node);
        var api = new TestApi(http);
        // Kept so that the same player can sign in again once the first session has been pruned.
        var device = Guid.NewGuid().ToString();
        var early = await api.GuestAsync(device);
        // Sent with a key of its own, so it leaves an answer behind; with the early purchase that
        // makes the two answers pruned below.
        Assert.Equal(HttpStatusCode.OK, (await ChangeAsync(api, early, "/economy/currency/add", new { currency = "CO", amount = 100000 }, "grant-early")).Status);
        Assert.Equal(HttpStatusCode.OK, (await BuyAsync(api, early, "buy-early")).Status);
        Backend.Clock.Advance(TimeSpan.FromMinutes(90));
        var late = await api.GuestAsync();
        await api.GrantAsync(late, "CO", 25000);
        Assert.Equal(HttpStatusCode.OK, (await BuyAsync(api, late, "buy-late")).Status);
        Backend.Clock.Advance(TimeSpan.FromMinutes(40));

        var pruned = await node.PruneAsync();

        Assert.Equal((2, 1), (pruned.IdempotencyAnswers, pruned.Sessions));
        Assert.Equal(["buy-late"], await Backend.ReadStoredAsync("SELECT idem_key FROM idempotent_requests", node));
        Assert.Equal([late.PlayerId], await Backend.ReadStoredAsync("SELECT player_id FROM sessions", node));
        // A second pass finds nothing more to delete, so its counts are all zero.
        Assert.Equal(default, await node.PruneAsync());

        // The late key still replays; the early one, forgotten, buys a second time.
        var replayed = await BuyAsync(api, late, "buy-late");
        Assert.True(replayed.Replayed);
        // The late player was given 25000 and spent it once; the replay must not charge again.
        Assert.Equal(0, await api.BalanceAsync(late, "CO"));
        var again = await api.GuestAsync(device);
        var repeat = await BuyAsync(api, again, "buy-early");
        Assert.Equal((HttpStatusCode.OK, false), (repeat.Status, repeat.Replayed));
        // 100000 less two purchases of 25000: the forgotten key was carried out as a new request,
        // on the same account.
        Assert.Equal(50000, await api.BalanceAsync(again, "CO"));
    }

    [StoreFact]
    public async Task Two_nodes_pruning_a_backlog_of_many_batches_at_once_delete_every_old_row_once_between_them()
    {
        var nodeA = await StartAsync();
        var nodeB = await StartAsync(Backend.DatabaseOf(nodeA));
        using var http = Backend.NewHttp(nodeA);
        var player = await new TestApi(http).GuestAsync();
        // Two full batches and a partial one, so a pass that stopped after its first batch would
        // leave rows behind.
        var backlog = (2 * StorePruner.BatchSize) + 123;
        // One millisecond in the past is enough for a session to be expired. The answers below get
        // creation time 0, far older than the keep time.
        var old = Backend.Clock.GetUtcNow().ToUnixTimeMilliseconds() - 1;
        await FillAsync(nodeA, $"INSERT INTO sessions (ticket_digest, player_id, expires_at) {Numbers(backlog)} SELECT 'expired-' || x, '{player.PlayerId}', {old} FROM n");
        await FillAsync(nodeA, $"INSERT INTO idempotent_requests (player_id, idem_key, fingerprint, status, body, created_at) {Numbers(backlog)} SELECT '{player.PlayerId}', 'old-' || x, 'f', 200, '{{}}', 0 FROM n");

        var passes = await Task.WhenAll(nodeA.PruneAsync(), nodeB.PruneAsync());

        // The sums must match exactly: a row counted by both nodes would push them over the
        // backlog, a missed one would leave them short.
        Assert.Equal((backlog, backlog), (passes.Sum(p => p.Sessions), passes.Sum(p => p.IdempotencyAnswers)));
        // The session the player opened at sign-in is still valid and must survive among the
        // expired ones.
        Assert.Equal([player.PlayerId], await Backend.ReadStoredAsync("SELECT player_id FROM sessions", nodeA));
        Assert.Equal(["0"], await Backend.ReadStoredAsync("SELECT COUNT(*) FROM idempotent_requests", nodeA));
    }

    [StoreFact]
    public async Task A_node_opens_PostgreSQL_connections_up_to_its_pool_size_setting()
    {
        var node = await Backend.StartHostAsync(options =>
        {
            options.DatabasePoolSize = 6;
            if (Backend.Kind == StoreKind.Postgres)
            {
                // The harness names a pool size of its own in the connection string; without it the setting decides.
                var builder = new Npgsql.NpgsqlConnectionStringBuilder(options.Database);
                builder.Remove("Maximum Pool Size");
                options.Database = builder.ConnectionString;
            }
        });

        // Stores other than PostgreSQL report no pool size.
        Assert.Equal(Backend.Kind == StoreKind.Postgres ? 6 : null, node.DatabasePoolSize);
    }

    /// <summary>
    /// Without a database the host keeps the one the fixture has already set; passing another
    /// node's makes the two share a store.
    /// </summary>
    private Task<BackendHost> StartAsync(string? database = null) => Backend.StartHostAsync(options =>
    {
        options.IdempotencyKeepTime = KeepTime;
        options.SessionLifetime = SessionLifetime;
        options.Database = database ?? options.Database;
    });

    // Rows 1..count as a recursive query both stores understand, put between an INSERT's columns and its SELECT.
    private static string Numbers(int count) => $"WITH RECURSIVE n(x) AS (SELECT 1 UNION ALL SELECT x + 1 FROM n WHERE x < {count})";

    /// <summary>
    /// Runs the insert through the fixture's query helper and ignores the rows it returns.
    /// </summary>
    private async Task FillAsync(BackendHost node, string sql) => await Backend.ReadStoredAsync(sql, node);

    /// <summary>
    /// Buys the same item at the same price each time, so repeating a key repeats the identical
    /// request.
    /// </summary>
    private static Task<(HttpStatusCode Status, bool Replayed)> BuyAsync(TestApi api, Session player, string key) =>
        ChangeAsync(api, player, "/economy/purchase", new { catalogVersion = "Upgrades", itemId = "eng2", currency = "CO", price = 25000 }, key);

    /// <summary>
    /// Builds the request by hand because it needs a header of its own. A replay is recognized by
    /// the presence of the response header, whatever its value.
    /// </summary>
    private static async Task<(HttpStatusCode Status, bool Replayed)> ChangeAsync(TestApi api, Session player, string path, object body, string key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
        request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        request.Headers.Authorization = new("Bearer", player.Ticket);
        using var response = await api.Http.SendAsync(request);
        return (response.StatusCode, response.Headers.Contains("Idempotent-Replayed"));
    }
}
