using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Redline.Backend.Accounts;
using Redline.Backend.Recovery;

namespace Redline.Backend.Api;

/// <summary>The page a recovery link opens in the browser, and the form it posts back.</summary>
internal static class ResetPageEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(RecoveryService.ResetPath, async (HttpContext context, RecoveryService recovery) =>
            {
                var token = context.Request.Query["token"].ToString();
                return await recovery.IsTokenUsableAsync(token)
                    ? Html(context, 200, ResetPage.Form(token, null))
                    : Html(context, 400, ResetPage.Invalid());
            })
            .WithTags("Recovery").WithName("ResetPasswordPage").WithSummary("The HTML form behind a recovery link.")
            .Produces(200, contentType: "text/html").Produces(400, contentType: "text/html");

        app.MapPost(RecoveryService.ResetPath, async (HttpContext context, RecoveryService recovery) =>
            {
                if (!context.Request.HasFormContentType)
                {
                    throw Errors.MalformedBody("Send the reset form as application/x-www-form-urlencoded.");
                }

                IFormCollection form;
                try
                {
                    form = await context.Request.ReadFormAsync(context.RequestAborted);
                }
                catch (InvalidDataException)
                {
                    // The form reader's own limits (field count, key length) were exceeded.
                    throw Errors.MalformedBody("The reset form could not be read.");
                }

                var token = form["token"].ToString();
                var password = form["password"].ToString();
                if (!await recovery.IsTokenUsableAsync(token))
                {
                    return Html(context, 400, ResetPage.Invalid());
                }

                if (password != form["confirm"].ToString())
                {
                    return Html(context, 400, ResetPage.Form(token, "The two passwords do not match."));
                }

                if (password.Length < AccountService.MinPasswordLength)
                {
                    return Html(context, 400, ResetPage.Form(token, $"Password too short: use at least {AccountService.MinPasswordLength} characters."));
                }

                return await recovery.ResetAsync(token, password)
                    ? Html(context, 200, ResetPage.Done())
                    : Html(context, 400, ResetPage.Invalid());
            })
            .WithTags("Recovery").WithName("ResetPassword").WithSummary("Sets the new password from the reset form; the link then stops working.")
            .Produces(200, contentType: "text/html").Produces(400, contentType: "text/html");
    }

    private static IResult Html(HttpContext context, int status, string page)
    {
        var headers = context.Response.Headers;
        headers.CacheControl = "no-store";
        headers["Referrer-Policy"] = "no-referrer";
        headers["X-Frame-Options"] = "DENY";
        headers["X-Content-Type-Options"] = "nosniff";
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'";
        return Results.Content(page, "text/html; charset=utf-8", statusCode: status);
    }
}
