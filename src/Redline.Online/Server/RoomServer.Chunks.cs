using Redline.Online.Protocol;

namespace Redline.Online.Server;

/// <summary>
/// Messages that can grow with the partition or the room: room lists and a join's players go in
/// chunks well below what a client accepts, so any number of rooms and players reaches it.
/// </summary>
public sealed partial class RoomServer
{
    /// <summary>
    /// A room list in chunks of at most <see cref="ListChunk"/> rooms and about
    /// <see cref="WireLimits.ServerChunkBytes"/>, flag 2 on all but the last; the first of a whole
    /// list carries flag 1. An empty whole list is one empty chunk.
    /// </summary>
    private void SendRoomList(List<RoomInfo> rooms, bool whole, IEnumerable<ServerPeer> to)
    {
        var index = 0;
        var first = true;
        do
        {
            _out.Reset();
            _out.Write(ServerCode.RoomList);
            var flagsAt = _out.Length;
            _out.Write((byte)0);
            var countAt = _out.Length;
            _out.Write((ushort)0);
            var count = 0;
            while (index < rooms.Count && count < ListChunk && _out.Length < WireLimits.ServerChunkBytes)
            {
                rooms[index++].Write(_out);
                count++;
            }

            _out.Patch(flagsAt, (byte)((whole && first ? 1 : 0) | (index < rooms.Count ? 2 : 0)));
            _out.Patch(countAt, (byte)count);
            _out.Patch(countAt + 1, (byte)(count >> 8));
            foreach (var member in to)
            {
                Send(member, _out.Span);
            }

            first = false;
        }
        while (index < rooms.Count);
    }

    /// <summary>
    /// The joiner's <c>JoinedRoom</c> with as many players as fit a chunk; the rest follow in
    /// <c>RoomPlayers</c> messages, so a room of any size and any players' properties reaches them.
    /// </summary>
    private void SendJoinedRoom(ServerPeer peer, ServerRoom room, bool created)
    {
        var records = new List<byte[]>(room.Players.Count);
        var record = new WireWriter(128);
        foreach (var player in room.Players)
        {
            record.Reset();
            WritePlayer(record, player);
            records.Add(record.ToArray());
        }

        var index = 0;
        var first = true;
        do
        {
            _out.Reset();
            var flagsAt = WriteRoomPlayersHead(room, peer, created, first);
            var countAt = _out.Length;
            _out.Write((ushort)0);
            var count = 0;
            while (index < records.Count && (count == 0 || _out.Length + records[index].Length <= WireLimits.ServerChunkBytes))
            {
                _out.WriteRaw(records[index++]);
                count++;
            }

            var more = index < records.Count;
            if (first)
            {
                _out.Patch(flagsAt, (byte)(RoomFlags(room) | (more ? RoomInfo.MorePlayersFlag : 0)));
            }
            else
            {
                _out.Patch(flagsAt, (byte)(more ? 2 : 0));
            }

            _out.Patch(countAt, (byte)count);
            _out.Patch(countAt + 1, (byte)(count >> 8));
            Send(peer, _out.Span);
            first = false;
        }
        while (index < records.Count);
    }

    /// <summary>Writes the head of the first or a later message of a join; returns where its flags byte is.</summary>
    private int WriteRoomPlayersHead(ServerRoom room, ServerPeer peer, bool created, bool first)
    {
        if (!first)
        {
            _out.Write(ServerCode.RoomPlayers);
            _out.Write((byte)0);
            return _out.Length - 1;
        }

        _out.Write(ServerCode.JoinedRoom);
        _out.Write(room.Name);
        _out.Write(created);
        _out.Write(peer.Actor);
        _out.Write(room.Options.MaxPlayers);
        _out.Write((byte)0);
        return _out.Length - 1;
    }

    private static int RoomFlags(ServerRoom room) =>
        (room.Options.IsOpen ? RoomInfo.OpenFlag : 0) | (room.Options.IsVisible ? RoomInfo.VisibleFlag : 0);
}
