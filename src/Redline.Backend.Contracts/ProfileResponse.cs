namespace Redline.Backend.Contracts;

/// <summary>DisplayName is null until the player chooses one.</summary>
public sealed record ProfileResponse(string PlayerId, string? DisplayName);
