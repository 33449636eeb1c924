using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;

namespace Redline.Backend.Accounts;

/// <summary>
/// Salted PBKDF2-SHA256 hashes stored as "pbkdf2-sha256$iterations$salt$hash"; the iteration count
/// travels with each hash so raising the setting does not lock out older accounts.
/// </summary>
internal sealed class PasswordHasher(int iterations, int concurrentHashes = int.MaxValue, int queuedHashes = 0)
{
    public const int DefaultIterations = 600_000;
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private readonly Lazy<string> _decoy = new(() => HashWith(iterations, "decoy password, never matches"));

    // Hashing is the costliest thing the service does; a bound on it keeps cores free for the economy
    // during a login storm, and a short queue answers the rest "busy" instead of letting them pile up.
    private readonly ConcurrencyLimiter _gate = new(new ConcurrencyLimiterOptions
    {
        PermitLimit = Math.Max(1, concurrentHashes),
        QueueLimit = Math.Max(0, queuedHashes),
        QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
    });

    public int Iterations { get; } = iterations;

    /// <summary>Sign-ins waiting and slots free now, for the metrics.</summary>
    public RateLimiterStatistics? Statistics() => _gate.GetStatistics();

    /// <summary>
    /// A hashing slot for one sign-in, taken before the request does anything else, so a request that
    /// finds the queue full is refused (429) without touching the database.
    /// </summary>
    public async Task<IDisposable> EnterAsync(CancellationToken cancel = default)
    {
        var lease = await _gate.AcquireAsync(1, cancel);
        if (!lease.IsAcquired)
        {
            lease.Dispose();
            throw Api.Errors.HashingBusy();
        }

        return lease;
    }

    public string Hash(string password) => HashWith(Iterations, password);

    public bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out var rounds) || rounds < 1)
        {
            return false;
        }

        byte[] salt;
        byte[] expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }

        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>Spends the same work as a real check so an unknown address answers no faster than a wrong password.</summary>
    public void VerifyDecoy(string password) => Verify(password, _decoy.Value);

    private static string HashWith(int rounds, string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA256, HashBytes);
        return $"{Scheme}${rounds}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }
}
