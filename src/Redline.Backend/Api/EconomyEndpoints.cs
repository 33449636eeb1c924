/*
 * Maps the wallet routes under "/economy": two currency changes, a purchase and the inventory. The
 * handlers resolve the player from the request's session, let EconomyService do the work and
 * return its answer as JSON. The three POST routes also pass on an idempotency key and mark a
 * repeated answer with a response header. Rules on amounts, prices and balances are not checked
 * here; a refusal is an ApiException that ErrorMiddleware turns into the answer.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Redline.Backend.Accounts;
using Redline.Backend.Contracts;
using Redline.Backend.Economy;
using Redline.Backend.Hosting;

namespace Redline.Backend.Api;

internal static class EconomyEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var economy = app.MapGroup("/economy").WithTags("Economy");

        economy.MapPost("/currency/add", async (HttpContext context, AccountService accounts, EconomyService wallet, BackendOptions options) =>
            {
                // The player is resolved before the body is read, so a request refused here costs
                // no parsing. The id comes from this call and not from the request body, which
                // keeps a caller from choosing whose balance changes.
                var playerId = await context.PlayerAsync(accounts);
                var request = await JsonBody.ReadAsync<CurrencyChangeRequest>(context, options.MaxRequestBodyBytes);
                // The service returns the answer together with a flag that tells a first
                // application from a repeat of the same key.
                var (answer, replayed) = await wallet.AddAsync(playerId, request, IdempotencyKeys.From(context.Request));
                if (replayed)
                {
                    // The header has to be set before the result is returned: Results.Json writes
                    // the body later, and headers cannot change once the response has started.
                    context.Response.Headers[IdempotencyKeys.ReplayedHeader] = "true";
                }

                return Results.Json(answer, JsonBody.Options);
            })
            .WithJsonBody<CurrencyChangeRequest>()
            .Documented<CurrencyChangeResponse>("AddVirtualCurrency", "Adds a positive amount (at most the per-request cap) of \"CO\" or \"DI\"; 429 when the account's grant budget for the window would be passed (final for that grant). With an Idempotency-Key header the change is applied once per key and repeats get the first answer.", 409, 422, 429).UsesDatabase().NeedsTicket();

        economy.MapPost("/currency/subtract", async (HttpContext context, AccountService accounts, EconomyService wallet, BackendOptions options) =>
            {
                var playerId = await context.PlayerAsync(accounts);
                var request = await JsonBody.ReadAsync<CurrencyChangeRequest>(context, options.MaxRequestBodyBytes);
                // Same order as the add route: player, body, change, replay header. No 429 is
                // documented below, as the grant budget concerns additions only.
                var (answer, replayed) = await wallet.SubtractAsync(playerId, request, IdempotencyKeys.From(context.Request));
                if (replayed)
                {
                    context.Response.Headers[IdempotencyKeys.ReplayedHeader] = "true";
                }

                return Results.Json(answer, JsonBody.Options);
            })
            .WithJsonBody<CurrencyChangeRequest>()
            .Documented<CurrencyChangeResponse>("SubtractVirtualCurrency", "Subtracts a positive amount; refused when the balance is lower. With an Idempotency-Key header the change is applied once per key and repeats get the first answer.", 409, 422).UsesDatabase().NeedsTicket();

        // A read has no body and changes nothing, so this route needs neither the size limit nor
        // an idempotency key.
        economy.MapGet("/inventory", async (HttpContext context, AccountService accounts, EconomyService wallet) =>
                Results.Json(await wallet.GetInventoryAsync(await context.PlayerAsync(accounts)), JsonBody.Options))
            .Documented<InventoryResponse>("GetUserInventory", "The logged-in player's item instances and balances by currency code.").UsesDatabase().NeedsTicket();

        economy.MapPost("/purchase", async (HttpContext context, AccountService accounts, EconomyService wallet, BackendOptions options) =>
            {
                var playerId = await context.PlayerAsync(accounts);
                var request = await JsonBody.ReadAsync<PurchaseRequest>(context, options.MaxRequestBodyBytes);
                // The client's price and currency travel inside the request for comparison with
                // the catalog; a mismatch is refused with 409 instead of charging a price the
                // player did not see.
                var (answer, replayed) = await wallet.PurchaseAsync(playerId, request, IdempotencyKeys.From(context.Request));
                if (replayed)
                {
                    context.Response.Headers[IdempotencyKeys.ReplayedHeader] = "true";
                }

                return Results.Json(answer, JsonBody.Options);
            })
            .WithJsonBody<PurchaseRequest>()
            .Documented<PurchaseResponse>("PurchaseItem", "Buys a catalog item; price and currency must equal the catalog's and the balance must cover it. With an Idempotency-Key header the purchase is made once per key and repeats get the first answer.", 404, 409, 422).UsesDatabase().NeedsTicket();
    }
}
