/*
 * Turns credentials into a player id and a session ticket, and a ticket back into a player id.
 * Registration and the logins share one path: the client's request is counted, the input checked,
 * the player row found or written, then OpenSessionAsync adds a session in the caller's write
 * scope, and the caller commits. AuthenticateAsync resolves the ticket on later calls; the profile
 * and display name methods take the player id it yields and do not check the ticket themselves.
 * Passwords are kept as hashes, tickets and device ids as digests, so a lookup must digest its
 * input the same way.
 */
using Redline.Backend.Api;
using Redline.Backend.Contracts;
using Redline.Backend.Economy;
using Redline.Backend.Hosting;
using Redline.Backend.Storage;

namespace Redline.Backend.Accounts;

/// <summary>Accounts and their sessions: registration, the three logins, tickets, profile and display name.</summary>
internal sealed class AccountService(Database database, BackendOptions options, PasswordHasher hasher, LoginThrottle throttle)
{
    /// <summary>
    /// Compared with string.Length, so it counts UTF-16 units: an emoji outside the basic plane
    /// counts as two.
    /// </summary>
    public const int MinPasswordLength = 6;
    public const int MaxCustomIdLength = 100;

    /// <summary>
    /// The address is not looked up first: the insert itself decides, and a unique violation
    /// becomes the "taken" refusal, so two simultaneous registrations cannot both pass a check.
    /// Player, balances and session share one commit, so no account exists without its balances.
    /// </summary>
    public async Task<LoginResponse> RegisterAsync(RegisterRequest request, string client)
    {
        // Held until the method returns, so it covers the hashing and also the database work after
        // it.
        using var slot = await hasher.EnterAsync();
        await throttle.CountClientRequestAsync(client);
        var email = EmailAddresses.Normalize(request.Email);
        var password = RequireNewPassword(request.Password);
        var hash = hasher.Hash(password);
        var playerId = SecretTokens.NewId();
        try
        {
            await using var scope = await database.WriteAsync();
            await scope.ExecuteAsync(
                "INSERT INTO players (id, email, password_hash, created_at) VALUES (@id, @e, @h, @t)",
                ("id", playerId), ("e", email), ("h", hash), ("t", Now()));
            await AddStartingBalancesAsync(scope, playerId);
            var login = await OpenSessionAsync(scope, playerId, newlyCreated: true);
            await scope.CommitAsync();
            return login;
        }
        catch (Exception e) when (database.IsUniqueViolation(e))
        {
            throw Errors.EmailTaken();
        }
    }

    public async Task<LoginResponse> LoginWithEmailAsync(EmailLoginRequest request, string client)
    {
        using var slot = await hasher.EnterAsync();
        await throttle.CountClientRequestAsync(client);
        var email = EmailAddresses.Normalize(request.Email);
        // Needs the normalized address, because the failure bucket is keyed by the exact text:
        // differently cased spellings must land in the same one. It also comes before the hash
        // check, so a delayed attempt costs no verification.
        await throttle.RequireNoDelayAsync(email, client);

        var password = request.Password ?? "";
        string? playerId = null;
        string? hash = null;
        await using (var connection = await database.OpenAsync())
        {
            var rows = await connection.QueryAsync(null, "SELECT id, password_hash FROM players WHERE email = @e",
                r => (Id: r.GetString(0), Hash: r.NullableString(1)), ("e", email));
            if (rows.Count == 1)
            {
                (playerId, hash) = rows[0];
            }
        }

        var valid = false;
        if (hash is null)
        {
            // Reached for an unknown address and for a row without a password hash. Both do decoy
            // work and end in the same refusal as a wrong password, so the answer does not tell
            // which addresses have accounts.
            hasher.VerifyDecoy(password);
        }
        else
        {
            valid = hasher.Verify(password, hash);
        }

        if (!valid || playerId is null)
        {
            // Recorded before the throw, for unknown addresses too, so the next
            // RequireNoDelayAsync from this client sees it.
            await throttle.CountFailureAsync(email, client);
            throw Errors.WrongCredentials();
        }

        await throttle.ForgetFailuresAsync(email, client);
        await using var scope = await database.WriteAsync();
        var login = await OpenSessionAsync(scope, playerId, newlyCreated: false);
        await scope.CommitAsync();
        return login;
    }

