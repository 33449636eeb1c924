using System.Collections.Concurrent;
using Redline.Online.Protocol;
using Redline.Online.Server.Directory;

namespace Redline.Online.Tests.Support;

/// <summary>
/// A directory whose other nodes are the test: what it announces reaches the server's next tick
/// exactly as rooms heard from Redis would, without a Redis or a thousand players.
/// </summary>
public sealed class ScriptedDirectory(string nodeId = "here") : IRoomDirectory
{
    private readonly ConcurrentQueue<DirectoryChange> _changes = new();
    private readonly ManualResetEventSlim _open = new(true);
    private int _hanging;

    public string NodeId { get; } = nodeId;

    public string Health => "scripted";

    public bool IsReachable => true;

    /// <summary>Another node's room, listed in every lobby of <paramref name="version"/>.</summary>
    public void Announce(string version, string name, string node = "there", string address = "127.0.0.1:1", int players = 1, double created = 0,
        int maxPlayers = 0) =>
        _changes.Enqueue(new DirectoryChange(node, new DirectoryRoom(version, node, address,
            new RoomInfo(name, IsOpen: true, IsVisible: true, players, maxPlayers, RemovedFromList: false), created), null));

    /// <summary>Another node says its room is gone.</summary>
    public void Remove(string version, string name, string node = "there") =>
        _changes.Enqueue(new DirectoryChange(node, new DirectoryRoom(version, node, "127.0.0.1:1",
            new RoomInfo(name, IsOpen: true, IsVisible: true, 0, MaxPlayers: 0, RemovedFromList: true)), null));

    /// <summary>From now on every call that would go to Redis hangs, as on a stopped Redis, until <see cref="Thaw"/>.</summary>
    public void Freeze() => _open.Reset();

    public void Thaw() => _open.Set();

    /// <summary>Calls hanging in a frozen directory now.</summary>
    public int Hanging => Volatile.Read(ref _hanging);

    public bool TryClaim(string version, string name)
    {
        Wait();
        return true;
    }

    public void Release(string version, string name) => Wait();

    public void Publish(DirectoryRoom room)
    {
        Wait();
        Published.Enqueue(room);
    }

    /// <summary>What the node told the directory of its own rooms, in order.</summary>
    public ConcurrentQueue<DirectoryRoom> Published { get; } = new();

    public void Refresh(IReadOnlyList<DirectoryRoom> ownRooms, IReadOnlyDictionary<string, int> playersByVersion) => Wait();

    public bool TryTake(out DirectoryChange change) => _changes.TryDequeue(out change!);

    public string? IssueToken(string version, string name, string nodeId)
    {
        Wait();
        return null;
    }

    public JoinTicket? Redeem(string token, string nodeId, string version)
    {
        Wait();
        return null;
    }

    public void Dispose() => Thaw();

    private void Wait()
    {
        Interlocked.Increment(ref _hanging);
        _open.Wait();
        Interlocked.Decrement(ref _hanging);
    }
}
