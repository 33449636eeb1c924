namespace Redline.Online.Client;

/// <summary>The room this client is in.</summary>
public sealed class Room
{
    private readonly SortedDictionary<int, Player> _players = [];

    internal Room(string name, int maxPlayers, bool isOpen, bool isVisible)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
    }

    /// <summary>Changes only when the server renames the room (see <see cref="IRoomCallbacks.OnRoomRenamed"/>).</summary>
    public string Name { get; internal set; }

    /// <summary>0 means no limit.</summary>
    public int MaxPlayers { get; }

    public bool IsOpen { get; }

    public bool IsVisible { get; }

    public int PlayerCount => _players.Count;

    /// <summary>Players by actor number, the local one included.</summary>
    public IReadOnlyDictionary<int, Player> Players => _players;

    public Player? GetPlayer(int actorNumber) => _players.GetValueOrDefault(actorNumber);

    internal void Add(Player player) => _players[player.ActorNumber] = player;

    internal bool Remove(int actorNumber) => _players.Remove(actorNumber);
}
