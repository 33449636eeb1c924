/*
 * Starts real BackendHost instances on a temporary folder and checks their routes, port binding,
 * persistence and schema versions. Tests talk to a host over HTTP, while ReadAsync and
 * ExecuteAsync open the SQLite file directly to inspect or alter what the service stored. Where a
 * test starts twice on one folder, the first host is disposed before the second opens the same
 * database.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Redline.Backend.Contracts;
using Redline.Backend.Hosting;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Hosting;

public sealed class BackendHostTests : IDisposable
{
    /// <summary>
    /// Created per test, as xUnit makes a new instance for each one, so every test begins without a
    /// database.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("redline-host-").FullName;

    [Fact]
    public async Task Serves_health_and_an_openapi_document_of_every_route()
    {
        await using var host = await StartAsync();
        using var http = new HttpClient { BaseAddress = host.BaseAddress };

        var health = await http.GetAsync("/health");
        var document = JsonDocument.Parse(await http.GetStringAsync("/openapi/v1.json")).RootElement;

        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        var paths = document.GetProperty("paths").EnumerateObject().Select(p => p.Name).ToHashSet();
        // Only demands that these routes are present; further routes in the document do not fail
        // the test.
        Assert.Superset(
            new HashSet<string>
            {
                "/health", "/auth/register", "/auth/login-email", "/auth/login-custom-id", "/auth/recovery", "/player/profile",
                "/player/display-name", "/economy/currency/add", "/economy/currency/subtract", "/economy/inventory", "/economy/purchase", "/account/reset",
            },
            paths);
        Assert.True(document.GetProperty("components").GetProperty("schemas").TryGetProperty(nameof(ErrorResponse), out _));
    }

    [Fact]
    public async Task Binds_a_free_loopback_port_when_asked_for_port_zero()
    {
        await using var first = await StartAsync();
        // Both hosts run at once, so the second gets a folder, and with it a database, of its own.
        await using var second = await StartAsync(Path.Combine(_folder, "second"));

        Assert.Equal("127.0.0.1", first.BaseAddress.Host);
        Assert.NotEqual(0, first.BaseAddress.Port);
        Assert.NotEqual(first.BaseAddress.Port, second.BaseAddress.Port);
    }

    [Fact]
    public async Task Accounts_survive_a_restart_and_the_schema_is_migrated_once()
    {
        var api = default(TestApi);
        Session player;
        // Leaving this block disposes the host, so the account and the 1234 coins can only reach
        // the next one through the files on disk.
        await using (var host = await StartAsync())
        {
            using var http = new HttpClient { BaseAddress = host.BaseAddress };
            api = new TestApi(http);
            player = await api.RegisterAsync();
            await api.GrantAsync(player, "CO", 1234);
        }

        await using (var host = await StartAsync())
        {
            using var http = new HttpClient { BaseAddress = host.BaseAddress };
            api = new TestApi(http);
            var login = await api.PostAsync("/auth/login-email", new { email = player.Email, password = player.Password });
            Assert.Equal(HttpStatusCode.OK, login.Status);
            // The player record still holds the ticket from before the restart, so it is copied
            // with the one from the new login.
            Assert.Equal(1234, await api.BalanceAsync(player with { Ticket = login.As<LoginResponse>().SessionTicket }, "CO"));
        }

        // Expects each version from 1 to the latest exactly once, for example 1, 2, 3 if the
        // latest were 3. A second start that recorded its migrations again would show up as extra
        // rows.
        Assert.Equal(Enumerable.Range(1, Redline.Backend.Storage.SchemaMigrator.LatestVersion).Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)), await ReadAsync("SELECT version FROM schema_version ORDER BY version"));
        // SQLite keeps WAL mode in the database file, so this separate connection can read the
        // mode that the service set.
        Assert.Equal(["wal"], await ReadAsync("PRAGMA journal_mode"));
    }

    [Fact]
    public async Task A_database_from_a_newer_service_is_not_touched()
    {
        // Starting and disposing once creates the schema, so there is a version table to write to.
        await (await StartAsync()).DisposeAsync();
        // Makes the database claim a version beyond those the service knows, which must stop the
        // next start.
        await ExecuteAsync("INSERT INTO schema_version (version) VALUES (99)");

        var failure = await Assert.ThrowsAsync<InvalidOperationException>(StartAsync);

        Assert.Contains("newer", failure.Message);
    }

    public void Dispose()
    {
        // Pooled connections would hold the database file open and could block the deletion.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private Task<BackendHost> StartAsync() => StartAsync(_folder);

    /// <summary>
    /// Each call gets fresh options with only the folder varying, so two starts on one folder
    /// behave like a restart of the same service.
    /// </summary>
    private static Task<BackendHost> StartAsync(string folder) => BackendHost.StartAsync(new BackendOptions
    {
        DataDirectory = folder,
        PasswordIterations = BackendFixture.TestIterations,
        ConfigureLogging = _ => { },
    });

    private async Task<List<string>> ReadAsync(string sql)
    {
        // Pooling is off so that disposing the connection really closes the file and leaves no
        // handle behind.
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, "backend.db")};Pooling=False");
        await connection.OpenAsync();
        await using var command = new SqliteCommand(sql, connection);
        await using var reader = await command.ExecuteReaderAsync();
        var values = new List<string>();
        while (await reader.ReadAsync())
        {
            // Turns integers and text alike into strings, so version 1 compares as "1" and the
            // journal mode as "wal".
            values.Add(Convert.ToString(reader.GetValue(0))!);
        }

        return values;
    }

    private async Task ExecuteAsync(string sql)
    {
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, "backend.db")};Pooling=False");
        await connection.OpenAsync();
        await using var command = new SqliteCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
