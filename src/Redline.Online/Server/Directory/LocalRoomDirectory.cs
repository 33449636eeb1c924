/*
 * Answers at once from constants, with no I/O and no state beyond the node id, so DirectoryCalls
 * runs it in place on the caller's thread instead of starting a worker.
 */
namespace Redline.Online.Server.Directory;

/// <summary>The one-process default: no other nodes, so every name this node is free to use is free.</summary>
public sealed class LocalRoomDirectory(string nodeId = "local") : IRoomDirectory
{
    public string NodeId { get; } = nodeId;

    public string Health => "local";

    public bool IsReachable => true;

    public bool TryClaim(string version, string name) => true;

    public void Release(string version, string name)
    {
    }

    public void Publish(DirectoryRoom room)
    {
    }

    public void Refresh(IReadOnlyList<DirectoryRoom> ownRooms, IReadOnlyDictionary<string, int> playersByVersion)
    {
    }

    public bool TryTake(out DirectoryChange change)
    {
        // The out parameter must be assigned even though nothing is ever heard; the null is not
        // for use, as the result is false.
        change = null!;
        return false;
    }

    public string? IssueToken(string version, string name, string nodeId) => null;

    /// <summary>
    /// IssueToken hands out no ticket here, so whatever token is shown is refused.
    /// </summary>
    public JoinTicket? Redeem(string token, string nodeId, string version) => null;

    public void Dispose()
    {
    }
}
