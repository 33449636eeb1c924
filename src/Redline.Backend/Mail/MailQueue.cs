using Microsoft.Extensions.Logging;
using MimeKit;
using Redline.Backend.Operations;

namespace Redline.Backend.Mail;

/// <summary>
/// Sends mail off the request path: a recovery request answers at once and alike whether or not a
/// mail goes out (the account lookup and the token are made here too), and a slow mail server delays
/// nobody. Shutdown waits for what is still queued.
/// </summary>
internal sealed class MailQueue(IMailSender sender, RepeatedLines lines)
{
    private readonly object _gate = new();
    private readonly HashSet<Task> _pending = [];
    private readonly CancellationTokenSource _stopping = new();

    public void Enqueue(MimeMessage message) => Enqueue(_ => Task.FromResult<MimeMessage?>(message));

    /// <summary>
    /// Composes (null: nothing to send) and sends off the request path; the request that asked for it
    /// has answered already, whatever the composing finds.
    /// </summary>
    public void Enqueue(Func<CancellationToken, Task<MimeMessage?>> compose)
    {
        var task = Task.Run(async () =>
        {
            try
            {
                if (await compose(_stopping.Token) is { } message)
                {
                    await sender.SendAsync(message, _stopping.Token);
                }
            }
            catch (Exception e)
            {
                lines.Log(LogLevel.Error, "Sending a mail failed", $"Sending a mail failed: {e.Message}");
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
