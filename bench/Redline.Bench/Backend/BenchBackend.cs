/*
 * StartAsync picks the storage, either a SQLite file in a new temporary folder or a newly created
 * PostgreSQL database, starts the service on it, then opens the bare handle with the same setting.
 * Benchmarks reach the service through NewClient and Post, and go round it with
 * BareDebitAndInsertAsync, so both paths load the same tables. DisposeAsync closes both handles
 * before it removes the database and the folder, so requests must have finished by then.
 */
using System.Net.Http.Json;
using Npgsql;
using Redline.Backend.Contracts;
using Redline.Backend.Hosting;
using Redline.Backend.Storage;

namespace Redline.Bench.Backend;

/// <summary>
/// A real backend on loopback over a fresh database for one benchmark run, with a second, bare
/// handle on the same database for the baselines. PostgreSQL comes from REDLINE_TEST_PG.
/// </summary>
internal sealed class BenchBackend : IAsyncDisposable
{
    /// <summary>
    /// The variable holds a connection string whose role must be allowed to create and drop
    /// databases. Unset or empty, it leaves PostgreSQL out of the runs.
    /// </summary>
    public const string PostgresVariable = "REDLINE_TEST_PG";

    private readonly string _folder;
    /// <summary>
    /// Null for SQLite, which tells DisposeAsync that there is no server database to drop.
    /// </summary>
    private readonly string? _postgresAdmin;
    private readonly string? _postgresName;

    private BenchBackend(BackendHost host, Database bare, string folder, string? postgresAdmin, string? postgresName)
    {
        Host = host;
        Bare = bare;
        _folder = folder;
        _postgresAdmin = postgresAdmin;
        _postgresName = postgresName;
    }

    public BackendHost Host { get; }

    /// <summary>The same database, reached without the service.</summary>
    internal Database Bare { get; }

    public static IEnumerable<StoreKind> AvailableStores()
    {
        yield return StoreKind.Sqlite;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresVariable)))
        {
            yield return StoreKind.Postgres;
        }
    }

    public static async Task<BenchBackend> StartAsync(StoreKind store, Action<BackendOptions>? configure = null)
    {
        var folder = Directory.CreateTempSubdirectory("redline-bench-backend-").FullName;
        string setting;
        string? admin = null;
        string? name = null;
        if (store == StoreKind.Postgres)
        {
            admin = Environment.GetEnvironmentVariable(PostgresVariable)!;
            // The prefix and 32 hex digits make 46 characters, within PostgreSQL's 63-byte limit
            // for names, and none of them needs escaping inside the quotes below.
            name = "redline_bench_" + Guid.NewGuid().ToString("N");
            await using (var connection = new NpgsqlConnection(admin))
            {
                await connection.OpenAsync();
                // A database name cannot be passed as a command parameter, hence the
                // interpolation.
                await using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
                await create.ExecuteNonQueryAsync();
            }

            setting = new NpgsqlConnectionStringBuilder(admin) { Database = name, MaxPoolSize = 40 }.ConnectionString;
        }
        else
        {
            setting = Path.Combine(folder, "backend.db");
        }

        // RichPlayerAsync grants almost int.MaxValue diamonds in one request and the login
        // benchmarks repeat without pause, so the limits on amounts and request counts are lifted
        // to keep them from refusing the load.
        var options = new BackendOptions
        {
            DataDirectory = folder,
            Database = setting,
            MaxAmountPerRequest = int.MaxValue,
            MaxAuthRequestsPerClient = int.MaxValue,
            MaxGrantedCoinsPerWindow = int.MaxValue,
            MaxGrantedDiamondsPerWindow = int.MaxValue,
            ConfigureLogging = _ => { },
        };
        // Runs after the defaults and before the host starts, so a caller can override any of
        // them, as the login storm does for password hashing.
        configure?.Invoke(options);
        var host = await BackendHost.StartAsync(options);
        return new BenchBackend(host, Database.Open(setting, folder), folder, admin, name);
    }

    public HttpClient NewClient(string? ticket = null)
    {
        var http = new HttpClient { BaseAddress = Host.BaseAddress };
        if (ticket is not null)
        {
            http.DefaultRequestHeaders.Authorization = new("Bearer", ticket);
        }

        return http;
    }

    /// <summary>A guest account holding almost the largest diamond balance, enough for millions of purchases.</summary>
    public async Task<LoginResponse> RichPlayerAsync()
    {
        using var http = NewClient();
        var login = await Post<LoginResponse>(http, "/auth/login-custom-id", new CustomIdLoginRequest(Guid.NewGuid().ToString(), true));
        using var paying = NewClient(login.SessionTicket);
        // At 100 diamonds a purchase, this grant of 2,147,483,646 alone pays for 21,474,836
        // purchases.
        await Post<CurrencyChangeResponse>(paying, "/economy/currency/add", new CurrencyChangeRequest("DI", int.MaxValue - 1));
        return login;
    }

    public static async Task<T> Post<T>(HttpClient http, string path, object body)
    {
        using var response = await http.PostAsJsonAsync(path, body);
        // A refused request throws here, so it cannot pass for a fast success in the timings.
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<T>())!;
    }

    /// <summary>The least a purchase can cost on this database: one debit and one insert in one write transaction.</summary>
    public async Task BareDebitAndInsertAsync(string playerId)
    {
        await using var scope = await Bare.WriteAsync();
        // Check and debit are one statement: a balance of 100 drops to 0 and reports one row,
        // while 99 matches no row and reports 0.
        var debited = await scope.ExecuteAsync(
            "UPDATE balances SET amount = amount - @n WHERE player_id = @p AND currency = @c AND amount >= @n",
            ("n", 100L), ("p", playerId), ("c", "DI"));
        if (debited != 1)
        {
            throw new InvalidOperationException("The bench account ran out of diamonds.");
        }

        // Each row gets a fresh instance id, so repeated purchases of the same item by one player
        // stay separate rows.
        await scope.ExecuteAsync(
            "INSERT INTO inventory (instance_id, player_id, catalog_version, item_id, currency, price, purchased_at) VALUES (@id, @p, 'Upgrades', 'bik2', 'DI', 100, 0)",
            ("id", Guid.NewGuid().ToString("N")), ("p", playerId));
        await scope.CommitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        await Bare.DisposeAsync();
        if (_postgresAdmin is not null)
        {
            await using var connection = new NpgsqlConnection(_postgresAdmin);
            await connection.OpenAsync();
            // FORCE ends sessions still open on the database, such as idle pooled ones, which
            // would otherwise make the drop fail. The command runs over the admin connection
            // because PostgreSQL refuses to drop the database a session is connected to.
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{_postgresName}\" WITH (FORCE)", connection);
            await drop.ExecuteNonQueryAsync();
        }

        // Comes last because the folder is the host's data directory and, for SQLite, holds the
        // database file itself.
        Directory.Delete(_folder, recursive: true);
    }
}
