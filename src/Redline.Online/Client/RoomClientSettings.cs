namespace Redline.Online.Client;

/// <summary>Where and as what to connect: deployment configuration, not player data.</summary>
public sealed record RoomClientSettings(string Host, int Port, string AppId);
