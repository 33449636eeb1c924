/*
 * Maps two POST routes under /player, one reading the profile and one setting the display name. In
 * both, PlayerAsync turns the bearer ticket into a player id, JsonBody.ReadAsync reads the request
 * within options.MaxRequestBodyBytes, and AccountService does the work and applies its rules. The
 * handlers keep no state and catch nothing, so exceptions pass through.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Redline.Backend.Accounts;
using Redline.Backend.Contracts;
using Redline.Backend.Hosting;

namespace Redline.Backend.Api;

internal static class PlayerEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var player = app.MapGroup("/player").WithTags("Player");

        player.MapPost("/profile", async (HttpContext context, AccountService accounts, BackendOptions options) =>
            {
                // The id is taken from the ticket and not from the body, so the body cannot change
                // who is asking.
                var playerId = await context.PlayerAsync(accounts);
                var request = await JsonBody.ReadAsync<ProfileRequest>(context, options.MaxRequestBodyBytes);
                return Results.Json(await accounts.GetProfileAsync(playerId, request), JsonBody.Options);
            })
            .WithJsonBody<ProfileRequest>()
            .Documented<ProfileResponse>("GetPlayerProfile", "The logged-in player's profile with its display name. Needs the session ticket.", 403).UsesDatabase().NeedsTicket();

        player.MapPost("/display-name", async (HttpContext context, AccountService accounts, BackendOptions options) =>
            {
                // Resolved before the body is read, so an exception here leaves the new name
                // unparsed and unapplied.
                var playerId = await context.PlayerAsync(accounts);
                var request = await JsonBody.ReadAsync<DisplayNameRequest>(context, options.MaxRequestBodyBytes);
                return Results.Json(await accounts.UpdateDisplayNameAsync(playerId, request), JsonBody.Options);
            })
            .WithJsonBody<DisplayNameRequest>()
            .Documented<DisplayNameResponse>("UpdateDisplayName", "Sets the logged-in player's display name (trimmed; at least 3 visible characters and at most 64 bytes in UTF-8, the room nickname limit).").UsesDatabase().NeedsTicket();
    }
}
