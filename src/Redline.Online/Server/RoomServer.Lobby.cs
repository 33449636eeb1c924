/*
 * Answers the messages with which a client enters and leaves the lobby and rooms, and those that
 * set its nickname and properties. Handle picks a handler by code. The handlers here read the
 * whole message before they change any state; false means it was malformed, while a well-formed
 * request that is refused is answered through Fail and still returns true. Create, and joins that
 * need another node, wait for a directory answer with AwaitingDirectory set, and end in EnterRoom,
 * Fail or a redirect. EnterRoom and RemoveFromRoom keep the peer's and the room's state in step.
 * Replies are built in the one shared _out, so each must be sent before the next Reset.
 */
using Redline.Online.Protocol;

namespace Redline.Online.Server;

public sealed partial class RoomServer
{
    /// <summary>Handles one message; false when it is malformed or unknown.</summary>
    private bool Handle(ServerPeer peer, ClientCode code, ReadOnlySpan<byte> data)
    {
        var reader = new WireReader(data);
        // Steps over the leading byte, so the handlers that take this reader begin at the payload;
        // HandleStreams gets the raw data instead.
        reader.ReadByte();
        // LeaveLobby and JoinRandomRoom carry no payload, so their end check stands here: a
        // surplus byte gives false before the operation runs.
        return code switch
        {
            ClientCode.TimeRequest => HandleTimeRequest(peer, ref reader),
            ClientCode.JoinLobby => HandleJoinLobby(peer, ref reader),
            ClientCode.LeaveLobby => reader.AtCleanEnd && LeaveLobby(peer),
            ClientCode.CreateRoom => HandleCreateRoom(peer, ref reader),
            ClientCode.JoinRoom => HandleJoinRoom(peer, ref reader),
            ClientCode.JoinRandomRoom => reader.AtCleanEnd && JoinRandom(peer),
            ClientCode.JoinWithToken => HandleJoinWithToken(peer, ref reader),
            ClientCode.LeaveRoom => HandleLeaveRoom(peer, ref reader),
            ClientCode.SetNickname => HandleNickname(peer, ref reader),
            ClientCode.SetProperties => HandleProperties(peer, ref reader),
            ClientCode.Instantiate => HandleInstantiate(peer, ref reader),
            ClientCode.Destroy => HandleDestroy(peer, ref reader),
            ClientCode.Rpc => HandleRpc(peer, ref reader),
            ClientCode.SetInterestGroups => HandleInterestGroups(peer, ref reader),
            ClientCode.Streams => HandleStreams(peer, data),
            _ => false,
        };
    }

    private bool HandleTimeRequest(ServerPeer peer, ref WireReader reader)
    {
        var clientTime = reader.ReadDouble();
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        // The client's own stamp goes back unchanged beside the server's time, so the client can
        // match answer to request and the server keeps nothing in between.
        _out.Reset();
        _out.Write(ServerCode.TimeResponse);
        _out.Write(clientTime);
        _out.Write(ServerTime);
        Send(peer, _out.Span);
        return true;
    }

    private bool HandleJoinLobby(ServerPeer peer, ref WireReader reader)
    {
        var query = LobbyQuery.Read(ref reader);
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        // Only a peer in a room is refused. One still waiting for the directory may join the
        // lobby, since EnterRoom takes it out again if the room comes through.
        if (peer.Room is not null)
        {
            return Fail(peer, ClientCode.JoinLobby, RoomError.InvalidOperation, "Leave the room before joining the lobby.");
        }

        var size = Math.Max(1, _options.LobbyPageSize);
        // The client may ask for fewer rows than the server's page size but not for more, and 0
        // means the server's size. With a page size of 50, a query for 0 gives 50, 20 gives 20 and
        // 500 gives 50; a setting of 0 or less counts as 1.
        peer.Query = query with { Size = query.Size == 0 ? size : Math.Min(query.Size, size) };
        peer.InLobby = true;
        peer.Space.Lobby.Add(peer);
        _out.Reset();
        _out.Write(ServerCode.JoinedLobby);
        // Sent before the page, so the client knows it is in the lobby when the rows arrive.
        Send(peer, _out.Span);
        SendPage(peer);
        return true;
    }

