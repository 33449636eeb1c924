namespace Redline.Backend.Contracts;

/// <summary>TitleId names the game this backend serves; a client with another title id gets its recovery requests refused.</summary>
public sealed record HealthResponse(string Status, string TitleId);
