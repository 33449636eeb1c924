using Microsoft.Extensions.Logging;
using MimeKit;

namespace Redline.Backend.Mail;

/// <summary>
/// Sends mail off the request path: a recovery request answers at once and alike whether or not a
/// mail goes out, and a slow mail server delays nobody. Shutdown waits for what is still queued.
/// </summary>
internal sealed class MailQueue(IMailSender sender, ILogger<MailQueue> logger)
{
    private readonly object _gate = new();
    private readonly HashSet<Task> _pending = [];
    private readonly CancellationTokenSource _stopping = new();

    public void Enqueue(MimeMessage message)
    {
        var task = Task.Run(async () =>
        {
            try
            {
                await sender.SendAsync(message, _stopping.Token);
            }
            catch (Exception e)
            {
                logger.LogError("Sending a mail failed: {Reason}", e.Message);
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
