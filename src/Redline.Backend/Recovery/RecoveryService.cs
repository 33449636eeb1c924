using MimeKit;
using Redline.Backend.Accounts;
using Redline.Backend.Api;
using Redline.Backend.Contracts;
using Redline.Backend.Hosting;
using Redline.Backend.Mail;
using Redline.Backend.Storage;

namespace Redline.Backend.Recovery;

/// <summary>
/// Password recovery by mail: a single-use, expiring token in a link to the reset page. The answer
/// to a request is the same whether or not the address has an account.
/// </summary>
internal sealed class RecoveryService(
    Database database, BackendOptions options, PasswordHasher hasher, LoginThrottle throttle, MailQueue mail, PublicAddress address)
{
    public const string ResetPath = "/account/reset";

    public async Task<EmptyResponse> RequestAsync(RecoveryRequest request, string client)
    {
        await throttle.CountClientRequestAsync(client);
        if (!string.Equals(request.TitleId, options.TitleId, StringComparison.Ordinal))
        {
            throw Errors.InvalidTitleId();
        }

        var email = EmailAddresses.Normalize(request.Email);
        await using var scope = await database.WriteAsync();
        if (await scope.ScalarAsync("SELECT id FROM players WHERE email = @e", ("e", email)) is not string playerId)
        {
            return new EmptyResponse();
        }

        var token = SecretTokens.NewToken();
        var expires = options.Clock.GetUtcNow() + options.RecoveryTokenLifetime;
        await scope.ExecuteAsync("INSERT INTO recovery_tokens (token_digest, player_id, expires_at) VALUES (@d, @p, @x)",
            ("d", SecretTokens.Digest(token)), ("p", playerId), ("x", expires.ToUnixTimeMilliseconds()));
        await scope.CommitAsync();
        mail.Enqueue(ComposeMail(email, ResetLink(token)));
        return new EmptyResponse();
    }

    public async Task<bool> IsTokenUsableAsync(string? token)
    {
        if (string.IsNullOrEmpty(token))
        {
            return false;
        }

        await using var connection = await database.OpenAsync();
        var found = await connection.ScalarAsync(null,
            "SELECT player_id FROM recovery_tokens WHERE token_digest = @d AND used_at IS NULL AND expires_at > @now",
            ("d", SecretTokens.Digest(token)), ("now", Now()));
        return found is not null;
    }

    /// <summary>Sets the new password and spends the token; false when the token is unknown, used or expired.</summary>
    public async Task<bool> ResetAsync(string? token, string password)
    {
        if (string.IsNullOrEmpty(token))
        {
            return false;
        }

        var hash = hasher.Hash(password);
        var now = Now();
        await using var scope = await database.WriteAsync();
        var rows = await scope.QueryAsync(
            "UPDATE recovery_tokens SET used_at = @now WHERE token_digest = @d AND used_at IS NULL AND expires_at > @now RETURNING player_id",
            r => r.GetString(0), ("now", now), ("d", SecretTokens.Digest(token)));
        if (rows.Count != 1)
        {
            return false;
        }

        var playerId = rows[0];
        await scope.ExecuteAsync("UPDATE players SET password_hash = @h WHERE id = @p", ("h", hash), ("p", playerId));
        // Whoever knew the old password loses the sessions and any other link sent before.
        await scope.ExecuteAsync("DELETE FROM sessions WHERE player_id = @p", ("p", playerId));
        await scope.ExecuteAsync("UPDATE recovery_tokens SET used_at = @now WHERE player_id = @p AND used_at IS NULL",
            ("now", now), ("p", playerId));
        await scope.CommitAsync();
        return true;
    }

    private string ResetLink(string token) => $"{address.Base.ToString().TrimEnd('/')}{ResetPath}?token={Uri.EscapeDataString(token)}";

    private MimeMessage ComposeMail(string to, string link)
    {
        var message = new MimeMessage();
        message.From.Add(new MailboxAddress(options.Smtp.FromName, options.Smtp.FromAddress));
        message.To.Add(MailboxAddress.Parse(to));
        message.Subject = "Reset your Redline password";
        var minutes = (int)options.RecoveryTokenLifetime.TotalMinutes;
        var body = new BodyBuilder
        {
            TextBody = $"""
                Someone asked to reset the password of your Redline account.

                Open this link to choose a new password (it works once, for {minutes} minutes):
                {link}

                If it was not you, ignore this mail; your password stays as it is.
                """,
        };
        message.Body = body.ToMessageBody();
        return message;
    }

    private long Now() => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
