/*
 * Carries out what players do with networked objects: create and destroy them, call methods on
 * them, pick interest groups and stream their state. Each handler parses its whole message before
 * changing anything; false marks the message as bad, while true also covers messages quietly
 * ignored. Control messages go out at once through SendToRoom, whereas streams collect in the
 * room's Pending until FlushStreams runs, after the tick has polled its transports. Handlers share
 * the writers and lists, so they must run one at a time.
 */
using System.Numerics;
using Redline.Online.Protocol;

namespace Redline.Online.Server;

public sealed partial class RoomServer
{
    /// <summary>
    /// Byte ranges into the message being handled, not copies; they mean nothing once HandleStreams
    /// returns.
    /// </summary>
    private readonly List<(int Start, int Length, byte Group)> _entries = new(WireLimits.MaxStreamEntries);
    private readonly List<byte> _groups = new(4);
    /// <summary>
    /// Rooms with streams waiting, filled by RelayStreams and emptied by FlushStreams.
    /// </summary>
    private readonly List<ServerRoom> _dirtyRooms = [];
    private readonly StreamBatcher _batcher = new();
    /// <summary>
    /// Null when the options ask for no workers; FlushStreams then sends on the tick's own thread.
    /// </summary>
    private RoomWorkers? _workers;

    private bool HandleInstantiate(ServerPeer peer, ref WireReader reader)
    {
        var viewId = reader.ReadInt();
        var template = reader.ReadString(WireLimits.MaxTemplateNameBytes);
        var position = reader.ReadVector3();
        var rotation = reader.ReadQuaternion();
        var group = reader.ReadByte();
        // The creation data is only skipped over, then passed on as raw bytes without being
        // decoded.
        var dataStart = reader.Position;
        WireValue.SkipArray(ref reader);
        var data = reader.Since(dataStart);
        if (!reader.AtCleanEnd || template.Length == 0)
        {
            return false;
        }

        if (peer.Room is not { } room)
        {
            // A late message after leaving; nothing to do and nothing wrong.
            return true;
        }

        // Each actor owns one block of ids, minus its first. With blocks of 1000, actor 3 may use
        // 3001 to 3999; 3000 and 4001 are refused.
        if (viewId / ProtocolInfo.ViewIdsPerActor != peer.Actor || viewId % ProtocolInfo.ViewIdsPerActor == 0)
        {
            return false;
        }

        if (room.Objects.ContainsKey(viewId))
        {
            return false;
        }

        if (peer.ObjectCount >= _options.MaxObjectsPerPlayer)
        {
            return Fail(peer, ClientCode.Instantiate, RoomError.TooManyObjects, $"At most {_options.MaxObjectsPerPlayer} objects per player.");
        }

        _relay.Reset();
        _relay.Write(ServerCode.Instantiated);
        _relay.Write(viewId);
        _relay.Write(peer.Actor);
        _relay.Write(template);
        _relay.Write(position);
        _relay.Write(rotation);
        _relay.Write(group);
        _relay.WriteRaw(data);
        _relay.Write(ServerTime);
        // The object keeps this array, creation time included, so it needs its own bytes: the next
        // message overwrites _relay.
        var creation = _relay.ToArray();
        room.AddObject(new ServerObject(viewId, peer, group, creation));
        peer.ObjectCount++;
        SendToRoom(room, creation, except: peer);
        return true;
    }

    private bool HandleDestroy(ServerPeer peer, ref WireReader reader)
    {
        var viewId = reader.ReadInt();
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        // The object may already be gone, or the sender out of the room, so this is ignored rather
        // than held against the sender.
        if (peer.Room is not { } room || !room.Objects.TryGetValue(viewId, out var obj))
        {
            return true;
        }

        if (obj.Owner != peer)
        {
            _log.Warning($"{peer} tried to destroy object {viewId} of another player");
            return false;
        }

        room.RemoveObject(obj);
        // Must stay paired with RemoveObject, or the player reaches MaxObjectsPerPlayer with fewer
        // live objects.
        peer.ObjectCount--;
        _out.Reset();
        _out.Write(ServerCode.Destroyed);
        _out.Write(viewId);
        SendToRoom(room, _out.Span, except: peer);
        return true;
    }

    /// <summary>
    /// Relays a remote call to the others in the room, with method name and arguments as raw bytes.
    /// The sender need not own the object.
    /// </summary>
    private bool HandleRpc(ServerPeer peer, ref WireReader reader)
    {
        var viewId = reader.ReadInt();
        var methodStart = reader.Position;
        WireValue.SkipString(ref reader, WireLimits.MaxMethodNameBytes);
        var method = reader.Since(methodStart);
        var argsStart = reader.Position;
        WireValue.SkipArray(ref reader);
        var args = reader.Since(argsStart);
        // The span covers all that SkipString passed over, not just the text, so 2 bytes or fewer
        // is refused.
        if (!reader.AtCleanEnd || method.Length <= 2 || viewId <= 0)
        {
            return false;
        }

        if (peer.Room is not { } room)
        {
            return true;
        }

        // Scene views (ids below one actor's block) exist on every client; object views must exist here.
        if (viewId >= ProtocolInfo.ViewIdsPerActor && !room.Objects.ContainsKey(viewId))
        {
            return true;
        }

        _out.Reset();
        _out.Write(ServerCode.Rpc);
        _out.Write(viewId);
        _out.Write(peer.Actor);
        _out.WriteRaw(method);
        _out.WriteRaw(args);
        _out.Write(ServerTime);
        SendToRoom(room, _out.Span, except: peer);
        return true;
    }

