using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Redline.Backend.Hosting;

namespace Redline.Backend.Mail;

/// <summary>
/// Sends what the outbox holds: at once when this node queued it, and every poll interval for mail
/// any node queued and did not send (it died, or the mail server refused). A send is cut off at half
/// the lease, so a living node never still sends a mail another node may have claimed.
/// </summary>
internal sealed class MailDispatcher(MailOutbox outbox, IMailSender sender, BackendOptions options, ILogger<MailDispatcher> logger) : BackgroundService
{
    public const int BatchSize = 20;

    public const int MaxAttempts = 8;

    private readonly SemaphoreSlim _nudge = new(0, 1);

    private readonly SemaphoreSlim _passing = new(1, 1);

    /// <summary>A mail was just queued here: a pass runs now.</summary>
    public void Queued(string id)
    {
        logger.LogInformation("Mail {Id} queued", id);
        if (_nudge.CurrentCount == 0)
        {
            try
            {
                _nudge.Release();
            }
            catch (SemaphoreFullException)
            {
                // Another nudge got there first; one pass serves both.
            }
        }
    }

    /// <summary>Sends every mail that is due now; returns how many went out.</summary>
    public async Task<int> SendDueAsync(CancellationToken cancel = default)
    {
        await _passing.WaitAsync(cancel);
        try
        {
            var sent = 0;
            var expired = await outbox.DropExpiredAsync(options.Clock.GetUtcNow());
            if (expired > 0)
            {
                logger.LogWarning("Dropped {Count} queued mails whose links expired before they could be sent", expired);
            }

            while (true)
            {
                var claimed = await outbox.ClaimAsync(options.Clock.GetUtcNow(), options.MailLease, BatchSize, cancel);
                foreach (var mail in claimed)
                {
                    sent += await SendAsync(mail, cancel) ? 1 : 0;
                }

                if (claimed.Count < BatchSize)
                {
                    return sent;
                }
            }
        }
        finally
        {
            _passing.Release();
        }
    }

    private async Task<bool> SendAsync(MailOutbox.Claimed mail, CancellationToken cancel)
    {
        MimeKit.MimeMessage message;
        try
        {
            message = mail.Read();
        }
        catch (Exception e) when (e is FormatException or MimeKit.ParseException)
        {
            // Retrying cannot mend it; left in place it would come back every lease.
            await outbox.RemoveAsync(mail);
            logger.LogError("Mail {Id} could not be read and was dropped: {Message}", mail.Id, e.Message);
            return false;
        }

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(options.MailLease / 2);
        logger.LogInformation("Sending mail {Id} (attempt {Attempt})", mail.Id, mail.Attempts);
        try
        {
            await sender.SendAsync(message, limit.Token);
        }
        catch (Exception e) when (!cancel.IsCancellationRequested)
        {
            await GiveBackAsync(mail, e is OperationCanceledException ? "no answer within half the lease" : e.Message);
            return false;
        }

        if (!await outbox.RemoveAsync(mail))
        {
            logger.LogWarning("Mail {Id} was sent after its lease ended; another node may send it again", mail.Id);
        }

        logger.LogInformation("Mail {Id} sent (attempt {Attempt})", mail.Id, mail.Attempts);
        return true;
    }

    private async Task GiveBackAsync(MailOutbox.Claimed mail, string reason)
    {
        if (mail.Attempts >= MaxAttempts)
        {
            await outbox.RemoveAsync(mail);
            logger.LogError("Mail {Id} dropped after {Attempts} failed attempts: {Reason}", mail.Id, mail.Attempts, reason);
            return;
        }

        // Waits grow with each failure: 30 s, 1 min, 2 min, ... up to 30 min.
        var wait = TimeSpan.FromSeconds(Math.Min(1800, 30 * Math.Pow(2, mail.Attempts - 1)));
        await outbox.ReleaseAsync(mail, options.Clock.GetUtcNow() + wait);
        logger.LogWarning("Sending mail {Id} failed (attempt {Attempt}), retried in {Wait}: {Reason}", mail.Id, mail.Attempts, wait, reason);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await _nudge.WaitAsync(options.MailPollInterval, stoppingToken);
                await SendDueAsync(stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // The database is away (or a row would not read); the next poll tries again, the mail waits meanwhile,
                // and the node keeps serving: a fault escaping here would stop the whole host.
                logger.LogWarning("Reading the mail outbox failed: {Message}", e.Message);
            }
        }
    }
}
