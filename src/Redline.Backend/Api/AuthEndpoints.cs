/*
 * Maps the account routes under "/auth": four that answer with a login and one that asks for a
 * recovery mail. Each handler reads its JSON body within the configured size limit, passes it with
 * the client's key to AccountService or RecoveryService, and serializes the result with
 * JsonBody.Options. Refusals are not handled here: an ApiException passes through to
 * ErrorMiddleware, which writes the answer. None of the routes is marked NeedsTicket, since a
 * caller comes here before holding one.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Redline.Backend.Accounts;
using Redline.Backend.Contracts;
using Redline.Backend.Hosting;
using Redline.Backend.Recovery;

namespace Redline.Backend.Api;

internal static class AuthEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var auth = app.MapGroup("/auth").WithTags("Accounts");

        // Arguments are evaluated left to right, so the body is read before RegisterAsync is
        // entered; a body that fails to read never reaches the account service. The statuses given
        // to Documented only describe the route and do not enforce anything, so keep them in step
        // with what the service throws.
        auth.MapPost("/register", async (HttpContext context, AccountService accounts, BackendOptions options) =>
                Results.Json(await accounts.RegisterAsync(await JsonBody.ReadAsync<RegisterRequest>(context, options.MaxRequestBodyBytes), context.ClientKey()), JsonBody.Options))
            .WithJsonBody<RegisterRequest>()
            .Documented<LoginResponse>("Register", "Creates an account from an e-mail address and a password (6 characters or more) and logs it in.", 409, 429).UsesDatabase();

        auth.MapPost("/login-email", async (HttpContext context, AccountService accounts, BackendOptions options) =>
                Results.Json(await accounts.LoginWithEmailAsync(await JsonBody.ReadAsync<EmailLoginRequest>(context, options.MaxRequestBodyBytes), context.ClientKey()), JsonBody.Options))
            .WithJsonBody<EmailLoginRequest>()
            .Documented<LoginResponse>("LoginWithEmail", "Logs in with e-mail address and password.", 401, 429).UsesDatabase();

        auth.MapPost("/login-custom-id", async (HttpContext context, AccountService accounts, BackendOptions options) =>
                Results.Json(await accounts.LoginWithCustomIdAsync(await JsonBody.ReadAsync<CustomIdLoginRequest>(context, options.MaxRequestBodyBytes), context.ClientKey()), JsonBody.Options))
            .WithJsonBody<CustomIdLoginRequest>()
            .Documented<LoginResponse>("LoginWithCustomId", "Logs in with a custom id (the device's), creating the account when asked and none exists.", 404, 429).UsesDatabase();

        auth.MapPost("/replace-custom-id", async (HttpContext context, AccountService accounts, BackendOptions options) =>
                Results.Json(await accounts.ReplaceCustomIdAsync(await JsonBody.ReadAsync<CustomIdReplaceRequest>(context, options.MaxRequestBodyBytes), context.ClientKey()), JsonBody.Options))
            .WithJsonBody<CustomIdReplaceRequest>()
            .Documented<LoginResponse>("ReplaceCustomId", "Moves the guest account of a custom id to a new custom id and logs it in; the old id no longer logs in. Repeated after the move, it logs in with the new id. 404 when neither id has an account, 409 when both have one.", 404, 409, 429).UsesDatabase();

        // This route goes to RecoveryService and promises an EmptyResponse. It documents no 404,
        // because such an answer would tell a caller which addresses have accounts.
        auth.MapPost("/recovery", async (HttpContext context, RecoveryService recovery, BackendOptions options) =>
                Results.Json(await recovery.RequestAsync(await JsonBody.ReadAsync<RecoveryRequest>(context, options.MaxRequestBodyBytes), context.ClientKey()), JsonBody.Options))
            .WithJsonBody<RecoveryRequest>()
            .Documented<EmptyResponse>("SendAccountRecoveryEmail", "Mails a password-reset link when the address has an account; answers the same either way.", 429).UsesDatabase();
    }
}
