using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Redline.Backend.Hosting;
using Redline.Backend.Operations;
using Redline.Backend.Storage;

namespace Redline.Backend.Api;

/// <summary>
/// Turns every failure into the service's error answer. Unexpected exceptions are logged here with
/// a reference; the caller gets only that reference, never the exception's text or stack.
/// </summary>
internal sealed class ErrorMiddleware(RequestDelegate next, BackendOptions options, ServiceCounters counters, RepeatedLines lines)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            RequestHeaders.Check(context.Request);
            await next(context);
            // Routing refuses some requests before any handler runs, with an empty body; give those the usual answer.
            if (!context.Response.HasStarted && context.Response.ContentType is null && context.Response.StatusCode >= 400)
            {
                await ErrorWriter.WriteAsync(context, context.Response.StatusCode switch
                {
                    404 => Errors.RouteNotFound(),
                    405 => Errors.MethodNotAllowed(),
                    415 => Errors.NotJson(),
                    var status => Errors.Refused(status),
                }, options.MaxRequestBodyBytes);
            }
        }
        catch (ApiException e)
        {
            Note(context, e);
            await ErrorWriter.WriteAsync(context, e, options.MaxRequestBodyBytes);
        }
        catch (BadHttpRequestException e)
        {
            await ErrorWriter.WriteAsync(context, e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? Errors.BodyTooLarge(options.MaxRequestBodyBytes)
                : Errors.MalformedBody("The request could not be read."), options.MaxRequestBodyBytes);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
        }
        catch (Exception e) when (Database.IsUnavailable(e))
        {
            counters.Unavailable();
            lines.Log(LogLevel.Warning, "Refused, database unavailable", $"{context.Request.Method} {context.Request.Path} refused, database unavailable: {e.Message}");
            await ErrorWriter.WriteAsync(context, Errors.Unavailable(), options.MaxRequestBodyBytes);
        }
        catch (Exception e)
        {
            var reference = Guid.NewGuid().ToString("N")[..12];
            counters.InternalError();
            lines.Log(LogLevel.Error, "Internal error", $"{context.Request.Method} {context.Request.Path} failed, reference {reference}: {e}");
            await ErrorWriter.WriteAsync(context, Errors.Internal(reference), options.MaxRequestBodyBytes);
        }
    }

    /// <summary>Refusals an operator counts: each kind is logged at most once per interval with a count of the rest.</summary>
    private void Note(HttpContext context, ApiException e)
    {
        var where = $"{context.Request.Method} {context.Request.Path} from {context.ClientKey()}";
        switch (e.Code)
        {
            case "TooManyRequests":
                counters.SignInThrottled();
                lines.Log(LogLevel.Information, "Sign-in throttled", $"{where}: {e.Message}");
                break;
            case "ServerBusy":
                counters.HashingBusy();
                lines.Log(LogLevel.Warning, "Sign-in refused, password hashing busy", $"{where}: {e.Message}");
                break;
            case "GrantBudgetExceeded":
                lines.Log(LogLevel.Warning, "Grant refused over budget", $"{where}: {e.Message}");
                break;
        }
    }
}
