namespace Redline.Online.Server.Directory;

/// <summary>
/// Where a node learns which rooms exist beyond its own and claims room names. The room server
/// calls it from its tick only; implementations never block that tick for long.
/// </summary>
public interface IRoomDirectory : IDisposable
{
    string NodeId { get; }

    /// <summary>What the status line says about the directory ("local", "redis HOST:PORT ok", ...).</summary>
    string Health { get; }

    /// <summary>False while a shared directory cannot be reached; the node then serves only its own rooms.</summary>
    bool IsReachable { get; }

    /// <summary>Claims a room name for this node; false when another node holds it.</summary>
    bool TryClaim(string version, string name);

    /// <summary>Gives back a name this node held (its room is gone).</summary>
    void Release(string version, string name);

    /// <summary>Our room changed (players, flags) or, with <see cref="RoomInfo.RemovedFromList"/>, is gone.</summary>
    void Publish(DirectoryRoom room);

    /// <summary>Keeps this node's rooms and player counts alive in the directory; called about once a second.</summary>
    void Refresh(IReadOnlyList<DirectoryRoom> ownRooms, IReadOnlyDictionary<string, int> playersByVersion);

    /// <summary>The next change heard from another node, in arrival order.</summary>
    bool TryTake(out DirectoryChange change);

    /// <summary>A one-time ticket that lets a player join <paramref name="name"/> on <paramref name="nodeId"/>; null when unreachable.</summary>
    string? IssueToken(string version, string name, string nodeId);

    /// <summary>
    /// Spends a ticket issued for <paramref name="nodeId"/> and <paramref name="version"/>; null when
    /// it is unknown, spent, expired or for another node or version, and then nothing is spent.
    /// </summary>
    JoinTicket? Redeem(string token, string nodeId, string version);
}
