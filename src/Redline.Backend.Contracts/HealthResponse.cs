namespace Redline.Backend.Contracts;

/// <summary>TitleId names the game this backend serves; a client with another title id gets its recovery requests refused. Version is the release the service runs.</summary>
public sealed record HealthResponse(string Status, string TitleId, string Version);
