/*
 * Backs the fixture with a SQLite file in each host's temp folder, so it needs no server and no
 * drop step of its own.
 */
using Microsoft.Data.Sqlite;
using Redline.Backend.Storage;

namespace Redline.Backend.Tests.Support;

public sealed class SqliteBackend : BackendFixture
{
    public override StoreKind Kind => StoreKind.Sqlite;

    protected override bool Available => true;

    protected override Task<string> CreateDatabaseAsync(string folder) => Task.FromResult(Path.Combine(folder, "backend.db"));

    protected override async Task<List<string?>> ReadColumnAsync(string database, string sql)
    {
        // Without pooling, closing the connection releases the file, so it does not block the
        // folder's deletion.
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await using var reader = await command.ExecuteReaderAsync();
        var values = new List<string?>();
        while (await reader.ReadAsync())
        {
            // SQL NULL becomes a null entry, so it stays distinct from an empty string.
            values.Add(reader.IsDBNull(0) ? null : Convert.ToString(reader.GetValue(0)));
        }

        return values;
    }
}