    public async Task<LoginResponse> LoginWithCustomIdAsync(CustomIdLoginRequest request, string client)
    {
        await throttle.CountClientRequestAsync(client);
        var customId = request.CustomId ?? "";
        // A null id has become empty and is refused here; 100 characters pass, 101 do not.
        // RequireCustomId applies the same rule and has to stay in step, or an id could be
        // accepted by one route and refused by the other.
        if (customId.Length is 0 or > MaxCustomIdLength || customId.Any(char.IsControl))
        {
            throw Errors.InvalidCustomId();
        }

        // The device id is the guest's only credential, so it is stored as a digest like a ticket.
        var digest = SecretTokens.Digest("custom:" + customId);
        await using var scope = await database.WriteAsync();
        var existing = await scope.ScalarAsync("SELECT id FROM players WHERE custom_id_digest = @d", ("d", digest));
        var newlyCreated = false;
        string playerId;
        if (existing is string found)
        {
            playerId = found;
        }
        else
        {
            if (!request.CreateAccount)
            {
                throw Errors.AccountNotFound();
            }

            playerId = SecretTokens.NewId();
            // A conflict yields 0 affected rows instead of an exception. That matters on
            // PostgreSQL, where a failed statement aborts the transaction and the read below could
            // not run.
            var inserted = await scope.ExecuteAsync(
                "INSERT INTO players (id, custom_id_digest, created_at) VALUES (@id, @d, @t) ON CONFLICT (custom_id_digest) DO NOTHING",
                ("id", playerId), ("d", digest), ("t", Now()));
            if (inserted == 1)
            {
                newlyCreated = true;
                // Only the call that inserted the player adds balances; the one that lost the race
                // takes over the winner's id, whose balances came with the winner's insert.
                await AddStartingBalancesAsync(scope, playerId);
            }
            else
            {
                // Another node created it between our read and insert (PostgreSQL read committed).
                playerId = (string)(await scope.ScalarAsync("SELECT id FROM players WHERE custom_id_digest = @d", ("d", digest)))!;
            }
        }

        var login = await OpenSessionAsync(scope, playerId, newlyCreated);
        await scope.CommitAsync();
        return login;
    }

    /// <summary>
    /// Hands a guest account from its old device id to a new one in one transaction, so the old id is
    /// retired the moment the new one works. With the old id gone and the new one known, the move was
    /// made before (its answer lost) and this is a plain login with the new id.
    /// </summary>
    public async Task<LoginResponse> ReplaceCustomIdAsync(CustomIdReplaceRequest request, string client)
    {
        await throttle.CountClientRequestAsync(client);
        var oldDigest = SecretTokens.Digest("custom:" + RequireCustomId(request.CustomId));
        var newDigest = SecretTokens.Digest("custom:" + RequireCustomId(request.NewCustomId));
        if (oldDigest == newDigest)
        {
            // Equal ids would make the update below change nothing, yet look like a completed
            // move.
            throw Errors.InvalidCustomId();
        }

        await using var scope = await database.WriteAsync();
        List<string> moved;
        try
        {
            // Finds and moves the account in one statement: one returned id means moved, none
            // means no account has the old id. The unique digest column raises the violation when
            // the new id already belongs to another account.
            moved = await scope.QueryAsync("UPDATE players SET custom_id_digest = @n WHERE custom_id_digest = @o RETURNING id",
                r => r.GetString(0), ("n", newDigest), ("o", oldDigest));
        }
        catch (Exception e) when (database.IsUniqueViolation(e))
        {
            // Both ids have an account: neither is given up for the other.
            throw Errors.CustomIdTaken();
        }

        string playerId;
        if (moved.Count == 1)
        {
            playerId = moved[0];
        }
        else if (await scope.ScalarAsync("SELECT id FROM players WHERE custom_id_digest = @n", ("n", newDigest)) is string already)
        {
            playerId = already;
        }
        else
        {
            throw Errors.AccountNotFound();
        }

        var login = await OpenSessionAsync(scope, playerId, newlyCreated: false);
        await scope.CommitAsync();
        return login;
    }

    private static string RequireCustomId(string? customId)
    {
        var id = customId ?? "";
        return id.Length is 0 or > MaxCustomIdLength || id.Any(char.IsControl) ? throw Errors.InvalidCustomId() : id;
    }

