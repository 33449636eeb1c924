namespace Redline.Online.Protocol;

/// <summary>
/// The part of a partition's room list a lobby member asks for: a page of the rooms (by name) that
/// have at least <see cref="MinFreeSeats"/> seats left and whose name holds <see cref="Search"/>.
/// The member hears only of rooms on its page, so its traffic follows the page, not the world.
/// </summary>
public sealed record LobbyQuery(int Start = 0, int Size = 0, int MinFreeSeats = 0, string Search = "")
{
    /// <summary>The first page of every room, at the server's page size.</summary>
    public static LobbyQuery FirstPage { get; } = new();

    public void Write(WireWriter writer)
    {
        writer.Write((ushort)Math.Clamp(Start, 0, ushort.MaxValue));
        writer.Write((ushort)Math.Clamp(Size, 0, ushort.MaxValue));
        writer.Write((ushort)Math.Clamp(MinFreeSeats, 0, ushort.MaxValue));
        writer.Write(Search);
    }

    public static LobbyQuery Read(ref WireReader reader)
    {
        var start = reader.ReadUShort();
        var size = reader.ReadUShort();
        var seats = reader.ReadUShort();
        var search = reader.ReadString(WireLimits.MaxRoomNameBytes);
        return new LobbyQuery(start, size, seats, search);
    }

    /// <summary>Whether a listed room belongs to the rooms this query pages through.</summary>
    public bool Matches(RoomInfo room)
    {
        if (room.RemovedFromList || !room.IsVisible)
        {
            return false;
        }

        // A room without a player limit always has a seat.
        if (MinFreeSeats > 0 && room.MaxPlayers > 0 && room.MaxPlayers - room.PlayerCount < MinFreeSeats)
        {
            return false;
        }

        return Search.Length == 0 || room.Name.Contains(Search, StringComparison.OrdinalIgnoreCase);
    }
}
