namespace Redline.Game.platform;

/// <summary>The display name as the backend stored it (trimmed).</summary>
public sealed record BackendDisplayNameResult(string DisplayName);
