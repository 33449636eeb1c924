namespace Redline.Backend.Api;

/// <summary>
/// A refusal the player may read: an HTTP status, a stable code for programs, a short message
/// for the screen and optional detail lines for the error report.
/// </summary>
internal sealed class ApiException(int status, string code, string message, string? detail = null) : Exception(message)
{
    public int Status { get; } = status;

    public string Code { get; } = code;

    public string? Detail { get; } = detail;

    /// <summary>Seconds after which a retry may succeed, sent as Retry-After.</summary>
    public int? RetryAfterSeconds { get; init; }
}
