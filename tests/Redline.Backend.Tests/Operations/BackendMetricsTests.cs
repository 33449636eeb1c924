/*
 * Drives a backend host over HTTP and compares what it publishes at a separate operator address
 * with a workload whose outcome is known. The fixture supplies the SQLite store, and each test
 * starts its own host with the options it needs. In the workload test the order matters: the calls
 * are awaited first, then one scrape is taken, and only then are replies and metrics compared. The
 * other tests check which address answers which route, and that no metrics address exists unless
 * one is configured.
 */
using System.Net;
using System.Text.Json;
using Redline.Backend.Tests.Support;
using Redline.Engine.Core;
using Redline.Tests.Shared;

namespace Redline.Backend.Tests.Operations;

/// <summary>The operator's address: what a known workload leaves in /metrics, and /health and /ready beside it.</summary>
public sealed class BackendMetricsTests(SqliteBackend backend) : IClassFixture<SqliteBackend>
{
    [Fact]
    public async Task A_scrape_after_a_known_workload_shows_its_purchases_refusals_and_requests_per_route_and_status()
    {
        await using var host = await backend.StartHostAsync(o =>
        {
            // Port 0 lets the system pick a free port, so the real address is known only after the
            // start and is read from host.MetricsAddress.
            o.MetricsUrls = "http://127.0.0.1:0";
            // The buyer's grant of 200 fits this budget; the further 101 would make 301 and is
            // refused.
            o.MaxGrantedDiamondsPerWindow = 300;
            (o.FailedLoginsBeforeDelay, o.LoginDelay) = (1, TimeSpan.FromHours(1));
        });
        using var http = backend.NewHttp(host);
        var api = new TestApi(http);
        var buyer = await api.GuestAsync();
        var broke = await api.GuestAsync();
        await api.GrantAsync(buyer, "DI", 200);
        var bought = new[] { await api.BuyAsync(buyer, "bik2", "DI", 100), await api.BuyAsync(buyer, "bik3", "DI", 100) };
        var refusedPurchase = await api.BuyAsync(broke, "bik4", "DI", 100);
        var overBudget = await api.PostAsync("/economy/currency/add", new { currency = "DI", amount = 101 }, buyer.Ticket);
        var rider = await api.RegisterAsync();
        var wrong = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            wrong.Add((await api.PostAsync("/auth/login-email", new { email = rider.Email, password = "not-it" })).Status);
        }

        var scrape = await PrometheusText.ScrapeAsync(http, host.MetricsAddress!);

        Assert.All(bought, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.Equal(HttpStatusCode.Conflict, refusedPurchase.Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, overBudget.Status);
        var throttled = wrong.Count(s => s == HttpStatusCode.TooManyRequests);
        // At least one wrong login must reach the password check before throttling starts, and the
        // hour-long delay must stop at least one of the rest. The exact number is left open, and
        // the counter below is held to the number seen here.
        Assert.InRange(throttled, 1, 3);
        Assert.Equal(2, scrape.Sum("redline_backend_purchases_total"));
        Assert.Equal(1, scrape.Sum("redline_backend_grants_refused_total"));
        Assert.Equal(throttled, scrape.Sum("redline_backend_logins_throttled_total"));
        Assert.Equal(2, scrape.Sum("http_requests_received_total", "endpoint=\"/economy/purchase\"", "code=\"200\""));
        Assert.Equal(1, scrape.Sum("http_requests_received_total", "endpoint=\"/economy/purchase\"", "code=\"409\""));
        Assert.Equal(2, scrape.Sum("http_requests_received_total", "endpoint=\"/auth/login-custom-id\"", "code=\"200\""));
        // The duration count has no status filter, so it covers the two purchases and the refused
        // one: 2 + 1 = 3.
        Assert.Equal(3, scrape.Sum("http_request_duration_seconds_count", "endpoint=\"/economy/purchase\""));
        // The grant of 200 and the refused 101 both went through this route.
        Assert.Equal(2, scrape.Sum("http_request_duration_seconds_count", "endpoint=\"/economy/currency/add\""));
        Assert.Equal(0, scrape.Sum("redline_backend_hashing_queue_length"));
        Assert.Equal(1, scrape.Sum("redline_build_info", $"version=\"{ProductVersion.Current}\""));
    }

    [Fact]
    public async Task Health_and_readiness_answer_on_both_addresses_and_metrics_only_on_the_operators()
    {
        await using var host = await backend.StartHostAsync(o => o.MetricsUrls = "http://127.0.0.1:0");
        using var http = backend.NewHttp(host);

        foreach (var address in new[] { host.BaseAddress, host.MetricsAddress! })
        {
            using var ready = await http.GetAsync(new Uri(address, "/ready"));
            Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
            using var health = JsonDocument.Parse(await http.GetStringAsync(new Uri(address, "/health")));
            Assert.Equal(ProductVersion.Current, health.RootElement.GetProperty("version").GetString());
        }

        using var players = await http.GetAsync(new Uri(host.BaseAddress, "/metrics"));
        // The players' address must not reveal that metrics exist, so the route is simply not
        // found there.
        Assert.Equal(HttpStatusCode.NotFound, players.StatusCode);
    }

    [Fact]
    public async Task Without_an_operator_address_nothing_listens_for_metrics()
    {
        await using var host = await backend.StartHostAsync();

        Assert.Null(host.MetricsAddress);
    }
}
