using System.Security.Cryptography;
using System.Text;

namespace Redline.Backend.Accounts;

/// <summary>
/// Random bearer secrets (session tickets, recovery tokens) and the digests the database keeps
/// instead of them, so a leaked table grants nobody a session.
/// </summary>
internal static class SecretTokens
{
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>Short random ids for players and item instances; not secrets, only unique.</summary>
    public static string NewId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    public static string Digest(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
