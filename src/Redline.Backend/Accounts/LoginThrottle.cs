using Redline.Backend.Api;
using Redline.Backend.Hosting;
using Redline.Backend.Storage;

namespace Redline.Backend.Accounts;

/// <summary>
/// Fixed-window counters kept in the database, so every node behind one address counts the same
/// attempts: all sign-in requests per client, and failed password logins per e-mail address.
/// </summary>
internal sealed class LoginThrottle(Database database, BackendOptions options)
{
    private const string Upsert =
        """
        INSERT INTO throttle (bucket, window_start, hits) VALUES (@b, @w, 1)
        ON CONFLICT (bucket) DO UPDATE SET
            hits = CASE WHEN throttle.window_start = excluded.window_start THEN throttle.hits + 1 ELSE 1 END,
            window_start = excluded.window_start
        RETURNING hits
        """;

    public async Task CountClientRequestAsync(string client)
    {
        await using var scope = await database.WriteAsync();
        var hits = Convert.ToInt64(await scope.ScalarAsync(Upsert, ("b", ClientBucket(client)), ("w", CurrentWindow())));
        await scope.CommitAsync();
        if (hits > options.MaxAuthRequestsPerClient)
        {
            throw Errors.TooManyAttempts();
        }
    }

    public async Task<bool> IsAddressLockedAsync(string email)
    {
        await using var connection = await database.OpenAsync();
        var hits = await connection.ScalarAsync(null, "SELECT hits FROM throttle WHERE bucket = @b AND window_start = @w",
            ("b", AddressBucket(email)), ("w", CurrentWindow()));
        return hits is not null && Convert.ToInt64(hits) >= options.MaxFailedLoginsPerAddress;
    }

    public async Task CountFailureAsync(string email)
    {
        await using var scope = await database.WriteAsync();
        await scope.ScalarAsync(Upsert, ("b", AddressBucket(email)), ("w", CurrentWindow()));
        await scope.CommitAsync();
    }

    public async Task ForgetAddressAsync(string email)
    {
        await using var scope = await database.WriteAsync();
        await scope.ExecuteAsync("DELETE FROM throttle WHERE bucket = @b", ("b", AddressBucket(email)));
        await scope.CommitAsync();
    }

    private long CurrentWindow() =>
        options.Clock.GetUtcNow().ToUnixTimeMilliseconds() / Math.Max(1, (long)options.ThrottleWindow.TotalMilliseconds);

    // Digests keep typed-in addresses of strangers out of the table.
    private static string AddressBucket(string email) => "address:" + SecretTokens.Digest(email);

    private static string ClientBucket(string client) => "client:" + SecretTokens.Digest(client);
}
