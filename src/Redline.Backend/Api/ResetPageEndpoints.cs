/*
 * Serves the password reset form on GET and handles its submission on POST, both at
 * RecoveryService.ResetPath. Both ask CheckTokenAsync about the token first; a usable one leads to
 * the form or the reset, and any other state goes through DeadLink to a status and page. Only the
 * POST calls ResetAsync, after the text, confirmation and length checks have passed.
 * WriteHtmlAsync sends each page with the same headers, while unreadable or oversized forms leave
 * as exceptions from ReadFormAsync.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Redline.Backend.Accounts;
using Redline.Backend.Contracts;
using Redline.Backend.Hosting;
using Redline.Backend.Recovery;

namespace Redline.Backend.Api;

/// <summary>The page a recovery link opens in the browser, and the form it posts back. Every answer here is HTML.</summary>
internal static class ResetPageEndpoints
{
    /// <summary>
    /// Everything is blocked except inline styles and form posts to the same origin. A page that
    /// gains a script, image or font will not load it until this policy allows it.
    /// </summary>
    public const string ContentSecurityPolicy =
        "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    /// <summary>
    /// Compares the whole path without regard to case, as route matching does.
    /// </summary>
    public static bool IsResetPath(PathString path) => path.Equals(RecoveryService.ResetPath, StringComparison.OrdinalIgnoreCase);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(RecoveryService.ResetPath, async (HttpContext context, RecoveryService recovery, BackendOptions options, string? token) =>
            {
                var (state, email) = await recovery.CheckTokenAsync(token);
                // token is null when the query has none; token! relies on CheckTokenAsync
                // answering Usable only for a token that was given.
                var (status, page) = state == TokenState.Usable ? (200, ResetPage.Form(token!, email, null)) : DeadLink(state, options);
                await WriteHtmlAsync(context, status, page);
            })
            .WithTags("Recovery").WithName("ResetPasswordPage")
            .WithSummary("The HTML form behind a recovery link.")
            .WithDescription("Answers the form (200) for a usable token; 400 for an unknown or expired link, 409 for one already used. Every answer is text/html.")
            .HtmlAnswers(200, 400, 409, 429, 500, 503);

        app.MapPost(RecoveryService.ResetPath, async (HttpContext context, RecoveryService recovery, BackendOptions options) =>
            {
                var form = await ReadFormAsync(context, options.MaxRequestBodyBytes);
                var token = form["token"].ToString();
                var password = form["password"].ToString();
                // These fields do not arrive as properties of a request object, so they are
                // checked one by one before either reaches RecoveryService. A missing field reads
                // as an empty string and passes here. confirm needs no check because it is only
                // compared with password.
                RequestText.Check("Token", token);
                RequestText.Check("Password", password);
                var (state, email) = await recovery.CheckTokenAsync(token);
                // Tested before the passwords, so that a dead link gets its own page and not a
                // form that could never succeed.
                if (state != TokenState.Usable)
                {
                    var (deadStatus, deadPage) = DeadLink(state, options);
                    await WriteHtmlAsync(context, deadStatus, deadPage);
                    return;
                }

                // An exact comparison, with no trimming or case folding. The same token goes back
                // into the form, so the player can correct the entry without a new mail.
                if (password != form["confirm"].ToString())
                {
                    await WriteHtmlAsync(context, 400, ResetPage.Form(token, email, "The two passwords do not match."));
                    return;
                }

                // Length counts UTF-16 units, so an emoji outside the basic plane counts as two.
                if (password.Length < AccountService.MinPasswordLength)
                {
                    await WriteHtmlAsync(context, 400, ResetPage.Form(token, email, $"Password too short: use at least {AccountService.MinPasswordLength} characters."));
                    return;
                }

                // The state is judged again, because the link can die after the check above. If
                // the form is sent twice and ResetAsync reports Used for the second, that one gets
                // the 409 page.
                var outcome = await recovery.ResetAsync(token, password);
                var (status, page) = outcome == TokenState.Usable ? (200, ResetPage.Done()) : DeadLink(outcome, options);
                await WriteHtmlAsync(context, status, page);
            })
            .WithTags("Recovery").WithName("ResetPassword")
            .WithSummary("Sets the new password from the reset form; the link then stops working.")
            .WithDescription("Reads the form fields token, password and confirm (username is ignored). 200: the password is set; 400: the form was refused (page with the reason) or the link is unknown or expired; 409: the link has already set a password; 413: the form is too large. Every answer is text/html.")
            .HtmlAnswers(200, 400, 409, 413, 429, 500, 503);
    }

    public static async Task WriteHtmlAsync(HttpContext context, int status, string page)
    {
        var response = context.Response;
        // Status and headers must be set before WriteAsync, which starts the response and fixes
        // them. The token stands in the page's address and form, hence no-store against cached
        // copies and no-referrer against passing the address on.
        response.StatusCode = status;
        var headers = response.Headers;
        headers.CacheControl = "no-store";
        headers["Referrer-Policy"] = "no-referrer";
        headers["X-Frame-Options"] = "DENY";
        headers["X-Content-Type-Options"] = "nosniff";
        headers.ContentSecurityPolicy = ContentSecurityPolicy;
        response.ContentType = "text/html; charset=utf-8";
        await response.WriteAsync(page, context.RequestAborted);
    }

    /// <summary>
    /// Callers handle Usable before coming here; it would otherwise land in the last arm and be
    /// shown as unknown. Of the dead states only Used answers 409.
    /// </summary>
    private static (int Status, string Page) DeadLink(TokenState state, BackendOptions options) => state switch
    {
        TokenState.Used => (409, ResetPage.AlreadyUsed()),
        TokenState.Superseded => (400, ResetPage.Superseded()),
        TokenState.Expired => (400, ResetPage.Expired(options.RecoveryTokenLifetime)),
        _ => (400, ResetPage.Unknown()),
    };

    private static async Task<IFormCollection> ReadFormAsync(HttpContext context, long limit)
    {
        // A chunked request has no Content-Length, and null > limit is false, so it passes here.
        // If it outgrows the server's own limit while being read, that shows up as the 413 caught
        // below.
        if (context.Request.ContentLength > limit)
        {
            throw Errors.BodyTooLarge(limit);
        }

        // Refuses a JSON body or a missing content type before the form parser runs.
        if (!context.Request.HasFormContentType)
        {
            throw Errors.UnreadableResetForm();
        }

        // The 413 handler has to stand first, since the general one also takes
        // BadHttpRequestException and would report an oversized form as unreadable. Cancellation
        // is in neither list and passes through.
        try
        {
            return await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw Errors.BodyTooLarge(limit);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException or FormatException)
        {
            // A broken multipart body, a bad boundary or the form reader's own limits (field count, key length).
            throw Errors.UnreadableResetForm();
        }
    }

    /// <summary>
    /// Only describes the answers for the API document; it does not make the route return them.
    /// </summary>
    private static RouteHandlerBuilder HtmlAnswers(this RouteHandlerBuilder route, params int[] statuses)
    {
        foreach (var status in statuses)
        {
            route.Produces<string>(status, "text/html");
        }

        return route;
    }
}