    private bool LeaveLobby(ServerPeer peer)
    {
        if (!peer.InLobby)
        {
            return Fail(peer, ClientCode.LeaveLobby, RoomError.InvalidOperation, "Not in the lobby.");
        }

        // The flag, the lobby's membership and the page are cleared together, as in EnterRoom; a
        // change to one place belongs in the other too.
        peer.InLobby = false;
        peer.Space.Lobby.Remove(peer);
        peer.Page.Clear();
        _out.Reset();
        _out.Write(ServerCode.LeftLobby);
        Send(peer, _out.Span);
        return true;
    }

    private bool HandleCreateRoom(ServerPeer peer, ref WireReader reader)
    {
        var name = reader.ReadString(WireLimits.MaxRoomNameBytes);
        var maxPlayers = reader.ReadUShort();
        var flags = reader.ReadByte();
        // A flags byte greater than both known flags together is treated as malformed, not as a
        // refused request.
        if (!reader.AtCleanEnd || flags > (RoomInfo.OpenFlag | RoomInfo.VisibleFlag))
        {
            return false;
        }

        if (peer.Room is not null)
        {
            return Fail(peer, ClientCode.CreateRoom, RoomError.InvalidOperation, "Already in a room.");
        }

        // One directory question per peer at a time: the single flag could not tell two pending
        // answers apart.
        if (peer.AwaitingDirectory)
        {
            return Busy(peer, ClientCode.CreateRoom);
        }

        var space = peer.Space;
        if (name.Length == 0)
        {
            // A room without a name gets a fresh one, as players expect from an empty create box.
            do
            {
                // Eight hex digits, padded with zeros: 255 gives room-000000ff. The loop draws
                // again until the name is free as far as this node knows; the directory still has
                // the last word below.
                name = $"room-{_random.Next():x8}";
            }
            while (space.NameInUse(name));
        }

        if (space.NameInUse(name))
        {
            return Fail(peer, ClientCode.CreateRoom, RoomError.NameTaken, $"A room named \"{name}\" exists.");
        }

        // Tested before asking the directory, to spare a useless claim, and again in FinishCreate,
        // because other creates may finish during the wait.
        if (space.Rooms.Count >= _options.MaxRoomsPerVersion)
        {
            return Fail(peer, ClientCode.CreateRoom, RoomError.TooManyRooms, "No more rooms can be created.");
        }

        var options = new RoomOptions
        {
            MaxPlayers = maxPlayers,
            IsOpen = (flags & RoomInfo.OpenFlag) != 0,
            IsVisible = (flags & RoomInfo.VisibleFlag) != 0,
        };

        // Names are unique over all nodes: the directory hands each name to one node only. The
        // name is ours on this node while the directory thinks it over.
        var version = space.Version;
        // Both marks are set before the question goes out, so that FinishCreate finds them
        // whenever it runs. When TryAsk returns false they are taken back here instead.
        space.Claiming.Add(name);
        peer.AwaitingDirectory = true;
        if (!_calls.TryAsk(d => d.TryClaim(version, name), false, claimed => FinishCreate(peer, space, name, options, claimed)))
        {
            space.Claiming.Remove(name);
            peer.AwaitingDirectory = false;
            return Fail(peer, ClientCode.CreateRoom, RoomError.TooManyRooms, "The directory is not keeping up; try again.");
        }

        return true;
    }

