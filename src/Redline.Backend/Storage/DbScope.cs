/*
 * Ties a connection, its transaction and an optional semaphore into one unit of work. The query
 * methods forward to DbCommands with the transaction filled in, so no statement can miss it. A
 * caller runs its statements, calls CommitAsync, then disposes the scope, which frees all three.
 */
using System.Data.Common;

namespace Redline.Backend.Storage;

/// <summary>An open connection with its transaction; disposing without a commit rolls back.</summary>
internal sealed class DbScope(DbConnection connection, DbTransaction transaction, SemaphoreSlim? gate) : IAsyncDisposable
{
    private bool _disposed;

    public DbConnection Connection { get; } = connection;

    public DbTransaction Transaction { get; } = transaction;

    public Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] parameters) =>
        Connection.ExecuteAsync(Transaction, sql, parameters);

    public Task<object?> ScalarAsync(string sql, params (string Name, object? Value)[] parameters) =>
        Connection.ScalarAsync(Transaction, sql, parameters);

    public Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] parameters) =>
        Connection.QueryAsync(Transaction, sql, read, parameters);

    public Task CommitAsync() => Transaction.CommitAsync();

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        // Set before any await, so a repeated dispose cannot release the semaphore twice.
        _disposed = true;
        try
        {
            await Transaction.DisposeAsync();
            await Connection.DisposeAsync();
        }
        finally
        {
            // Released even when closing fails; otherwise the next waiter would block forever.
            gate?.Release();
        }
    }
}
