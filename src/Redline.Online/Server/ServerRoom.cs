using Redline.Online.Protocol;

namespace Redline.Online.Server;

/// <summary>A room: its players in joining order and its networked objects in creation order.</summary>
internal sealed class ServerRoom(string name, RoomOptions options, GameSpace space, int workerSlot = 0)
{
    /// <summary>Changes only when a name made twice during a directory outage is settled.</summary>
    public string Name { get; set; } = name;

    /// <summary>When the room was made, in seconds since 1970 on the node's wall clock: the earlier of two rooms of one name keeps it.</summary>
    public double CreatedAt { get; init; }

    public RoomOptions Options { get; } = options;

    public GameSpace Space { get; } = space;

    public List<ServerPeer> Players { get; } = [];

    public Dictionary<int, ServerObject> Objects { get; } = [];

    /// <summary>Creation order, for replaying to players who join later.</summary>
    public List<ServerObject> ObjectOrder { get; } = [];

    public int NextActor { get; set; } = 1;

    /// <summary>Which worker thread sends this room's streams, for the room's whole life.</summary>
    public int WorkerSlot { get; } = workerSlot;

    /// <summary>Stream sections relayed this tick, sent at its end.</summary>
    public PendingStreams Pending { get; } = new();

    public bool IsFull => Options.MaxPlayers > 0 && Players.Count >= Options.MaxPlayers;

    public bool Listed => Options.IsVisible;

    public RoomInfo Info(bool removed = false) =>
        new(Name, Options.IsOpen, Options.IsVisible, Players.Count, Options.MaxPlayers, removed || !Listed);

    public void AddObject(ServerObject obj)
    {
        Objects.Add(obj.ViewId, obj);
        ObjectOrder.Add(obj);
    }

    public void RemoveObject(ServerObject obj)
    {
        Objects.Remove(obj.ViewId);
        ObjectOrder.Remove(obj);
    }
}