    /// <summary>
    /// Second half of HandleCreateRoom, run with the directory's answer. Time has passed since the
    /// first checks, so the peer may be gone and the name or the last place may be taken; all of it
    /// is tested anew before the room is made.
    /// </summary>
    private void FinishCreate(ServerPeer peer, GameSpace space, string name, RoomOptions options, bool claimed)
    {
        // Cleared first, whatever the outcome: a mark left behind would keep the name reserved or
        // the peer answered with Busy.
        space.Claiming.Remove(name);
        peer.AwaitingDirectory = false;
        var usable = claimed && !peer.Removed && peer.Room is null && !space.Rooms.ContainsKey(name) && space.Rooms.Count < _options.MaxRoomsPerVersion;
        if (!usable)
        {
            // A claim that was won but cannot be used is given back; otherwise the directory would
            // hold the name for a room that does not exist.
            if (claimed)
            {
                _calls.Tell(d => d.Release(space.Version, name));
            }

            // The room limit is tested first, so it is the reason given even if the claim was
            // refused as well. A removed peer is told nothing.
            if (!peer.Removed && space.Rooms.Count >= _options.MaxRoomsPerVersion)
            {
                Fail(peer, ClientCode.CreateRoom, RoomError.TooManyRooms, "No more rooms can be created.");
            }
            else if (!peer.Removed)
            {
                Fail(peer, ClientCode.CreateRoom, RoomError.NameTaken, $"A room named \"{name}\" exists.");
            }

            return;
        }

        // CreatedAt comes from the wall clock because Apply compares it with another node's stamp
        // when both hold the same name, and the later room is renamed.
        var room = new ServerRoom(name, options, space, _nextWorkerSlot++) { CreatedAt = _wallClock.Seconds };
        // Rooms finds a room by name and RoomOrder keeps the order of creation. They and
        // _roomCount change together, here and in RemoveFromRoom.
        space.Rooms.Add(name, room);
        space.RoomOrder.Add(room);
        Interlocked.Increment(ref _roomCount);
        _log.Info($"Room {LogText.Quote(name)} created by {peer} (version {LogText.Quote(space.Version)})");
        // EnterRoom marks the room as changed once its creator is counted, so no separate mark is
        // needed here.
        EnterRoom(peer, room, created: true);
    }

    private bool Busy(ServerPeer peer, ClientCode operation) =>
        Fail(peer, operation, RoomError.InvalidOperation, "Another create or join is waiting for the directory.");

    private bool HandleJoinRoom(ServerPeer peer, ref WireReader reader)
    {
        var name = reader.ReadString(WireLimits.MaxRoomNameBytes);
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        if (peer.Room is not null)
        {
            return Fail(peer, ClientCode.JoinRoom, RoomError.InvalidOperation, "Already in a room.");
        }

        if (peer.AwaitingDirectory)
        {
            return Busy(peer, ClientCode.JoinRoom);
        }

        // A room on this node wins over a remote entry of the same name. A name known in neither
        // place goes on to JoinByName, which answers RoomNotFound.
        if (!peer.Space.Rooms.ContainsKey(name) && peer.Space.Remote.TryGetValue(name, out var remote))
        {
            return Redirect(peer, ClientCode.JoinRoom, remote.Room);
        }

        return JoinByName(peer, ClientCode.JoinRoom, name);
    }

    /// <summary>
    /// Shared by joins by name and by token; the caller has already made sure the peer is in no
    /// room. Visibility is not tested, so a hidden room can be joined by anyone who gives its name,
    /// whereas JoinRandom takes listed rooms only.
    /// </summary>
    private bool JoinByName(ServerPeer peer, ClientCode operation, string name)
    {
        if (!peer.Space.Rooms.TryGetValue(name, out var room))
        {
            return Fail(peer, operation, RoomError.RoomNotFound, $"No room named \"{name}\".");
        }

        if (!room.Options.IsOpen)
        {
            return Fail(peer, operation, RoomError.RoomClosed, $"Room \"{name}\" is closed.");
        }

        // Actor numbers are not reused, so a room can run out of them with seats still free and
        // then counts as full. The bound keeps actor times ViewIdsPerActor within an int: with
        // 1000 ids per actor, joins would stop once NextActor reached 2147483.
        if (room.IsFull || room.NextActor >= int.MaxValue / ProtocolInfo.ViewIdsPerActor)
        {
            return Fail(peer, operation, RoomError.RoomFull, $"Room \"{name}\" is full.");
        }

        EnterRoom(peer, room, created: false);
        return true;
    }

    private bool JoinRandom(ServerPeer peer)
    {
        if (peer.Room is not null)
        {
            return Fail(peer, ClientCode.JoinRandomRoom, RoomError.InvalidOperation, "Already in a room.");
        }

        if (peer.AwaitingDirectory)
        {
            return Busy(peer, ClientCode.JoinRandomRoom);
        }

        // Oldest room first, so players gather instead of scattering over half-empty rooms.
        var room = peer.Space.RoomOrder.FirstOrDefault(r => r.Options.IsOpen && r.Listed && !r.IsFull
            && r.NextActor < int.MaxValue / ProtocolInfo.ViewIdsPerActor);
        if (room is null)
        {
            // None here: another node's open room with a seat left, if the directory knows one.
            foreach (var (other, _) in peer.Space.Remote.Values)
            {
                var info = other.Info;
                // MaxPlayers 0 means no limit. Otherwise 3 of 4 passes and 4 of 4 does not. The
                // counts are those last heard from the other node, which may have changed by the
                // time the player gets there.
                if (info.IsOpen && info.IsVisible && (info.MaxPlayers == 0 || info.PlayerCount < info.MaxPlayers))
                {
                    return Redirect(peer, ClientCode.JoinRandomRoom, other);
                }
            }

            return Fail(peer, ClientCode.JoinRandomRoom, RoomError.NoMatchFound, "No open room.");
        }

        EnterRoom(peer, room, created: false);
        return true;
    }

