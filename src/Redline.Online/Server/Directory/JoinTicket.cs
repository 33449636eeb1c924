namespace Redline.Online.Server.Directory;

/// <summary>What a spent join token allowed: one room of one game version on one node.</summary>
public sealed record JoinTicket(string Version, string Name, string NodeId);
