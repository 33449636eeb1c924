using System.Diagnostics;
using Redline.Online.Protocol;
using Redline.Online.Server.Directory;

namespace Redline.Bench.Online;

/// <summary>
/// A directory whose other nodes are simulated: <c>nodes × rooms</c> rooms, first all announced,
/// then each changing its player count once a second, spread evenly over the second. The node
/// under test hears them exactly as it would hear them from Redis.
/// </summary>
internal sealed class SimulatedPublishers(string version, int nodes, int rooms) : IRoomDirectory
{
    private readonly long _startedAt = Stopwatch.GetTimestamp();
    private long _emitted;

    public int Total => nodes * rooms;

    public string NodeId => "bench-node";

    public string Health => "simulated";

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
        // Everything is announced at once, then Total changes a second.
        var due = Total + (long)(Stopwatch.GetElapsedTime(_startedAt).TotalSeconds * Total);
        if (_emitted >= due)
        {
            change = null!;
            return false;
        }

        var index = (int)(_emitted % Total);
        var round = _emitted / Total;
        _emitted++;
        var node = index / rooms;
        var name = $"node{node}-room{index % rooms:D4}";
        var info = new RoomInfo(name, IsOpen: true, IsVisible: true, PlayerCount: (int)(round % 7) + 1, MaxPlayers: 8, RemovedFromList: false);
        var nodeId = $"sim-{node}";
        change = new DirectoryChange(nodeId, new DirectoryRoom(version, nodeId, $"127.0.0.1:{41000 + node}", info), null);
        return true;
    }

    public string? IssueToken(string version, string name, string nodeId) => null;

    public JoinTicket? Redeem(string token, string nodeId, string version) => null;

    public void Dispose()
    {
    }
}
