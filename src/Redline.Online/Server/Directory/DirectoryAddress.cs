using StackExchange.Redis;

namespace Redline.Online.Server.Directory;

/// <summary>
/// Where the shared directory lives: <c>redis://[user[:password]@]host[:port]</c>, or
/// <c>rediss://</c> for TLS. User and password are percent-decoded; the password never appears in
/// <see cref="ToString"/>, which is what logs and the status line show.
/// </summary>
public sealed record DirectoryAddress(string Host, int Port, string? User, string? Password, bool Tls)
{
    public const int DefaultPort = 6379;

    /// <summary>
    /// A certificate file (PEM or DER) of the authority that signed the Redis server's certificate,
    /// for a Redis with a private one; null trusts the machine's authorities only.
    /// </summary>
    public string? TrustedAuthorityFile { get; init; }

    public static bool TryParse(string? url, out DirectoryAddress address)
    {
        address = null!;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("redis" or "rediss") || uri.Host.Length == 0
            || uri.AbsolutePath is not ("" or "/") || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return false;
        }

        string? user = null;
        string? password = null;
        if (uri.UserInfo.Length > 0)
        {
            var colon = uri.UserInfo.IndexOf(':');
            user = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo[..colon]);
            password = colon < 0 ? null : Uri.UnescapeDataString(uri.UserInfo[(colon + 1)..]);
            if (user.Length == 0)
            {
                // "redis://:secret@host": a password for the default user.
                user = null;
            }
        }

        address = new DirectoryAddress(uri.IdnHost.Trim('[', ']'), uri.Port > 0 ? uri.Port : DefaultPort, user, password, uri.Scheme == "rediss");
        return true;
    }

    /// <summary>"HOST:PORT", as the Redis client names an end point.</summary>
    public string EndPoint => Host.Contains(':') ? $"[{Host}]:{Port}" : $"{Host}:{Port}";

    /// <summary>The client settings for this address; the caller adds its timeouts.</summary>
    public ConfigurationOptions Configure(ConfigurationOptions options)
    {
        options.EndPoints.Add(EndPoint);
        options.User = User;
        options.Password = Password;
        options.Ssl = Tls;
        if (Tls)
        {
            options.SslHost = Host;
            if (TrustedAuthorityFile is not null)
            {
                options.TrustIssuer(TrustedAuthorityFile);
            }
        }

        return options;
    }

    public override string ToString() =>
        $"{(Tls ? "rediss" : "redis")}://{(User is null ? "" : User + "@")}{(Password is null ? "" : User is null ? "(password)@" : "")}{EndPoint}";
}
