using Redline.Backend.Api;
using Redline.Backend.Hosting;
using Redline.Backend.Storage;

namespace Redline.Backend.Accounts;

/// <summary>
/// Sign-in throttling shared by every node through the database, kept off any single hot row: each
/// attempt is one appended row, and a window query counts them. Every client has a cap on sign-in
/// requests per window; failed password logins slow down only the client that makes them, for
/// that address, with a delay that doubles per failure, so a stranger cannot lock the owner out.
/// </summary>
internal sealed class LoginThrottle(Database database, BackendOptions options)
{
    // Old rows are swept now and then by whichever node appends; nothing reads past one window.
    private const int SweepEvery = 256;

    // Past this many failures the delay stops growing (its doubling is capped), so no more are counted.
    private const int FailuresThatMatter = 41;

    private int _appends;

    public async Task CountClientRequestAsync(string client)
    {
        var bucket = ClientBucket(client);
        await AppendAsync(bucket);
        var (hits, _) = await CountAsync(bucket, (long)options.MaxAuthRequestsPerClient + 1);
        if (hits > options.MaxAuthRequestsPerClient)
        {
            throw Errors.TooManyAttempts(RetryAfter(options.ThrottleWindow));
        }
    }

    /// <summary>Refuses the attempt while this client's failures for the address call for a wait.</summary>
    public async Task RequireNoDelayAsync(string email, string client)
    {
        var (failures, last) = await CountAsync(FailureBucket(email, client), options.FailedLoginsBeforeDelay + FailuresThatMatter);
        var wait = Delay(failures);
        if (wait <= TimeSpan.Zero)
        {
            return;
        }

        var left = DateTimeOffset.FromUnixTimeMilliseconds(last) + wait - options.Clock.GetUtcNow();
        if (left > TimeSpan.Zero)
        {
            throw Errors.LoginDelayed(RetryAfter(left));
        }
    }

    public Task CountFailureAsync(string email, string client) => AppendAsync(FailureBucket(email, client));

    /// <summary>A good password from this client wipes its failures for the address.</summary>
    public async Task ForgetFailuresAsync(string email, string client)
    {
        var bucket = FailureBucket(email, client);
        var (failures, _) = await CountAsync(bucket, 1);
        if (failures == 0)
        {
            return;
        }

        await using var scope = await database.WriteAsync();
        await scope.ExecuteAsync("DELETE FROM auth_attempts WHERE bucket = @b", ("b", bucket));
        await scope.CommitAsync();
    }

    /// <summary>None for the first free failures, then one base delay doubling with each further failure, capped at the window.</summary>
    public TimeSpan Delay(long failures)
    {
        var over = failures - options.FailedLoginsBeforeDelay;
        if (over < 0)
        {
            return TimeSpan.Zero;
        }

        var factor = Math.Pow(2, Math.Min(over, 40));
        return TimeSpan.FromMilliseconds(Math.Min(options.LoginDelay.TotalMilliseconds * factor, options.ThrottleWindow.TotalMilliseconds));
    }

    private async Task AppendAsync(string bucket)
    {
        var now = Now();
        await using var scope = await database.WriteAsync();
        await scope.ExecuteAsync("INSERT INTO auth_attempts (bucket, at) VALUES (@b, @t)", ("b", bucket), ("t", now));
        if (Interlocked.Increment(ref _appends) % SweepEvery == 0)
        {
            await scope.ExecuteAsync("DELETE FROM auth_attempts WHERE at <= @cutoff", ("cutoff", now - WindowMilliseconds()));
        }

        await scope.CommitAsync();
    }

    /// <summary>
    /// The bucket's attempts in the window, counted up to <paramref name="enough"/> (what the caller
    /// decides on), and the latest one's time: a long history from one client costs no more to read.
    /// </summary>
    private async Task<(long Count, long Last)> CountAsync(string bucket, long enough)
    {
        await using var connection = await database.OpenAsync();
        var rows = await connection.QueryAsync(null,
            """
            SELECT (SELECT COUNT(*) FROM (SELECT 1 FROM auth_attempts WHERE bucket = @b AND at > @since ORDER BY at DESC LIMIT @enough) AS w),
                   COALESCE((SELECT at FROM auth_attempts WHERE bucket = @b AND at > @since ORDER BY at DESC LIMIT 1), 0)
            """,
            r => (r.Int64(0), r.Int64(1)), ("b", bucket), ("since", Now() - WindowMilliseconds()), ("enough", enough));
        return rows[0];
    }

    private static int RetryAfter(TimeSpan wait) => (int)Math.Max(1, Math.Ceiling(wait.TotalSeconds));

    private long WindowMilliseconds() => Math.Max(1, (long)options.ThrottleWindow.TotalMilliseconds);

    private long Now() => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    // Digests keep typed-in addresses of strangers and client addresses out of the table.
    private static string FailureBucket(string email, string client) => "failed:" + SecretTokens.Digest(email + "\n" + client);

    private static string ClientBucket(string client) => "client:" + SecretTokens.Digest(client);
}
