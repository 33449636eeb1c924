namespace Redline.Online.Protocol;

/// <summary>One entry of a lobby's room list; <see cref="RemovedFromList"/> marks a room that is gone.</summary>
public sealed record RoomInfo(string Name, bool IsOpen, bool IsVisible, int PlayerCount, int MaxPlayers, bool RemovedFromList)
{
    internal const byte OpenFlag = 1;
    internal const byte VisibleFlag = 2;
    internal const byte RemovedFlag = 4;

    /// <summary>In a <c>JoinedRoom</c>'s flags: more of the room's players follow in <c>RoomPlayers</c>.</summary>
    internal const byte MorePlayersFlag = 8;

    public void Write(WireWriter writer)
    {
        writer.Write(Name);
        writer.Write((byte)((IsOpen ? OpenFlag : 0) | (IsVisible ? VisibleFlag : 0) | (RemovedFromList ? RemovedFlag : 0)));
        writer.Write((ushort)Math.Clamp(PlayerCount, 0, ushort.MaxValue));
        writer.Write((ushort)Math.Clamp(MaxPlayers, 0, ushort.MaxValue));
    }

    public static RoomInfo Read(ref WireReader reader)
    {
        var name = reader.ReadString(WireLimits.MaxRoomNameBytes);
        var flags = reader.ReadByte();
        var players = reader.ReadUShort();
        var max = reader.ReadUShort();
        return new RoomInfo(name, (flags & OpenFlag) != 0, (flags & VisibleFlag) != 0, players, max, (flags & RemovedFlag) != 0);
    }
}
