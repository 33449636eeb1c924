using System.Data.Common;

namespace Redline.Backend.Storage;

/// <summary>Parameterised commands in one line; values always travel as parameters, never in the SQL text.</summary>
internal static class DbCommands
{
    /// <summary>
    /// Only builds the command: whoever calls this owns it and must dispose it.
    /// </summary>
    public static DbCommand Sql(this DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET expects DBNull.Value for SQL NULL, so a C# null is translated here.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    public static async Task<int> ExecuteAsync(this DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        await using var command = connection.Sql(transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    public static async Task<object?> ScalarAsync(this DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        await using var command = connection.Sql(transaction, sql, parameters);
        var value = await command.ExecuteScalarAsync();
        // A missing row arrives as null and a NULL column as DBNull; both leave as null, so
        // callers cannot tell them apart.
        return value is DBNull ? null : value;
    }

    public static async Task<List<T>> QueryAsync<T>(this DbConnection connection, DbTransaction? transaction, string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] parameters)
    {
        await using var command = connection.Sql(transaction, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<T>();
        while (await reader.ReadAsync())
        {
            // The delegate sees the reader already placed on a row and must not advance it, or
            // rows would be skipped.
            rows.Add(read(reader));
        }

        return rows;
    }

    public static string? NullableString(this DbDataReader reader, int ordinal) => reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    /// <summary>
    /// Converting from the boxed value accepts whichever integer type the provider returns; a NULL
    /// column throws.
    /// </summary>
    public static long Int64(this DbDataReader reader, int ordinal) => Convert.ToInt64(reader.GetValue(ordinal));
}
