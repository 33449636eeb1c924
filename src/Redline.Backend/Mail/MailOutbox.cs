using MimeKit;
using Redline.Backend.Storage;

namespace Redline.Backend.Mail;

/// <summary>
/// Outgoing mail kept in the database until a node has sent it. A node claims a mail by moving its
/// available_at past now (its lease) under a claim id of its own; the guarded update lets only one
/// node win a row, and a node that dies mid-send leaves the row to be claimed again once the lease ends.
/// </summary>
internal sealed class MailOutbox(Database database)
{
    public readonly record struct Claimed(string Id, string Claim, int Attempts, string Stored)
    {
        /// <summary>The message as it was queued; throws when the stored text is not one.</summary>
        public MimeMessage Read() => MimeMessage.Load(new MemoryStream(Convert.FromBase64String(Stored)));
    }

    /// <summary>Queues a mail in the caller's transaction, so it exists exactly when what it announces does.</summary>
    public static async Task<string> AddAsync(DbScope scope, MimeMessage message, DateTimeOffset now, DateTimeOffset expires)
    {
        var id = Guid.NewGuid().ToString("N");
        using var bytes = new MemoryStream();
        await message.WriteToAsync(bytes);
        await scope.ExecuteAsync(
            """
            INSERT INTO mail_outbox (id, message, created_at, available_at, expires_at, attempts, claim)
            VALUES (@id, @m, @now, @now, @x, 0, NULL)
            """,
            ("id", id), ("m", Convert.ToBase64String(bytes.GetBuffer(), 0, (int)bytes.Length)), ("now", now.ToUnixTimeMilliseconds()),
            ("x", expires.ToUnixTimeMilliseconds()));
        return id;
    }

    /// <summary>Takes up to <paramref name="limit"/> due mails for <paramref name="lease"/>; another claimer at the same time gets other rows or none.</summary>
    public async Task<List<Claimed>> ClaimAsync(DateTimeOffset now, TimeSpan lease, int limit, CancellationToken cancel = default)
    {
        var claim = Guid.NewGuid().ToString("N");
        var at = now.ToUnixTimeMilliseconds();
        await using var scope = await database.WriteAsync(cancel);
        // The outer available_at test is what a waiting PostgreSQL update re-checks on the row another node just claimed.
        await scope.ExecuteAsync(
            $"""
            UPDATE mail_outbox SET claim = @c, available_at = @until, attempts = attempts + 1
            WHERE available_at <= @now AND id IN (
                SELECT id FROM mail_outbox WHERE available_at <= @now AND expires_at > @now ORDER BY created_at LIMIT @n{database.SkipLocked})
            """,
            ("c", claim), ("until", (now + lease).ToUnixTimeMilliseconds()), ("now", at), ("n", limit));
        var rows = await scope.QueryAsync("SELECT id, attempts, message FROM mail_outbox WHERE claim = @c ORDER BY created_at",
            r => (Id: r.GetString(0), Attempts: (int)r.Int64(1), Message: r.GetString(2)), ("c", claim));
        await scope.CommitAsync();
        return rows.Select(r => new Claimed(r.Id, claim, r.Attempts, r.Message)).ToList();
    }

    /// <summary>Deletes a sent or abandoned mail; false when the lease had ended and another node holds it now.</summary>
    public async Task<bool> RemoveAsync(Claimed mail)
    {
        await using var scope = await database.WriteAsync();
        var deleted = await scope.ExecuteAsync("DELETE FROM mail_outbox WHERE id = @id AND claim = @c", ("id", mail.Id), ("c", mail.Claim));
        await scope.CommitAsync();
        return deleted == 1;
    }

    /// <summary>Gives a failed mail back, to be claimed again from <paramref name="retryAt"/>.</summary>
    public async Task ReleaseAsync(Claimed mail, DateTimeOffset retryAt)
    {
        await using var scope = await database.WriteAsync();
        await scope.ExecuteAsync("UPDATE mail_outbox SET claim = NULL, available_at = @at WHERE id = @id AND claim = @c",
            ("at", retryAt.ToUnixTimeMilliseconds()), ("id", mail.Id), ("c", mail.Claim));
        await scope.CommitAsync();
    }

    /// <summary>Deletes unclaimed mails whose link has expired: sending them now would only mislead.</summary>
    public async Task<int> DropExpiredAsync(DateTimeOffset now)
    {
        await using var scope = await database.WriteAsync();
        var at = now.ToUnixTimeMilliseconds();
        var deleted = await scope.ExecuteAsync("DELETE FROM mail_outbox WHERE expires_at <= @now AND available_at <= @now", ("now", at));
        await scope.CommitAsync();
        return deleted;
    }
}
