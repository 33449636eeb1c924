/*
 * Holds an answer's status, body text and content type; Json and the error properties parse the
 * body again on each read and throw when it is not JSON or the property is missing.
 */
using System.Net;
using System.Text.Json;

namespace Redline.Backend.Tests.Support;

/// <summary>One HTTP answer as a test sees it.</summary>
public sealed record Reply(HttpStatusCode Status, string Body, string? ContentType)
{
    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);

    public int Code => (int)Status;

    public JsonElement Json => JsonDocument.Parse(Body).RootElement;

    public string Error => Json.GetProperty("error").GetString()!;

    public string ErrorMessage => Json.GetProperty("errorMessage").GetString()!;

    public string ErrorReport => Json.GetProperty("errorReport").GetString()!;

    public T As<T>() => JsonSerializer.Deserialize<T>(Body, Options)!;

    public override string ToString() => $"{Code} {Body}";
}
