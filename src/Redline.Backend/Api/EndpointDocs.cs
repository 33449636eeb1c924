using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Redline.Backend.Contracts;

namespace Redline.Backend.Api;

internal static class EndpointDocs
{
    /// <summary>Names a route in the OpenAPI document and lists its answers: the success type and the error statuses.</summary>
    public static RouteHandlerBuilder Documented<TResponse>(this RouteHandlerBuilder route, string name, string summary, params int[] errors)
    {
        route.WithName(name).WithSummary(summary).Produces<TResponse>(StatusCodes.Status200OK);
        // Any route refuses a header that is not plain ASCII with a 400.
        foreach (var status in errors.Append(StatusCodes.Status400BadRequest).Append(StatusCodes.Status500InternalServerError).Distinct())
        {
            route.Produces<ErrorResponse>(status);
        }

        return route;
    }

    /// <summary>A route that reads the database: it answers 503 while the database cannot take it.</summary>
    public static RouteHandlerBuilder UsesDatabase(this RouteHandlerBuilder route) =>
        route.Produces<ErrorResponse>(StatusCodes.Status503ServiceUnavailable);

    /// <summary>A JSON body: unreadable (400), too large (413) and not JSON (415) are answers of every such route.</summary>
    public static RouteHandlerBuilder WithJsonBody<TRequest>(this RouteHandlerBuilder route)
        where TRequest : notnull =>
        route.Accepts<TRequest>("application/json")
            .Produces<ErrorResponse>(StatusCodes.Status400BadRequest)
            .Produces<ErrorResponse>(StatusCodes.Status413PayloadTooLarge)
            .Produces<ErrorResponse>(StatusCodes.Status415UnsupportedMediaType);

    /// <summary>Needs the session ticket of a login as "Authorization: Bearer ..."; answers 401 without a valid one.</summary>
    public static RouteHandlerBuilder NeedsTicket(this RouteHandlerBuilder route) =>
        route.WithMetadata(TicketRequired.Instance).Produces<ErrorResponse>(StatusCodes.Status401Unauthorized);
}
