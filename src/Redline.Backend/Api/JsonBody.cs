using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http;

namespace Redline.Backend.Api;

/// <summary>
/// Reads request bodies by hand instead of letting the framework bind them, so every unreadable
/// body gets the service's own error answer rather than an empty 400 or a 500.
/// </summary>
internal static class JsonBody
{
    public static readonly JsonSerializerOptions Options = Reading(Configure(new JsonSerializerOptions(JsonSerializerDefaults.Web)));

    /// <summary>An integer written 5.0 or 5e0 is still the integer the document's schema accepts; only bodies need the converter.</summary>
    private static JsonSerializerOptions Reading(JsonSerializerOptions options)
    {
        options.Converters.Add(new IntegralNumberConverter());
        return options;
    }

    /// <summary>
    /// The one set of reading rules, applied to the bodies and to the options the OpenAPI document is
    /// made from, so the document describes exactly what is read: numbers only as JSON numbers,
    /// property names as written, and every listed property present.
    /// </summary>
    public static JsonSerializerOptions Configure(JsonSerializerOptions options)
    {
        options.NumberHandling = JsonNumberHandling.Strict;
        options.PropertyNameCaseInsensitive = false;
        options.RespectRequiredConstructorParameters = true;
        return options;
    }

    public static async Task<T> ReadAsync<T>(HttpContext context, long limit)
        where T : class
    {
        var request = context.Request;
        if (request.ContentLength > limit)
        {
            throw Errors.BodyTooLarge(limit);
        }

        if (!request.HasJsonContentType())
        {
            throw Errors.NotJson();
        }

        try
        {
            var value = await JsonSerializer.DeserializeAsync<T>(request.Body, Options, context.RequestAborted)
                ?? throw Errors.MalformedBody("The body is null instead of an object.");
            RequestText.CheckFields(value);
            return value;
        }
        catch (JsonException e)
        {
            var where = e.Path is null ? "" : $" at {e.Path}";
            throw Errors.MalformedBody($"The body is not valid JSON for this request{where} (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}).");
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw Errors.BodyTooLarge(limit);
        }
    }
}
