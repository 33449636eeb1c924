namespace Redline.Online.Server.Directory;

/// <summary>
/// Heard from another node: a room that changed (or went, <see cref="DirectoryRoom.Info"/> says
/// removed), or, with a null room, that node's players per game version.
/// </summary>
public sealed record DirectoryChange(string NodeId, DirectoryRoom? Room, IReadOnlyDictionary<string, int>? PlayersByVersion);
