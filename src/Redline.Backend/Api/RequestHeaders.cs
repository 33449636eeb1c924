using Microsoft.AspNetCore.Http;

namespace Redline.Backend.Api;

/// <summary>
/// Header values are plain ASCII. The server decodes every byte (as Latin-1) instead of dropping
/// the connection with a bare 400, so a stray byte is refused here with the service's own answer.
/// </summary>
internal static class RequestHeaders
{
    public static void Check(HttpRequest request)
    {
        foreach (var (name, values) in request.Headers)
        {
            foreach (var value in values)
            {
                if (value is not null && value.Any(c => c > '\u007E'))
                {
                    throw Errors.InvalidHeader(name);
                }
            }
        }
    }
}
