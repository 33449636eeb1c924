using Redline.Online.Protocol;

namespace Redline.Online.Server;

/// <summary>
/// Everything of one game version: its lobby and its rooms. Clients of different versions live
/// in different spaces and never see each other.
/// </summary>
internal sealed class GameSpace(string version)
{
    public string Version { get; } = version;

    public Dictionary<string, ServerRoom> Rooms { get; } = new(StringComparer.Ordinal);

    /// <summary>Creation order, which random joins follow.</summary>
    public List<ServerRoom> RoomOrder { get; } = [];

    public HashSet<ServerPeer> Lobby { get; } = [];

    /// <summary>Rooms changed since the lobby was last told, by name; removed rooms are flagged.</summary>
    public Dictionary<string, RoomInfo> Changed { get; } = new(StringComparer.Ordinal);

    public int PeerCount { get; set; }

    /// <summary>Server time the lobby may next be told of <see cref="Changed"/>.</summary>
    public double NextLobbyFlush { get; set; }

    /// <summary>Other nodes' rooms, by name, with the server time they lapse unless refreshed.</summary>
    public Dictionary<string, (Directory.DirectoryRoom Room, double Expires)> Remote { get; } = new(StringComparer.Ordinal);

    /// <summary>Own rooms that changed since the directory was last told; true marks a removed one.</summary>
    public Dictionary<ServerRoom, bool> Unpublished { get; } = [];

    /// <summary>
    /// Nothing left to serve or to tell: no players, no rooms of ours or of others, no change
    /// still owed to the directory or the lobby. Only then may the node forget the version.
    /// </summary>
    public bool IsIdle => PeerCount == 0 && Rooms.Count == 0 && Remote.Count == 0 && Unpublished.Count == 0 && Changed.Count == 0;

    /// <summary>Names this node is claiming from the directory for a create still waiting for its answer.</summary>
    public HashSet<string> Claiming { get; } = new(StringComparer.Ordinal);

    public bool NameInUse(string name) => Rooms.ContainsKey(name) || Remote.ContainsKey(name) || Claiming.Contains(name);

    public void MarkChanged(ServerRoom room, bool removed = false)
    {
        Unpublished[room] = removed;
        // A room that was never listed and is still unlisted is none of the lobby's business.
        if (!room.Listed && !Changed.ContainsKey(room.Name))
        {
            return;
        }

        Changed[room.Name] = room.Info(removed);
    }

    /// <summary>Another node's room changed; the lobby hears of it like of our own.</summary>
    public void MarkRemoteChanged(RoomInfo info, bool gone)
    {
        if (!info.IsVisible && !Changed.ContainsKey(info.Name))
        {
            return;
        }

        Changed[info.Name] = info with { RemovedFromList = gone || !info.IsVisible };
    }
}
