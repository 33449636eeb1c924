using System.Security.Cryptography;
using System.Text;

namespace Redline.Online.Server.Directory;

/// <summary>
/// Signs what a node writes to the shared directory with the cluster's secret, and checks what it
/// reads: one who can write to the Redis but does not hold the secret cannot list a room, move
/// one to another address or spend anyone's join. The signed text is "MAC.payload", the MAC an
/// HMAC-SHA256 over the purpose and the payload, so a message of one kind is no good as another.
/// </summary>
public sealed class DirectorySigner
{
    /// <summary>Shortest secret taken: guessing it must be out of reach.</summary>
    public const int MinSecretBytes = 16;

    private const int MacChars = 64;
    private readonly byte[] _key;

    public DirectorySigner(string secret)
    {
        var bytes = Encoding.UTF8.GetBytes(secret ?? "");
        if (bytes.Length < MinSecretBytes)
        {
            throw new ArgumentException($"The directory secret must be at least {MinSecretBytes} bytes.", nameof(secret));
        }

        // A key of its own for the directory, whatever else the secret is used for.
        _key = HMACSHA256.HashData(bytes, "redline room directory"u8);
    }

    public string Sign(string purpose, string payload) => Mac(purpose, payload) + "." + payload;

    /// <summary>The payload of a correctly signed text; null for anything else.</summary>
    public string? Verify(string purpose, string? signed)
    {
        if (signed is null || signed.Length <= MacChars || signed[MacChars] != '.')
        {
            return null;
        }

        var payload = signed[(MacChars + 1)..];
        var expected = Encoding.ASCII.GetBytes(Mac(purpose, payload));
        var given = Encoding.ASCII.GetBytes(signed[..MacChars]);
        return CryptographicOperations.FixedTimeEquals(expected, given) ? payload : null;
    }

    private string Mac(string purpose, string payload) =>
        Convert.ToHexString(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(purpose + "\n" + payload)));
}
