using Microsoft.AspNetCore.Http;
using Redline.Backend.Contracts;

namespace Redline.Backend.Api;

internal static class ErrorWriter
{
    public static ErrorResponse Describe(HttpContext context, ApiException error)
    {
        var report = $"{context.Request.Method} {context.Request.Path} failed: {error.Message} (HTTP {error.Status}, {error.Code})";
        if (!string.IsNullOrEmpty(error.Detail))
        {
            report += "\n" + error.Detail;
        }

        return new ErrorResponse(error.Status, error.Code, error.Message, report);
    }

    public static async Task WriteAsync(HttpContext context, ApiException error)
    {
        if (context.Response.HasStarted)
        {
            return;
        }

        context.Response.Clear();
        context.Response.StatusCode = error.Status;
        context.Response.Headers.CacheControl = "no-store";
        await context.Response.WriteAsJsonAsync(Describe(context, error), JsonBody.Options);
    }
}
