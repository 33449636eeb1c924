using Microsoft.AspNetCore.Http;
using Redline.Backend.Api;

namespace Redline.Backend.Economy;

/// <summary>The Idempotency-Key header of a currency change: a client-made id (a GUID, say) of 1 to 64 visible ASCII characters.</summary>
internal static class IdempotencyKeys
{
    public const string Header = "Idempotency-Key";

    public const string ReplayedHeader = "Idempotent-Replayed";

    public const int MaxLength = 64;

    /// <summary>The request's key, null when it sends none; a malformed key is refused rather than ignored.</summary>
    public static string? From(HttpRequest request)
    {
        if (!request.Headers.TryGetValue(Header, out var values))
        {
            return null;
        }

        if (values.Count != 1 || values[0] is not { Length: > 0 and <= MaxLength } key || key.Any(c => c is < '!' or > '~'))
        {
            throw Errors.InvalidIdempotencyKey(MaxLength);
        }

        return key;
    }
}
