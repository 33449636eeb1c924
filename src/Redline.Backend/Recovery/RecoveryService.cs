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

    // Tokens are 43 characters; anything much longer is not one of ours.
    private const int MaxTokenLength = 128;

    /// <summary>
    /// Checks the request and answers; the account lookup, the token and the mail happen later, off the request
    /// path and after a pause, so known and unknown addresses are answered after the same work.
    /// </summary>
    public async Task<EmptyResponse> RequestAsync(RecoveryRequest request, string client)
    {
        await throttle.CountClientRequestAsync(client);
        if (!string.Equals(request.TitleId?.Trim(), options.TitleId, StringComparison.OrdinalIgnoreCase))
        {
            throw Errors.InvalidTitleId();
        }

        var email = EmailAddresses.Normalize(request.Email);
        mail.Enqueue(async cancel =>
        {
            // Well after the answer has gone, so the work for a known address slows neither this answer nor the next.
            await Task.Delay(options.RecoveryWorkDelay, options.Clock, cancel);
            return await ComposeForAsync(email);
        });
        return new EmptyResponse();
    }

    /// <summary>The token and its mail are committed together: no link without its mail, no mail with a dead link.</summary>
    private async Task<string?> ComposeForAsync(string email)
    {
        await using var scope = await database.WriteAsync();
        if (await scope.ScalarAsync("SELECT id FROM players WHERE email = @e", ("e", email)) is not string playerId)
        {
            return null;
        }

        var token = SecretTokens.NewToken();
        var now = options.Clock.GetUtcNow();
        var expires = now + options.RecoveryTokenLifetime;
        await scope.ExecuteAsync("INSERT INTO recovery_tokens (token_digest, player_id, expires_at) VALUES (@d, @p, @x)",
            ("d", SecretTokens.Digest(token)), ("p", playerId), ("x", expires.ToUnixTimeMilliseconds()));
        var id = await MailOutbox.AddAsync(scope, ComposeMail(email, ResetLink(token)), now, expires);
        await scope.CommitAsync();
        return id;
    }

    /// <summary>The link's state and the address it was sent to (for the form's account field).</summary>
    public async Task<(TokenState State, string? Email)> CheckTokenAsync(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxTokenLength)
        {
            return (TokenState.Unknown, null);
        }

        await using var connection = await database.OpenAsync();
        var rows = await connection.QueryAsync(null,
            """
            SELECT t.used_at, t.revoked_at, t.expires_at, p.email FROM recovery_tokens t JOIN players p ON p.id = t.player_id
            WHERE t.token_digest = @d
            """,
            r => (Used: !r.IsDBNull(0), Revoked: !r.IsDBNull(1), Expires: r.Int64(2), Email: r.NullableString(3)),
            ("d", SecretTokens.Digest(token)));
        if (rows.Count != 1)
        {
            return (TokenState.Unknown, null);
        }

        var row = rows[0];
        var state = row.Used ? TokenState.Used
            : row.Revoked ? TokenState.Superseded
            : row.Expires <= Now() ? TokenState.Expired
            : TokenState.Usable;
        return (state, row.Email);
    }

    /// <summary>Sets the new password and spends the token; any other answer than Usable says why nothing changed.</summary>
    public async Task<TokenState> ResetAsync(string? token, string password)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxTokenLength)
        {
            return TokenState.Unknown;
        }

        using var slot = await hasher.EnterAsync();
        var hash = hasher.Hash(password);
        var now = Now();
        await using (var scope = await database.WriteAsync())
        {
            var rows = await scope.QueryAsync(
                """
                UPDATE recovery_tokens SET used_at = @now
                WHERE token_digest = @d AND used_at IS NULL AND revoked_at IS NULL AND expires_at > @now RETURNING player_id
                """,
                r => r.GetString(0), ("now", now), ("d", SecretTokens.Digest(token)));
            if (rows.Count == 1)
            {
                var playerId = rows[0];
                await scope.ExecuteAsync("UPDATE players SET password_hash = @h WHERE id = @p", ("h", hash), ("p", playerId));
                // Whoever knew the old password loses the sessions and any other link sent before.
                await scope.ExecuteAsync("DELETE FROM sessions WHERE player_id = @p", ("p", playerId));
                await scope.ExecuteAsync("UPDATE recovery_tokens SET revoked_at = @now WHERE player_id = @p AND used_at IS NULL AND revoked_at IS NULL",
                    ("now", now), ("p", playerId));
                await scope.CommitAsync();
                return TokenState.Usable;
            }
        }

        // Lost the race to another post of the same form (a double click), or the link was dead already.
        var (state, _) = await CheckTokenAsync(token);
        return state == TokenState.Usable ? TokenState.Unknown : state;
    }

    private string ResetLink(string token) => $"{address.Base.ToString().TrimEnd('/')}{ResetPath}?token={Uri.EscapeDataString(token)}";

    private MimeMessage ComposeMail(string to, string link)
    {
        var message = new MimeMessage();
        message.From.Add(new MailboxAddress(options.Smtp.FromName, options.Smtp.FromAddress));
        message.To.Add(MailboxAddress.Parse(to));
        message.Subject = "Reset your Redline password";
        var lifetime = Durations.Describe(options.RecoveryTokenLifetime);
        var body = new BodyBuilder
        {
            TextBody = $"""
                Someone asked to reset the password of your Redline account.

                Open this link to choose a new password (it works once, for {lifetime}):
                {link}

                If it was not you, ignore this mail; your password stays as it is.
                """,
        };
        message.Body = body.ToMessageBody();
        return message;
    }

    private long Now() => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
