using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Redline.Backend.Hosting;

namespace Redline.Backend.Storage;

/// <summary>
/// Deletes idempotency answers past their keep time and expired sessions, in bounded batches of short
/// transactions, so a large backlog never holds a long lock. Every node runs it; rows another node is
/// deleting are passed over, so nodes pruning at once neither wait on nor deadlock with each other.
/// </summary>
internal sealed class StorePruner(Database database, BackendOptions options, ILogger<StorePruner> logger) : BackgroundService
{
    public const int BatchSize = 500;

    // A pass stops after this many batches; what remains waits for the next pass.
    public const int MaxBatchesPerPass = 100;

    public readonly record struct Pruned(int IdempotencyAnswers, int Sessions);

    public async Task<Pruned> PruneAsync(CancellationToken cancel = default)
    {
        var now = options.Clock.GetUtcNow();
        var answers = await DeleteInBatchesAsync(
            $"""
            DELETE FROM idempotent_requests WHERE (player_id, idem_key) IN (
                SELECT player_id, idem_key FROM idempotent_requests WHERE created_at <= @cutoff LIMIT @n{database.SkipLocked})
            """,
            (now - options.IdempotencyKeepTime).ToUnixTimeMilliseconds(), cancel);
        var sessions = await DeleteInBatchesAsync(
            $"""
            DELETE FROM sessions WHERE ticket_digest IN (
                SELECT ticket_digest FROM sessions WHERE expires_at <= @cutoff LIMIT @n{database.SkipLocked})
            """,
            now.ToUnixTimeMilliseconds(), cancel);
        return new Pruned(answers, sessions);
    }

    private async Task<int> DeleteInBatchesAsync(string sql, long cutoff, CancellationToken cancel)
    {
        var total = 0;
        for (var batch = 0; batch < MaxBatchesPerPass; batch++)
        {
            cancel.ThrowIfCancellationRequested();
            await using var scope = await database.WriteAsync(cancel);
            var deleted = await scope.ExecuteAsync(sql, ("cutoff", cutoff), ("n", BatchSize));
            await scope.CommitAsync();
            total += deleted;
            if (deleted < BatchSize)
            {
                break;
            }
        }

        return total;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(options.PruneInterval, options.Clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                await PassAsync(stoppingToken);
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    private async Task PassAsync(CancellationToken cancel)
    {
        try
        {
            var pruned = await PruneAsync(cancel);
            if (pruned.IdempotencyAnswers + pruned.Sessions > 0)
            {
                logger.LogInformation("Pruned {Answers} idempotency answers and {Sessions} expired sessions", pruned.IdempotencyAnswers, pruned.Sessions);
            }
        }
        catch (Exception e) when (!cancel.IsCancellationRequested)
        {
            // The next pass tries again; a fault escaping here would stop the whole host over housekeeping.
            logger.LogWarning("Pruning old rows failed: {Message}", e.Message);
        }
    }
}
