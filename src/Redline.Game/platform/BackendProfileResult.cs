namespace Redline.Game.platform;

/// <summary>DisplayName is null while the player has not chosen one.</summary>
public sealed record BackendProfileResult(string PlayerId, string? DisplayName);