    private bool HandleInterestGroups(ServerPeer peer, ref WireReader reader)
    {
        int removeCount = reader.ReadByte();
        // Checked before the stackalloc, so the sender's count can't claim more stack than the
        // limit.
        if (removeCount > WireLimits.MaxInterestGroups)
        {
            return false;
        }

        Span<byte> remove = stackalloc byte[removeCount];
        for (var i = 0; i < removeCount; i++)
        {
            remove[i] = reader.ReadByte();
        }

        int addCount = reader.ReadByte();
        if (addCount > WireLimits.MaxInterestGroups)
        {
            return false;
        }

        Span<byte> add = stackalloc byte[addCount];
        for (var i = 0; i < addCount; i++)
        {
            add[i] = reader.ReadByte();
        }

        if (!reader.AtCleanEnd)
        {
            return false;
        }

        // Groups change only now that the whole message has parsed. Removals go first to make room
        // for additions; a non-zero group in both lists ends up joined.
        foreach (var group in remove)
        {
            peer.Groups.Remove(group);
        }

        foreach (var group in add)
        {
            // Group 0 is never stored, and additions past the limit are skipped without failing
            // the message.
            if (group != 0 && peer.Groups.Count < WireLimits.MaxInterestGroups)
            {
                peer.Groups.Add(group);
            }
        }

        return true;
    }

    /// <summary>
    /// Relays a batch of serialisation streams. Only entries for objects the sender owns go on;
    /// the send time is kept between the sender's previous one and now, so it only rises.
    /// </summary>
    private bool HandleStreams(ServerPeer peer, ReadOnlySpan<byte> data)
    {
        var reader = new WireReader(data);
        // Skips the message code; reading from the start keeps positions usable as offsets into
        // data.
        reader.ReadByte();
        var sendTime = reader.ReadDouble();
        int count = reader.ReadByte();
        if (count == 0 || count > WireLimits.MaxStreamEntries || reader.Remaining > WireLimits.MaxStreamMessage)
        {
            return false;
        }

        _entries.Clear();
        var spoofed = false;
        var room = peer.Room;
        for (var i = 0; i < count; i++)
        {
            // Taken before the id is read, so the range holds id and block and can be copied
            // unchanged.
            var start = reader.Position;
            var viewId = reader.ReadInt();
            reader.ReadBlock(WireLimits.MaxStreamMessage);
            if (!reader.Ok)
            {
                return false;
            }

            if (room is null || !room.Objects.TryGetValue(viewId, out var obj))
            {
                // Streams racing a destroy or a leave are expected; drop them quietly.
                continue;
            }

            if (obj.Owner != peer)
            {
                // One foreign entry doesn't stop the sender's own entries from being relayed, but
                // the message still returns false.
                spoofed = true;
                continue;
            }

            // The group comes from the server's object, not from the message.
            _entries.Add((start, reader.Position - start, obj.Group));
        }

        if (!reader.AtCleanEnd)
        {
            return false;
        }

        if (spoofed && _tally!.Count(LogKind.Spoofed, peer))
        {
            _log.Warning($"{peer} sent a stream for an object it does not own; not relayed");
        }

        if (_entries.Count > 0)
        {
            var now = ServerTime;
            // With a previous stamp of 10 and now at 12, 11.5 stays, 9 becomes 10, and 15 or NaN
            // becomes 12. The inner Max keeps the upper bound from falling below the lower, which
            // would make Clamp throw.
            var stamp = double.IsFinite(sendTime)
                ? Math.Clamp(sendTime, peer.LastStreamTime, Math.Max(now, peer.LastStreamTime))
                : Math.Max(now, peer.LastStreamTime);
            peer.LastStreamTime = stamp;
            RelayStreams(peer, room!, data, stamp);
        }

        return !spoofed;
    }

    private void RelayStreams(ServerPeer sender, ServerRoom room, ReadOnlySpan<byte> data, double stamp)
    {
        // Entries in groups 0, 2, 0 give two batches, holding 2 entries and 1.
        _groups.Clear();
        foreach (var entry in _entries)
        {
            if (!_groups.Contains(entry.Group))
            {
                _groups.Add(entry.Group);
            }
        }

        // Entries of one interest group travel together; nearly always everything is group 0.
        foreach (var group in _groups)
        {
            _relay.Reset();
            _relay.Write(sender.Actor);
            _relay.Write(stamp);
            var countAt = _relay.Length;
            // Placeholder for the entry count, patched once the matching entries are written.
            _relay.Write((byte)0);
            byte written = 0;
            foreach (var entry in _entries)
            {
                if (entry.Group == group)
                {
                    _relay.WriteRaw(data.Slice(entry.Start, entry.Length));
                    written++;
                }
            }

            _relay.Patch(countAt, written);
            // Tested before the Add below, so a room is listed on its first batch only and not
            // flushed twice.
            if (room.Pending.Count == 0)
            {
                _dirtyRooms.Add(room);
            }

            room.Pending.Add(sender, group, _relay.Span);
        }
    }

    /// <summary>Sends what the tick relayed: every player of every room that streamed gets its batch.</summary>
    private void FlushStreams()
    {
        if (_dirtyRooms.Count == 0)
        {
            return;
        }

        long sent;
        // Handing one room to a worker costs more than sending it here.
        if (_workers is null || _dirtyRooms.Count < 2)
        {
            foreach (var room in _dirtyRooms)
            {
                _batcher.Flush(room);
            }

            sent = _batcher.TakeSent();
        }
        else
        {
            sent = _workers.Flush(_dirtyRooms);
        }

        _dirtyRooms.Clear();
        // Interlocked because MessagesOut may be read from another thread.
        Interlocked.Add(ref _outTotal, sent);
    }
}
