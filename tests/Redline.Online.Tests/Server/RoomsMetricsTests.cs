using System.Net;
using Redline.Online.Server.Directory;
using Redline.Online.Tests.Support;
using Redline.Operations;
using Redline.Rooms.Operations;
using Redline.Tests.Shared;

namespace Redline.Online.Tests.Server;

/// <summary>The room server's operator address: what a known session leaves in /metrics, and readiness following Redis.</summary>
public sealed class RoomsMetricsTests
{
    [Fact]
    public async Task A_scrape_after_two_players_share_a_room_and_one_is_refused_shows_those_counts_and_the_traffic()
    {
        using var host = new ServerHost();
        var metrics = new RoomsMetrics(host.Server, directory: null);
        host.Server.TickObserver = metrics.ObserveTick;
        await using var operatorServer = await OperatorServer.StartAsync("http://127.0.0.1:0", metrics.Registry, metrics.NotReadyAsync);
        using var http = new HttpClient();
        using var owner = TestClient.Connected(host);
        using var guest = TestClient.Connected(host);
        owner.CreateRoom("ridge");
        guest.JoinRoom("ridge");
        using var stranger = new TestClient(host);
        Assert.True(stranger.Client.Connect("127.0.0.1", host.Port, "not-our-app", "map"));
        Pump.Until(() => stranger.Record.DisconnectedBy is not null, "refusal", stranger);
        owner.RoundTrip(guest);

        var scrape = await PrometheusText.ScrapeAsync(http, operatorServer.BaseAddress);

        Assert.Equal(2, scrape.Sum("redline_rooms_players"));
        Assert.Equal(1, scrape.Sum("redline_rooms_rooms"));
        // The stranger's client may ask again before the refusal reaches it; each request is refused and counted.
        Assert.InRange(scrape.Sum("redline_rooms_connects_refused_total"), 1, host.Server.Refusals);
        Assert.Equal(host.Server.Refusals, scrape.Sum("redline_rooms_connects_refused_total"));
        Assert.Equal(1, scrape.Sum("redline_rooms_directory_up"));
        var datagramsIn = scrape.Sum("redline_rooms_datagrams_received_total");
        var datagramsOut = scrape.Sum("redline_rooms_datagrams_sent_total");
        // Three handshakes, two room requests and a round trip at the least; every datagram carries some bytes.
        Assert.True(datagramsIn >= 6, $"{datagramsIn} datagrams in");
        Assert.True(datagramsOut >= 5, $"{datagramsOut} datagrams out");
        Assert.True(scrape.Sum("redline_rooms_bytes_received_total") > datagramsIn);
        Assert.True(scrape.Sum("redline_rooms_bytes_sent_total") > datagramsOut);
        Assert.True(scrape.Sum("redline_rooms_messages_received_total") >= 3);
        // The server ticks while the scrape reads, so the histogram's lines are compared to zero, not to each other.
        Assert.True(scrape.Sum("redline_rooms_tick_duration_seconds_count") > 0);
        Assert.True(scrape.Sum("redline_rooms_tick_duration_seconds_sum") > 0);
    }

    [RedisFact]
    public async Task Readiness_goes_false_while_the_directory_is_down_and_true_when_it_returns()
    {
        using var redis = new PrivateRedis();
        using var node = new DirectoryNode($"metrics-{Guid.NewGuid():N}", "node-m", redis.Endpoint);
        var metrics = new RoomsMetrics(node.Host.Server, node.Directory);
        await using var operatorServer = await OperatorServer.StartAsync("http://127.0.0.1:0", metrics.Registry, metrics.NotReadyAsync);
        using var http = new HttpClient();
        var ready = new Uri(operatorServer.BaseAddress, "/ready");
        await UntilAsync(async () => (await http.GetAsync(ready)).StatusCode == HttpStatusCode.OK, "ready with Redis up");
        var up = await PrometheusText.ScrapeAsync(http, operatorServer.BaseAddress);

        redis.Stop();
        using var down = await http.GetAsync(ready);
        var whileDown = await PrometheusText.ScrapeAsync(http, operatorServer.BaseAddress);
        using var health = await http.GetAsync(new Uri(operatorServer.BaseAddress, "/health"));
        redis.Start();
        await UntilAsync(async () => (await http.GetAsync(ready)).StatusCode == HttpStatusCode.OK, "ready again once Redis is back");

        Assert.Equal(1, up.Sum("redline_rooms_directory_up"));
        Assert.InRange(up.Sum("redline_rooms_directory_lag_seconds"), 0, 5);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
        Assert.Contains("room directory unreachable", await down.Content.ReadAsStringAsync());
        Assert.Equal(0, whileDown.Sum("redline_rooms_directory_up"));
        Assert.Equal(-1, whileDown.Sum("redline_rooms_directory_lag_seconds"));
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }

    private static async Task UntilAsync(Func<Task<bool>> condition, string what)
    {
        // Up to Pump's timeout in polls; Redis reconnects within a second or two.
        for (var polls = Pump.Timeout / TimeSpan.FromMilliseconds(50); !await condition(); polls--)
        {
            Assert.True(polls > 0, $"timed out waiting for {what}");
            await Task.Delay(50);
        }
    }
}