    /// <summary>The player a session ticket belongs to; refuses unknown and expired tickets.</summary>
    public async Task<string> AuthenticateAsync(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket))
        {
            throw Errors.NotLoggedIn();
        }

        await using var connection = await database.OpenAsync();
        var rows = await connection.QueryAsync(null, "SELECT player_id, expires_at FROM sessions WHERE ticket_digest = @d",
            r => (Player: r.GetString(0), Expires: r.Int64(1)), ("d", SecretTokens.Digest(ticket)));
        // The expiry instant itself is already too late: with Expires at 5000, a call at 4999
        // passes and one at 5000 is refused.
        if (rows.Count != 1 || rows[0].Expires <= Now())
        {
            throw Errors.SessionInvalid();
        }

        return rows[0].Player;
    }

    public async Task<ProfileResponse> GetProfileAsync(string sessionPlayer, ProfileRequest request)
    {
        if (string.IsNullOrEmpty(request.PlayerId))
        {
            throw Errors.PlayerIdRequired();
        }

        // Compared ordinally, so the requested id must match the session's exactly, including
        // case.
        if (!string.Equals(request.PlayerId, sessionPlayer, StringComparison.Ordinal))
        {
            throw Errors.OtherPlayer();
        }

        await using var connection = await database.OpenAsync();
        var name = await connection.ScalarAsync(null, "SELECT display_name FROM players WHERE id = @id", ("id", sessionPlayer));
        // The cast gives null for a database null as well as for a missing row.
        return new ProfileResponse(sessionPlayer, name as string);
    }

    public async Task<DisplayNameResponse> UpdateDisplayNameAsync(string sessionPlayer, DisplayNameRequest request)
    {
        // Checked before a write scope is opened; the trimmed result is what gets stored and
        // returned, so the caller should show that rather than its own input.
        var name = DisplayNames.Require(request.DisplayName);

        await using var scope = await database.WriteAsync();
        await scope.ExecuteAsync("UPDATE players SET display_name = @n WHERE id = @id", ("n", name), ("id", sessionPlayer));
        await scope.CommitAsync();
        return new DisplayNameResponse(name);
    }

    /// <summary>
    /// The password is not trimmed, so spaces count towards the length. Login does not apply this
    /// rule; there a short password simply fails verification.
    /// </summary>
    public static string RequireNewPassword(string? password)
    {
        if (password is null || password.Length < MinPasswordLength)
        {
            throw Errors.PasswordTooShort(MinPasswordLength);
        }

        return password;
    }

    /// <summary>
    /// Runs in the caller's scope, after the player row is inserted and once per new player.
    /// </summary>
    private async Task AddStartingBalancesAsync(DbScope scope, string playerId)
    {
        foreach (var (currency, amount) in new[] { (Currencies.Coins, options.StartingCoins), (Currencies.Diamonds, options.StartingDiamonds) })
        {
            await scope.ExecuteAsync("INSERT INTO balances (player_id, currency, amount) VALUES (@p, @c, @a)",
                ("p", playerId), ("c", currency), ("a", (long)amount));
        }
    }

    /// <summary>
    /// Does not commit: the ticket works only after the caller's commit. The plain ticket exists
    /// only in the returned response, since the table gets its digest. Unexpired sessions of the
    /// player stay, so logging in on one device does not end another's.
    /// </summary>
    private async Task<LoginResponse> OpenSessionAsync(DbScope scope, string playerId, bool newlyCreated)
    {
        var now = options.Clock.GetUtcNow();
        var expires = now + options.SessionLifetime;
        var ticket = SecretTokens.NewToken();
        // Uses the same boundary as AuthenticateAsync, so it removes only sessions that would
        // already be refused.
        await scope.ExecuteAsync("DELETE FROM sessions WHERE player_id = @p AND expires_at <= @now",
            ("p", playerId), ("now", now.ToUnixTimeMilliseconds()));
        await scope.ExecuteAsync("INSERT INTO sessions (ticket_digest, player_id, expires_at) VALUES (@d, @p, @x)",
            ("d", SecretTokens.Digest(ticket)), ("p", playerId), ("x", expires.ToUnixTimeMilliseconds()));
        return new LoginResponse(playerId, ticket, expires, newlyCreated);
    }

    /// <summary>
    /// Unix milliseconds, the unit in which expires_at is stored, so the two compare directly.
    /// </summary>
    private long Now() => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
