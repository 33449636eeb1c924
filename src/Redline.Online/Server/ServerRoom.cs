using Redline.Online.Protocol;

namespace Redline.Online.Server;

/// <summary>A room: its players in joining order and its networked objects in creation order.</summary>
internal sealed class ServerRoom(string name, RoomOptions options, GameSpace space, int workerSlot = 0)
{
    public string Name { get; } = name;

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