    private bool HandleLeaveRoom(ServerPeer peer, ref WireReader reader)
    {
        var becomeInactive = reader.ReadBool();
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        if (peer.Room is null)
        {
            return Fail(peer, ClientCode.LeaveRoom, RoomError.InvalidOperation, "Not in a room.");
        }

        // Must come before the reply is built, because it uses _out for its own messages. The
        // leaver is off the player list by then, so of all these it receives only LeftRoom.
        RemoveFromRoom(peer, becomeInactive);
        _out.Reset();
        _out.Write(ServerCode.LeftRoom);
        Send(peer, _out.Span);
        return true;
    }

    /// <summary>
    /// Common end of create, named, token and random joins. It checks nothing: callers must have
    /// made sure that the peer is in no room and that the room can take it.
    /// </summary>
    private void EnterRoom(ServerPeer peer, ServerRoom room, bool created)
    {
        if (peer.InLobby)
        {
            peer.InLobby = false;
            peer.Space.Lobby.Remove(peer);
            peer.Page.Clear();
        }

        // Settled before the peer is announced, so the others hear the final name at once.
        peer.Nickname = RoomNicknames.UniqueIn(room, peer, peer.Nickname);
        peer.Room = room;
        // Numbers only rise within a room, so a departed player's number does not pass to a
        // newcomer. RemoveFromRoom sets 0 for a peer in no room.
        peer.Actor = room.NextActor++;
        // Groups, stream time and object count belong to one room; values from an earlier room
        // must not carry over.
        peer.Groups.Clear();
        peer.LastStreamTime = 0;
        peer.ObjectCount = 0;
        room.Players.Add(peer);

        // The newcomer first learns of the room, then gets the stored creation message of each
        // object in order, and only then are the others told of the newcomer.
        SendJoinedRoom(peer, room, created);
        foreach (var obj in room.ObjectOrder)
        {
            Send(peer, obj.Creation);
        }

        _out.Reset();
        _out.Write(ServerCode.PlayerEntered);
        WritePlayer(_out, peer);
        SendToRoom(room, _out.Span, except: peer);
        // Comes after the player was added, so that the published player count includes it.
        room.Space.MarkChanged(room);
        _log.Info($"{peer} joined room {LogText.Quote(room.Name)} as actor {peer.Actor} ({room.Players.Count} players)");
    }

    /// <summary>
    /// The order of fields is the wire layout, so a change here needs the same change in the
    /// client's reader.
    /// </summary>
    private static void WritePlayer(WireWriter writer, ServerPeer player)
    {
        writer.Write(player.Actor);
        writer.Write(player.Nickname);
        player.Properties.Write(writer);
    }

