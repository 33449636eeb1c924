namespace Redline.Backend.Contracts;

/// <summary>Whether the service can serve now; Reason says why not (the database is unreachable).</summary>
public sealed record ReadinessResponse(bool Ready, string? Reason);
