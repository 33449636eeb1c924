namespace Redline.Backend.Contracts;

public sealed record HealthResponse(string Status);