    /// <summary>
    /// Takes a player out of its room. Rooms keep no departed players (no time-to-live), so the
    /// "become inactive" wish ends the same way: removed at once, objects destroyed for everyone.
    /// </summary>
    private void RemoveFromRoom(ServerPeer peer, bool becomeInactive)
    {
        // The peer must be in a room; HandleLeaveRoom checks this first.
        var room = peer.Room!;
        // Removed before anything is sent, so the messages below go only to those who stay.
        room.Players.Remove(peer);
        // Copied to a list first, because RemoveObject changes the room's objects while the loop
        // runs. The objects go before PlayerLeft, so the others still know the owner while they
        // are destroyed.
        var owned = room.ObjectOrder.Where(o => o.Owner == peer).ToList();
        foreach (var obj in owned)
        {
            room.RemoveObject(obj);
            _out.Reset();
            _out.Write(ServerCode.Destroyed);
            _out.Write(obj.ViewId);
            SendToRoom(room, _out.Span, except: null);
        }

        _out.Reset();
        _out.Write(ServerCode.PlayerLeft);
        _out.Write(peer.Actor);
        // False whatever the leaver asked for; becomeInactive alters only the log line.
        _out.Write(false);
        SendToRoom(room, _out.Span, except: null);
        _log.Info($"{peer} left room {LogText.Quote(room.Name)}{(becomeInactive ? " (removed at once: rooms keep no inactive players)" : "")}");

        // Room state is reset, but nickname and properties stay with the peer for its next room,
        // including a nickname that was altered to be unique here.
        peer.Room = null;
        peer.Actor = 0;
        peer.Groups.Clear();
        peer.ObjectCount = 0;
        var space = room.Space;
        // An empty room goes at once. It is marked as removed because PublishOwn then also
        // releases the name in the directory, which lets it be claimed again.
        if (room.Players.Count == 0)
        {
            space.Rooms.Remove(room.Name);
            space.RoomOrder.Remove(room);
            space.MarkChanged(room, removed: true);
            Interlocked.Decrement(ref _roomCount);
            _log.Info($"Room {LogText.Quote(room.Name)} removed (empty)");
        }
        else
        {
            space.MarkChanged(room);
        }
    }

    private bool HandleNickname(ServerPeer peer, ref WireReader reader)
    {
        var nickname = reader.ReadString(WireLimits.MaxNicknameBytes);
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        // Outside a room there is nobody to clash with, so the name is kept as given; EnterRoom
        // makes it unique later.
        if (peer.Room is not { } room)
        {
            peer.Nickname = nickname;
            return true;
        }

        peer.Nickname = RoomNicknames.UniqueIn(room, peer, nickname);
        _out.Reset();
        _out.Write(ServerCode.PlayerNickname);
        _out.Write(peer.Actor);
        _out.Write(peer.Nickname);
        // The setter hears only when its name had to change to stay unique.
        SendToRoom(room, _out.Span, except: peer.Nickname == nickname ? peer : null);

        return true;
    }

    private bool HandleProperties(ServerPeer peer, ref WireReader reader)
    {
        var changes = PropertyTable.Read(ref reader);
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        // Tried on a copy, so that a refused change leaves the player's properties as they were.
        // The limits apply to the merged result, since a small change can push a nearly full table
        // over them.
        var merged = peer.Properties.Clone();
        merged.Merge(changes);
        if (merged.Count > WireLimits.MaxProperties)
        {
            return Fail(peer, ClientCode.SetProperties, RoomError.InvalidOperation, $"At most {WireLimits.MaxProperties} properties per player.");
        }

        // A cap on the whole, not only per value: every joiner is sent every player's properties.
        if (merged.WireSize() > WireLimits.MaxPlayerPropertyBytes)
        {
            return Fail(peer, ClientCode.SetProperties, RoomError.TooLarge,
                $"A player's properties take at most {WireLimits.MaxPlayerPropertyBytes} bytes in all.");
        }

        // Only the sender's own properties: the message names no other player.
        peer.Properties.Merge(changes);
        // The room, the sender included, gets only the changes. Outside a room nothing is sent;
        // WritePlayer gives the full table when the peer next enters one.
        if (peer.Room is { } room)
        {
            _out.Reset();
            _out.Write(ServerCode.PlayerProperties);
            _out.Write(peer.Actor);
            changes.Write(_out);
            SendToRoom(room, _out.Span, except: null);
        }

        return true;
    }

    /// <summary>Tells the peer an operation failed; the message itself was well formed.</summary>
    private bool Fail(ServerPeer peer, ClientCode operation, RoomError error, string message)
    {
        // Discards whatever _out holds, so a caller must not fail halfway through building another
        // message.
        _out.Reset();
        _out.Write(ServerCode.OperationFailed);
        _out.Write((byte)operation);
        _out.Write((byte)error);
        // Some texts contain a room name chosen by a client, so the length is bounded: of 250
        // characters the first 200 are sent.
        _out.Write(message.Length > 200 ? message[..200] : message);
        Send(peer, _out.Span);
        return true;
    }

    /// <summary>
    /// The configured chunk held between 1 and the protocol's limit, so a setting of 0 or less
    /// still gives one room per chunk.
    /// </summary>
    private int ListChunk => Math.Clamp(_options.RoomListChunk, 1, WireLimits.RoomListChunk);
}
