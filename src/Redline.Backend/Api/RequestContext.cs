using Microsoft.AspNetCore.Http;
using Redline.Backend.Accounts;

namespace Redline.Backend.Api;

internal static class RequestContext
{
    private const string BearerPrefix = "Bearer ";

    /// <summary>The logged-in player of this request, from its "Authorization: Bearer ticket" header.</summary>
    public static Task<string> PlayerAsync(this HttpContext context, AccountService accounts)
    {
        var header = context.Request.Headers.Authorization.ToString();
        var ticket = header.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase) ? header[BearerPrefix.Length..].Trim() : null;
        return accounts.AuthenticateAsync(ticket);
    }

    /// <summary>What login throttling counts a client by.</summary>
    public static string ClientKey(this HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
