/*
 * Puts a TCP relay between the backend and PostgreSQL, so that the test can cut the database off
 * without stopping the server. The host connects through the relay's port; stopping the relay must
 * turn /ready to 503 on both addresses while /health stays 200, and starting it again must bring
 * /ready back within the same host.
 */
using System.Net;
using Npgsql;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Operations;

/// <summary>Readiness follows the database: false while PostgreSQL cannot be reached, true again once it is back.</summary>
[RequiresPostgres]
public sealed class PostgresReadinessTests(PostgresBackend backend) : IClassFixture<PostgresBackend>
{
    [StoreFact]
    public async Task Readiness_goes_false_while_the_database_is_down_and_true_when_it_returns()
    {
        var real = new NpgsqlConnectionStringBuilder(PostgresSetting.ConnectionString);
        using var relay = new TcpRelay(real.Host!, real.Port);
        await using var host = await backend.StartHostAsync(o =>
        {
            o.MetricsUrls = "http://127.0.0.1:0";
            // Only host, port and timeout are replaced; the fixture's other settings are kept. The
            // two-second connection timeout keeps the readiness request from hanging while the
            // relay is stopped.
            o.Database = new NpgsqlConnectionStringBuilder(o.Database) { Host = "127.0.0.1", Port = relay.Port, Timeout = 2 }.ConnectionString;
        });
        using var http = backend.NewHttp(host);
        var ready = new Uri(host.MetricsAddress!, "/ready");
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(ready)).StatusCode);

        relay.Stop();
        using var down = await http.GetAsync(ready);
        using var downOnPlayersAddress = await http.GetAsync(new Uri(host.BaseAddress, "/ready"));
        using var health = await http.GetAsync(new Uri(host.MetricsAddress!, "/health"));
        // The relay is back before anything is asserted, and the replies gathered during the
        // outage are judged afterwards.
        relay.Start();
        using var back = await http.GetAsync(ready);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
        Assert.Contains("database unreachable", await down.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.ServiceUnavailable, downOnPlayersAddress.StatusCode);
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal(HttpStatusCode.OK, back.StatusCode);
    }
}
