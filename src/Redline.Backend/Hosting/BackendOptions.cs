using Microsoft.Extensions.Logging;
using Redline.Backend.Accounts;

namespace Redline.Backend.Hosting;

/// <summary>
/// Everything the service needs to run. The standalone executable fills it from the command line,
/// environment and appsettings; the game fills it in code for the in-process backend.
/// </summary>
public sealed class BackendOptions
{
    /// <summary>Listen address; port 0 picks a free port (the in-process default).</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>The operator's address for /metrics, /health and /ready; empty (the default) serves none.</summary>
    public string MetricsUrls { get; set; } = "";

    /// <summary>Folder for the SQLite file and the mail outbox.</summary>
    public string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "redline-backend");

    /// <summary>Empty: SQLite under the data directory. A PostgreSQL connection string (Host=...) selects PostgreSQL.</summary>
    public string Database { get; set; } = "";

    /// <summary>The title id the game and the standalone backend both use unless configured otherwise.</summary>
    public const string DefaultTitleId = "REDLINE";

    /// <summary>The game's title identifier; account-recovery requests must name it (letter case aside).</summary>
    public string TitleId { get; set; } = DefaultTitleId;

    /// <summary>Base address put into recovery links; empty uses the address the service is bound to.</summary>
    public string PublicBaseUrl { get; set; } = "";

    /// <summary>PBKDF2-SHA256 work factor for new password hashes.</summary>
    public int PasswordIterations { get; set; } = PasswordHasher.DefaultIterations;

    /// <summary>Password hashes computed at once; a quarter of the cores by default, so purchases keep the rest.</summary>
    public int MaxConcurrentPasswordHashes { get; set; } = Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>Sign-ins that may wait for a hashing slot; past them the answer is 429 "busy".</summary>
    public int PasswordHashQueue { get; set; } = Math.Max(4, Environment.ProcessorCount);

    public int StartingCoins { get; set; }

    public int StartingDiamonds { get; set; }

    /// <summary>Largest amount one grant, subtraction or price may move.</summary>
    public int MaxAmountPerRequest { get; set; } = 1_000_000;

    /// <summary>Length of the sliding window over which client grants are summed.</summary>
    public TimeSpan GrantWindow { get; set; } = TimeSpan.FromHours(1);

    /// <summary>
    /// Coins one account may grant itself per window. Riding, the prize wheel and the coin advertisement
    /// earn well under 2 million an hour even when played without pause; the rest is a client granting
    /// itself money.
    /// </summary>
    public int MaxGrantedCoinsPerWindow { get; set; } = 10_000_000;

    /// <summary>Diamonds one account may grant itself per window (the wheel pays at most 15 a spin).</summary>
    public int MaxGrantedDiamondsPerWindow { get; set; } = 10_000;

    /// <summary>Laps one account may submit per <see cref="LapSubmitWindow"/>; a rider closes a lap every 15 s at the very fastest.</summary>
    public int MaxLapSubmitsPerWindow { get; set; } = 30;

    public TimeSpan LapSubmitWindow { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Lap bodies read and checked at once; the others wait unread, so memory stays bounded under a burst.</summary>
    public int MaxConcurrentLapSubmits { get; set; } = Math.Max(2, Environment.ProcessorCount / 4);

    /// <summary>Request bodies above this size are refused before they are read.</summary>
    public long MaxRequestBodyBytes { get; set; } = 16 * 1024;

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(24);

    public TimeSpan RecoveryTokenLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Pause before a recovery request's account lookup and mail, so that work overlaps no answer.</summary>
    public TimeSpan RecoveryWorkDelay { get; set; } = TimeSpan.FromMilliseconds(100);

    /// <summary>Length of one throttling window for login attempts.</summary>
    public TimeSpan ThrottleWindow { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Failed logins of one address from one client per window before each further try has to wait.</summary>
    public int FailedLoginsBeforeDelay { get; set; } = 5;

    /// <summary>The former name of <see cref="FailedLoginsBeforeDelay"/>, still read from older settings files.</summary>
    public int MaxFailedLoginsPerAddress
    {
        get => FailedLoginsBeforeDelay;
        set => FailedLoginsBeforeDelay = value;
    }

    /// <summary>The first wait after those free failures; it doubles with each further failure, up to the window's length.</summary>
    public TimeSpan LoginDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Addresses of reverse proxies whose X-Forwarded-For names the client (comma-separated). Empty:
    /// the header is ignored and the connection's address is the client's.
    /// </summary>
    public string TrustedProxies { get; set; } = "";

    /// <summary>Login, registration and recovery requests one client address may send per window.</summary>
    public int MaxAuthRequestsPerClient { get; set; } = 100;

    public SmtpSettings Smtp { get; set; } = new();

    /// <summary>
    /// PostgreSQL connections one node keeps at most (Npgsql's Maximum Pool Size), unless the connection
    /// string names its own. Nodes × this must stay under the server's max_connections (100 by default).
    /// SQLite has one writer per file and ignores it.
    /// </summary>
    public int DatabasePoolSize { get; set; } = DefaultDatabasePoolSize;

    public const int DefaultDatabasePoolSize = 20;

    /// <summary>How long a grant's or purchase's Idempotency-Key answer is kept; a repeat after that is a new request.</summary>
    public TimeSpan IdempotencyKeepTime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>How often each node deletes old idempotency answers and expired sessions.</summary>
    public TimeSpan PruneInterval { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>How often each node looks for queued mail that no node has sent (its own mail goes out at once).</summary>
    public TimeSpan MailPollInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a node holds a mail it took to send; past it (the node died, say) another node sends it.</summary>
    public TimeSpan MailLease { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>Tests replace the mail server or outbox folder with their own sender.</summary>
    internal Mail.IMailSender? MailSender { get; set; }

    /// <summary>How often the status line (refusal counts since start) is logged, when a count moved.</summary>
    public TimeSpan StatusInterval { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>A repeating kind of log line is written once per this interval; the repeats become one count.</summary>
    public TimeSpan LogCollapseInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Clock for tickets, tokens and throttling; tests pass a manual one.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Where the service logs; null logs to the console.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>The parsed <see cref="TrustedProxies"/>; an entry that is not an IP address stops the start.</summary>
    public IReadOnlyList<System.Net.IPAddress> TrustedProxyAddresses() =>
        TrustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(entry => System.Net.IPAddress.TryParse(entry, out var address)
                ? address
                : throw new ArgumentException($"TrustedProxies: \"{entry}\" is not an IP address."))
            .ToList();

    public BackendOptions Validate()
    {
        if (PasswordIterations < 1)
        {
            throw new ArgumentException("PasswordIterations must be positive.");
        }

        if (MaxConcurrentPasswordHashes < 1 || PasswordHashQueue < 0)
        {
            throw new ArgumentException("MaxConcurrentPasswordHashes must be positive and PasswordHashQueue not negative.");
        }

        if (MaxAmountPerRequest < 1)
        {
            throw new ArgumentException("MaxAmountPerRequest must be positive.");
        }

        if (StartingCoins < 0 || StartingDiamonds < 0)
        {
            throw new ArgumentException("Starting balances cannot be negative.");
        }

        if (MaxGrantedCoinsPerWindow < 1 || MaxGrantedDiamondsPerWindow < 1 || GrantWindow <= TimeSpan.Zero)
        {
            throw new ArgumentException("The grant budgets and GrantWindow must be positive.");
        }

        if (MaxLapSubmitsPerWindow < 1 || LapSubmitWindow <= TimeSpan.Zero || MaxConcurrentLapSubmits < 1)
        {
            throw new ArgumentException("MaxLapSubmitsPerWindow, LapSubmitWindow and MaxConcurrentLapSubmits must be positive.");
        }

        if (StatusInterval <= TimeSpan.Zero || LogCollapseInterval <= TimeSpan.Zero)
        {
            throw new ArgumentException("StatusInterval and LogCollapseInterval must be positive.");
        }

        if (MaxRequestBodyBytes < 256)
        {
            throw new ArgumentException("MaxRequestBodyBytes must be at least 256.");
        }

        if (FailedLoginsBeforeDelay < 0 || LoginDelay <= TimeSpan.Zero)
        {
            throw new ArgumentException("FailedLoginsBeforeDelay cannot be negative and LoginDelay must be positive.");
        }

        if (DatabasePoolSize < 1)
        {
            throw new ArgumentException("DatabasePoolSize must be positive.");
        }

        if (IdempotencyKeepTime <= TimeSpan.Zero || PruneInterval <= TimeSpan.Zero)
        {
            throw new ArgumentException("IdempotencyKeepTime and PruneInterval must be positive.");
        }

        if (MailPollInterval <= TimeSpan.Zero || MailLease < TimeSpan.FromSeconds(2))
        {
            throw new ArgumentException("MailPollInterval must be positive and MailLease at least 2 seconds.");
        }

        _ = TrustedProxyAddresses();

        if (string.IsNullOrWhiteSpace(DataDirectory))
        {
            throw new ArgumentException("DataDirectory is required.");
        }

        return this;
    }
}
