using Redline.Backend.Storage;

namespace Redline.Backend.Operations;

/// <summary>The backend can serve while its database answers a trivial query.</summary>
internal sealed class DatabaseReadiness(Database database)
{
    /// <summary>Null when the database answers, else why it does not.</summary>
    public async Task<string?> NotReadyAsync(CancellationToken cancel)
    {
        // A pooled connection broken by an outage fails once and leaves the pool; the second try opens a fresh one.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                await using var connection = await database.OpenAsync(cancel);
                await using var command = connection.CreateCommand();
                command.CommandText = "SELECT 1";
                await command.ExecuteScalarAsync(cancel);
                return null;
            }
            catch (Exception e) when (e is System.Data.Common.DbException or IOException or System.Net.Sockets.SocketException or TimeoutException or InvalidOperationException or OperationCanceledException)
            {
                if (attempt >= 1 || cancel.IsCancellationRequested)
                {
                    return $"database unreachable: {e.Message.ReplaceLineEndings(" ")}";
                }
            }
        }
    }
}
