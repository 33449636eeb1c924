using Redline.Online.Protocol;

namespace Redline.Online.Server.Directory;

/// <summary>A room as the directory knows it: which node holds it and where players reach that node.</summary>
public sealed record DirectoryRoom(string Version, string NodeId, string Address, RoomInfo Info);
