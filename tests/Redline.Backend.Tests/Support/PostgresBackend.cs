using Npgsql;
using Redline.Backend.Storage;

namespace Redline.Backend.Tests.Support;

/// <summary>Each host gets a freshly created database on the server named by REDLINE_TEST_PG, dropped at the end.</summary>
public sealed class PostgresBackend : BackendFixture
{
    private readonly List<string> _created = [];

    public override StoreKind Kind => StoreKind.Postgres;

    protected override bool Available => PostgresSetting.ConnectionString is not null;

    protected override async Task<string> CreateDatabaseAsync(string folder)
    {
        var admin = PostgresSetting.ConnectionString ?? throw new InvalidOperationException(PostgresSetting.SkipReason);
        // Generated from a GUID, so safe to place in the statement (names cannot be parameters).
        var name = "redline_t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
            await command.ExecuteNonQueryAsync();
        }

        _created.Add(name);
        // Test classes run side by side against one server; small pools keep them under its connection limit.
        return new NpgsqlConnectionStringBuilder(admin) { Database = name, MaxPoolSize = 8 }.ConnectionString;
    }

    protected override async Task<List<string?>> ReadColumnAsync(string database, string sql)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(database) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await using var reader = await command.ExecuteReaderAsync();
        var values = new List<string?>();
        while (await reader.ReadAsync())
        {
            values.Add(reader.IsDBNull(0) ? null : Convert.ToString(reader.GetValue(0)));
        }

        return values;
    }

    protected override async Task DropDatabasesAsync()
    {
        if (_created.Count == 0 || PostgresSetting.ConnectionString is not { } admin)
        {
            return;
        }

        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(admin) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        foreach (var name in _created)
        {
            await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", connection);
            await command.ExecuteNonQueryAsync();
        }
    }
}
