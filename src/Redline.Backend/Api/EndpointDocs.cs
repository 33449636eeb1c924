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
        foreach (var status in errors.Append(StatusCodes.Status500InternalServerError))
        {
            route.Produces<ErrorResponse>(status);
        }

        return route;
    }

    public static RouteHandlerBuilder WithJsonBody<TRequest>(this RouteHandlerBuilder route)
        where TRequest : notnull =>
        route.Accepts<TRequest>("application/json");
}
