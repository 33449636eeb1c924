using Redline.Online.Protocol;

namespace Redline.Online.Server.Directory;

/// <summary>A room as the directory knows it: which node holds it and where players reach that node.</summary>
/// <remarks><see cref="CreatedAt"/> is the room's making, in seconds since 1970; 0 when not known.</remarks>
public sealed record DirectoryRoom(string Version, string NodeId, string Address, RoomInfo Info, double CreatedAt = 0);
