/*
 * Maps three POST routes under /laps: submitting a lap with its recording, listing a map's fastest
 * riders and fetching one record's ghost. Each handler first resolves the player from the bearer
 * ticket through PlayerAsync, then reads its body, and leaves the rules and storage to
 * LapRecordService. Records and ghost read JSON through JsonBody under the service's usual cap,
 * while submit has its own larger cap and its own reader, LapSubmission. Answers are written with
 * JsonBody.Options, the same options the bodies are read with.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Redline.Backend.Accounts;
using Redline.Backend.Contracts;
using Redline.Backend.Hosting;
using Redline.Backend.Laps;

namespace Redline.Backend.Api;

internal static class LapEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var laps = app.MapGroup("/laps").WithTags("Laps");

        laps.MapPost("/submit", async (HttpContext context, AccountService accounts, LapRecordService records) =>
            {
                // A lap carries its recording: this route alone takes bodies past the service's usual cap.
                if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
                {
                    // Has to happen before the body is first read, because the server makes the
                    // limit read-only from then on.
                    size.MaxRequestBodySize = LapRecordService.MaxBodyBytes;
                }

                // Refused from the headers alone: nothing of a body over the cap is read or waited for.
                if (context.Request.ContentLength > LapRecordService.MaxBodyBytes)
                {
                    // A chunked request has no ContentLength, and a null compares as false here,
                    // so its size can only be caught while the body is being read.
                    throw Errors.BodyTooLarge(LapRecordService.MaxBodyBytes);
                }

                var playerId = await context.PlayerAsync(accounts);
                // Runs before the body is read, so a submission that later proves unreadable or is
                // refused has already been through the count.
                await records.CountSubmitAsync(playerId);
                using (await records.EnterAsync(context.RequestAborted))
                {
                    // Read only once EnterAsync has let the request in, and disposed before that
                    // entry is given back.
                    using var submission = await LapSubmission.ReadAsync(context, LapRecordService.MaxBodyBytes);
                    return Results.Json(await records.SubmitAsync(playerId, submission), JsonBody.Options);
                }
            })
            .WithJsonBody<LapSubmitRequest>()
            .Documented<LapSubmitResponse>("SubmitLap", "A finished lap with its recording; kept when it beats the player's best on the map (one recording per player and map). 422 for a lap shorter than the map allows, a recording that disagrees with its time or a path no bike can ride, 409 for another player's recording sent again, 413 for a recording over the cap, 429 over the account's lap allowance.", 409, 413, 422, 429).UsesDatabase().NeedsTicket();

        laps.MapPost("/records", async (HttpContext context, AccountService accounts, LapRecordService records, BackendOptions options) =>
            {
                var playerId = await context.PlayerAsync(accounts);
                var request = await JsonBody.ReadAsync<LapRecordsRequest>(context, options.MaxRequestBodyBytes);
                return Results.Json(await records.TopAsync(playerId, request), JsonBody.Options);
            })
            .WithJsonBody<LapRecordsRequest>()
            .Documented<LapRecordsResponse>("GetLapRecords", "The ten fastest riders of a map with their display names, fastest first; equal times in the order they arrived. Yours marks the asking player's own place.").UsesDatabase().NeedsTicket();

        laps.MapPost("/ghost", async (HttpContext context, AccountService accounts, LapRecordService records, BackendOptions options) =>
            {
                // The player id is not needed for the answer; the call is here for the ticket
                // check alone.
                await context.PlayerAsync(accounts);
                var request = await JsonBody.ReadAsync<LapGhostRequest>(context, options.MaxRequestBodyBytes);
                return Results.Json(await records.GhostAsync(request), JsonBody.Options);
            })
            .WithJsonBody<LapGhostRequest>()
            .Documented<LapGhostResponse>("GetLapGhost", "A record's lap recording, to race its ghost.", 404).UsesDatabase().NeedsTicket();
    }
}
