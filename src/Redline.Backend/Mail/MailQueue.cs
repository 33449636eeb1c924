using Microsoft.Extensions.Logging;
using Redline.Backend.Operations;

namespace Redline.Backend.Mail;

/// <summary>
/// Composes mail off the request path: a recovery request answers at once and alike whether or not a
/// mail goes out (the account lookup and the token are made here too), and a slow mail server delays
/// nobody. The composed mail goes into the database's outbox, so it survives this node; shutdown
/// waits for what is still being composed.
/// </summary>
internal sealed class MailQueue(MailDispatcher dispatcher, RepeatedLines lines)
{
    private readonly object _gate = new();
    private readonly HashSet<Task> _pending = [];
    private readonly CancellationTokenSource _stopping = new();

    /// <summary>
    /// Runs <paramref name="compose"/> (which queues its mail in the outbox and returns its id, or finds
    /// nothing to send) and then has the mail sent; the request that asked for it has answered already.
    /// </summary>
    public void Enqueue(Func<CancellationToken, Task<string?>> compose)
    {
        var task = Task.Run(async () =>
        {
            try
            {
                if (await compose(_stopping.Token) is { } id)
                {
                    dispatcher.Queued(id);
                }
            }
            catch (Exception e)
            {
                lines.Log(LogLevel.Error, "Queueing a mail failed", $"Queueing a mail failed: {e.Message}");
            }
        });
        lock (_gate)
        {
            _pending.Add(task);
        }

        task.ContinueWith(t =>
        {
            lock (_gate)
            {
                _pending.Remove(t);
            }
        }, TaskScheduler.Default);
    }

    /// <summary>Waits (bounded) for the composing in flight; past the limit it is cancelled.</summary>
    public async Task DrainAsync(TimeSpan limit)
    {
        Task[] pending;
        lock (_gate)
        {
            pending = [.. _pending];
        }

        var all = Task.WhenAll(pending);
        if (await Task.WhenAny(all, Task.Delay(limit)) != all)
        {
            await _stopping.CancelAsync();
        }
    }
}
