using Microsoft.AspNetCore.Http;

namespace Redline.Backend.Api;

/// <summary>
/// Reads away what is left of a refused request's body, when that is small enough, so the
/// keep-alive connection stays usable for the client's next request.
/// </summary>
internal static class RequestBodyDrain
{
    /// <summary>False when the body is too large or could not be read: the connection must then close.</summary>
    public static async Task<bool> TryDrainAsync(HttpContext context, long limit)
    {
        var request = context.Request;
        if (request.ContentLength is 0)
        {
            return true;
        }

        if (request.ContentLength > limit)
        {
            return false;
        }

        if (request.ContentLength is null && !request.Headers.TransferEncoding.Any(v => v?.Contains("chunked", StringComparison.OrdinalIgnoreCase) == true))
        {
            return true;
        }

        var buffer = new byte[4096];
        long read = 0;
        try
        {
            int n;
            while ((n = await request.Body.ReadAsync(buffer, context.RequestAborted)) > 0)
            {
                read += n;
                if (read > limit)
                {
                    return false;
                }
            }

            return true;
        }
        catch (Exception e) when (e is BadHttpRequestException or IOException or InvalidOperationException or OperationCanceledException)
        {
            return false;
        }
    }
}
