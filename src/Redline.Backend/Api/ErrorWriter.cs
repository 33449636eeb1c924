using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;
using Redline.Backend.Contracts;
using Redline.Backend.Recovery;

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

    public static async Task WriteAsync(HttpContext context, ApiException error, long bodyLimit)
    {
        if (context.Response.HasStarted)
        {
            return;
        }

        // Routing's 405 names the methods the route takes; the answer keeps that list.
        var allow = context.Response.Headers.Allow;
        context.Response.Clear();
        if (!StringValues.IsNullOrEmpty(allow))
        {
            context.Response.Headers.Allow = allow;
        }

        if (error.RetryAfterSeconds is { } seconds)
        {
            context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (!await RequestBodyDrain.TryDrainAsync(context, bodyLimit))
        {
            // The unread rest of the body would be taken for the next request; say that this connection ends.
            context.Response.Headers.Connection = "close";
        }

        context.Response.StatusCode = error.Status;
        context.Response.Headers.CacheControl = "no-store";
        if (ResetPageEndpoints.IsResetPath(context.Request.Path))
        {
            // A person reads this one in a browser: a page, never JSON.
            await ResetPageEndpoints.WriteHtmlAsync(context, error.Status, ResetPage.Problem(error.Message, error.Status));
            return;
        }

        await context.Response.WriteAsJsonAsync(Describe(context, error), JsonBody.Options);
    }
}
