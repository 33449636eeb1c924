/*
 * Turns messages from the server into changes of the client's state and into callbacks. Dispatch
 * reads the leading code byte and hands the same reader to one handler, which reads its fields, as
 * a rule checks that the message ended cleanly, and only then touches the shared room, lobby and
 * object state and raises callbacks. A handler returns false for a malformed message, which is
 * logged, and true for a well-formed one, even if it came at the wrong moment and was ignored.
 * Entering a room may take several messages: OnJoinedRoom stores the half-built room in _entering,
 * OnRoomPlayers extends it, and FinishEntering publishes it. Time answers and online counts have
 * handlers of their own outside Dispatch.
 */
using Redline.Online.Protocol;

namespace Redline.Online.Client;

public sealed partial class RoomClient
{
    private void HandleTimeResponse(ReadOnlySpan<byte> data)
    {
        var reader = new WireReader(data);
        // The whole message arrives here, code byte included, so that byte is skipped first.
        reader.ReadByte();
        var sentAt = reader.ReadDouble();
        var serverTime = reader.ReadDouble();
        var now = _clock.Seconds;
        // Only answers to requests this connection could have sent count.
        if (reader.AtCleanEnd && sentAt <= now && now - sentAt < 30 && double.IsFinite(serverTime))
        {
            // A probe sent at 100.0 and answered at 100.2 gives a sample; one from the future or
            // 30 seconds old does not. A NaN send time fails the comparisons above, so only the
            // server time needs its own finite check.
            _serverClock.AddSample(sentAt, serverTime, now);
            // Runs on each valid answer, but has an effect only while a welcomed connect still
            // waits for its proof.
            OnHandshakeAnswered();
        }
    }

    private void HandlePlayersOnline(ReadOnlySpan<byte> data)
    {
        var reader = new WireReader(data);
        reader.ReadByte();
        var count = reader.ReadInt();
        if (reader.AtCleanEnd)
        {
            // A truncated or overlong message leaves the previous count in place.
            PlayersOnline = count;
        }
    }

    private void Dispatch(ReadOnlySpan<byte> message)
    {
        var reader = new WireReader(message);
        var code = (ServerCode)reader.ReadByte();
        // The reader goes by ref so that the handler carries on right after the code byte. An
        // unknown code gives false and is logged like a malformed message.
        var ok = code switch
        {
            ServerCode.Welcome => OnWelcome(ref reader),
            ServerCode.JoinedLobby => OnJoinedLobby(ref reader),
            ServerCode.LeftLobby => OnLeftLobby(ref reader),
            ServerCode.RoomList => OnRoomList(ref reader),
            ServerCode.OperationFailed => OnOperationFailed(ref reader),
            ServerCode.JoinedRoom => OnJoinedRoom(ref reader),
            ServerCode.RoomPlayers => OnRoomPlayers(ref reader),
            ServerCode.JoinElsewhere => OnJoinElsewhere(ref reader),
            ServerCode.LeftRoom => OnLeftRoom(ref reader),
            ServerCode.PlayerEntered => OnPlayerEntered(ref reader),
            ServerCode.PlayerLeft => OnPlayerLeft(ref reader),
            ServerCode.PlayerProperties => OnPlayerProperties(ref reader),
            ServerCode.PlayerNickname => OnPlayerNickname(ref reader),
            ServerCode.RoomRenamed => OnRoomRenamed(ref reader),
            ServerCode.Instantiated => OnInstantiated(ref reader),
            ServerCode.Destroyed => OnDestroyed(ref reader),
            ServerCode.Rpc => OnRpc(ref reader),
            ServerCode.Streams => OnStreams(ref reader),
            _ => false,
        };
        if (!ok)
        {
            _log.Warning($"Ignored a malformed message from the server (code {(byte)code}, {message.Length} bytes).");
        }
    }

    /// <summary>
    /// A welcome means one of three things: back home after a failed move, arrival at the node that
    /// holds the room, or the first connect. The first two happen while State is Joining and are
    /// told apart by _returning and _hopToken; ReturnFromFailedHop clears the token, so they do not
    /// overlap.
    /// </summary>
    private bool OnWelcome(ref WireReader reader)
    {
        reader.ReadUShort();
        var serverTime = reader.ReadDouble();
        var online = reader.ReadInt();
        if (reader.AtCleanEnd && State == ClientState.Joining && _returning)
        {
            _serverClock.Seed(serverTime, _clock.Seconds);
            PlayersOnline = online;
            FinishReturn();
            return true;
        }

        if (reader.AtCleanEnd && State == ClientState.Joining && _hopToken is not null)
        {
            _serverClock.Seed(serverTime, _clock.Seconds);
            PlayersOnline = online;
            // This is a new connection, so the custom properties are sent over it again, before
            // ContinueHop sends the join.
            if (LocalPlayer.CustomProperties.Count > 0)
            {
                SendProperties(LocalPlayer.CustomProperties);
            }

            ContinueHop();
            return true;
        }

        // A cut-off welcome returns false and is logged; a complete one that nothing was waiting
        // for returns true and is dropped.
        if (!reader.AtCleanEnd || State != ClientState.Connecting)
        {
            return reader.AtCleanEnd;
        }

        _serverClock.Seed(serverTime, _clock.Seconds);
        PlayersOnline = online;
        // State stays Connecting here: this sends a time probe, and its answer, through
        // HandleTimeResponse, completes the connect.
        OnFirstWelcome();
        return true;
    }

    private bool OnJoinedLobby(ref WireReader reader)
    {
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        InLobby = true;
        // Stays false until the last chunk of a whole list is in, so an empty cache is not
        // mistaken for a lobby without rooms.
        HasRoomList = false;
        _roomCache.Clear();
        Raise(t => t.OnJoinedLobby());
        return true;
    }

    private bool OnLeftLobby(ref WireReader reader)
    {
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        InLobby = false;
        HasRoomList = false;
        _roomCache.Clear();
        Raise(t => t.OnLeftLobby());
        return true;
    }

    /// <summary>
    /// Bit 0 of the flags marks the start of a whole list, bit 1 says that more chunks follow. A
    /// whole list in three chunks has flags 3, 2, 0 and raises one callback, after the third; a
    /// single change message has flags 0.
    /// </summary>
    private bool OnRoomList(ref WireReader reader)
    {
        var flags = reader.ReadByte();
        int count = reader.ReadUShort();
        var full = (flags & 1) != 0;
        var more = (flags & 2) != 0;
        if (full)
        {
            _pendingRooms.Clear();
            // Only the first chunk of a whole list says so; the list is whole once its last chunk is in.
            _pendingWhole = true;
        }

        for (var i = 0; i < count && reader.Ok; i++)
        {
            var room = RoomInfo.Read(ref reader);
            if (reader.Ok)
            {
                _pendingRooms.Add(room);
            }
        }

        if (!reader.AtCleanEnd)
        {
            // Drops the chunks gathered so far. With _pendingWhole off, the remaining chunks of
            // that list cannot set HasRoomList.
            _pendingRooms.Clear();
            _pendingWhole = false;
            return false;
        }

        if (full)
        {
            _roomCache.Clear();
        }

        // _pendingRooms still holds the earlier chunks, so their entries are applied again. That
        // is harmless because the order is kept and the last entry for a name wins.
        foreach (var room in _pendingRooms)
        {
            if (room.RemovedFromList)
            {
                _roomCache.Remove(room.Name);
            }
            else
            {
                _roomCache[room.Name] = room;
            }
        }

        if (more || !InLobby)
        {
            return true;
        }

        // Listeners get a copy, since _pendingRooms is emptied and reused for the next update.
        var update = _pendingRooms.ToArray();
        _pendingRooms.Clear();
        // Once true it survives later change messages, for which _pendingWhole is false. It is set
        // before the callback so that listeners see it.
        HasRoomList |= _pendingWhole;
        _pendingWhole = false;
        Raise(t => t.OnRoomListUpdate(update));
        return true;
    }

    private bool OnOperationFailed(ref WireReader reader)
    {
        var operation = (ClientCode)reader.ReadByte();
        var error = (RoomError)reader.ReadByte();
        var message = reader.ReadString(WireLimits.MaxStringValueBytes);
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        _log.Info($"{operation} failed: {error} ({message})");
        if (operation == ClientCode.JoinWithToken && State == ClientState.Joining)
        {
            // The caller asked for a join, not a token: the failure is the join's.
            FailJoin(_hopOperation, error, message);
            return true;
        }

        var joinFailed = operation is ClientCode.CreateRoom or ClientCode.JoinRoom or ClientCode.JoinRandomRoom;
        // Only the failure of the join now under way ends the Joining state. A failure of another
        // join operation is still reported, but State stays as it is.
        if (joinFailed && State == ClientState.Joining && operation == _pendingJoin)
        {
            State = ClientState.ConnectedToMaster;
        }

        Raise(operation switch
        {
            ClientCode.CreateRoom => t => t.OnCreateRoomFailed(error, message),
            ClientCode.JoinRoom => t => t.OnJoinRoomFailed(error, message),
            ClientCode.JoinRandomRoom => t => t.OnJoinRandomFailed(error, message),
            _ => t => t.OnOperationFailed(operation, error, message),
        });
        return true;
    }

    private bool OnJoinedRoom(ref WireReader reader)
    {
        var name = reader.ReadString(WireLimits.MaxRoomNameBytes);
        var created = reader.ReadBool();
        var actor = reader.ReadInt();
        var maxPlayers = reader.ReadUShort();
        var flags = reader.ReadByte();
        var players = new List<Player>();
        // ReadPlayers also checks the clean end, so nothing may be read after it. Actor numbers
        // start at 1, hence zero or less counts as malformed.
        if (!ReadPlayers(ref reader, actor, players) || actor <= 0)
        {
            return false;
        }

        // The client has moved on since it asked for this join, so the room is given up instead of
        // entered.
        if (State != ClientState.Joining)
        {
            LeaveAbandonedJoin(name);
            return true;
        }

        var room = new Room(name, maxPlayers, (flags & RoomInfo.OpenFlag) != 0, (flags & RoomInfo.VisibleFlag) != 0);
        // Must be set before further player messages arrive: OnRoomPlayers uses it to recognise
        // the local player's record, and Room.Add uses it as the key.
        LocalPlayer.ActorNumber = actor;
        _entering = (room, created, players);
        if ((flags & RoomInfo.MorePlayersFlag) == 0)
        {
            FinishEntering();
        }

        return true;
    }

    /// <summary>More players of the room being entered; the join completes with the last of them.</summary>
    private bool OnRoomPlayers(ref WireReader reader)
    {
        var flags = reader.ReadByte();
        var players = new List<Player>();
        if (!ReadPlayers(ref reader, LocalPlayer.ActorNumber, players))
        {
            return false;
        }

        if (_entering is not { } entering || State != ClientState.Joining)
        {
            return true;
        }

        // The tuple is a copy, but its list is the same object that _entering holds, so the
        // players added here reach FinishEntering.
        entering.Players.AddRange(players);
        // Bit 1 means that another player message follows; the first message says so with
        // RoomInfo.MorePlayersFlag instead.
        if ((flags & 2) == 0)
        {
            FinishEntering();
        }

        return true;
    }

    private bool ReadPlayers(ref WireReader reader, int localActor, List<Player> players)
    {
        int count = reader.ReadUShort();
        // Stops at the first failed read, so a large count in a short message does not keep the
        // loop running.
        for (var i = 0; i < count && reader.Ok; i++)
        {
            var player = ReadPlayer(ref reader, localActor);
            if (player is not null)
            {
                players.Add(player);
            }
        }

        return reader.AtCleanEnd;
    }

    private void FinishEntering()
    {
        var (room, created, players) = _entering!.Value;
        // Cleared before any callback runs, so that a late player message cannot complete the same
        // join twice.
        _entering = null;
        foreach (var player in players)
        {
            room.Add(player);
        }

        // Adds the LocalPlayer object itself, so nickname and property changes found through the
        // room reach it too.
        room.Add(LocalPlayer);
        CurrentRoom = room;
        InLobby = false;
        HasRoomList = false;
        _roomCache.Clear();
        _objects.Clear();
        _nextLocalView = 1;
        // Room, caches and view numbering are all in place before this, because the callbacks
        // below may use them at once. A creator hears OnCreatedRoom first, then OnJoinedRoom.
        State = ClientState.InRoom;
        _log.Info($"Joined room \"{room.Name}\" as actor {LocalPlayer.ActorNumber} ({room.PlayerCount} players)");
        if (created)
        {
            Raise(t => t.OnCreatedRoom());
        }

        Raise(t => t.OnJoinedRoom());
    }

    /// <summary>Reads a player record; the local player's own record is consumed and dropped (it is kept locally).</summary>
    private Player? ReadPlayer(ref WireReader reader, int localActor)
    {
        var actor = reader.ReadInt();
        var nick = reader.ReadString(WireLimits.MaxNicknameBytes);
        var props = PropertyTable.Read(ref reader);
        if (reader.Ok && actor > 0 && actor == localActor)
        {
            // The room may have given the local player another name, to keep names unique in it.
            LocalPlayer.NickName = nick;
        }

        // A record with an actor number of zero or less is dropped without failing the reader, so
        // the rest of the message still counts.
        if (!reader.Ok || actor <= 0 || actor == localActor)
        {
            return null;
        }

        return new Player(actor, nick, props, isLocal: false);
    }

    private bool OnLeftRoom(ref WireReader reader)
    {
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        // Acts only on a leave this client is waiting for. State changes first, so both callbacks
        // find the client out of the room and back on the master.
        if (State == ClientState.Leaving)
        {
            State = ClientState.ConnectedToMaster;
            Raise(t => t.OnLeftRoom());
            Raise(t => t.OnConnectedToMaster());
        }

        return true;
    }

    private bool OnPlayerEntered(ref WireReader reader)
    {
        var player = ReadPlayer(ref reader, LocalPlayer.ActorNumber);
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        if (CurrentRoom is { } room && player is not null)
        {
            room.Add(player);
            Raise(t => t.OnPlayerEnteredRoom(player));
        }

        return true;
    }

    private bool OnPlayerLeft(ref WireReader reader)
    {
        var actor = reader.ReadInt();
        // The value is not used, but it must be read or the clean-end check would fail.
        reader.ReadBool();
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        // An unknown actor is ignored, and the local player is never removed this way.
        if (CurrentRoom is not { } room || room.GetPlayer(actor) is not { IsLocal: false } player)
        {
            return true;
        }

        // The server destroys a leaver's objects first; this catches any it could not name.
        foreach (var obj in _objects.Values.Where(o => o.OwnerActor == actor).ToList())
        {
            // The loop runs over a copied list, so removing here, or a callback that changes
            // _objects, does not disturb it.
            _objects.Remove(obj.ViewId);
            Raise(t => t.OnObjectDestroyed(obj));
        }

        // Comes after the object callbacks, so during those the leaver can still be looked up in
        // the room.
        room.Remove(actor);
        Raise(t => t.OnPlayerLeftRoom(player));
        return true;
    }

    private bool OnPlayerProperties(ref WireReader reader)
    {
        var actor = reader.ReadInt();
        var changes = PropertyTable.Read(ref reader);
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        if (CurrentRoom?.GetPlayer(actor) is not { } player)
        {
            return true;
        }

        // Merged before the callback, so listeners see the full new table on the player and just
        // the differences in changes. The local player is in the room as well and is updated the
        // same way.
        player.CustomProperties.Merge(changes);
        Raise(t => t.OnPlayerPropertiesUpdate(player, changes));
        return true;
    }

    private bool OnPlayerNickname(ref WireReader reader)
    {
        var actor = reader.ReadInt();
        var nick = reader.ReadString(WireLimits.MaxNicknameBytes);
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        // No callback is raised; a new nickname shows the next time it is read.
        if (CurrentRoom?.GetPlayer(actor) is { } player)
        {
            player.NickName = nick;
        }

        return true;
    }

    private bool OnRoomRenamed(ref WireReader reader)
    {
        var name = reader.ReadString(WireLimits.MaxRoomNameBytes);
        if (!reader.AtCleanEnd || name.Length == 0)
        {
            return false;
        }

        if (CurrentRoom is not { } room || room.Name == name)
        {
            return true;
        }

        // Kept for the callback, since the next step overwrites it. The Room object stays the
        // same, so references to it and its players remain valid.
        var old = room.Name;
        room.Name = name;
        Raise(t => t.OnRoomRenamed(old, name));
        return true;
    }

    private bool OnInstantiated(ref WireReader reader)
    {
        var viewId = reader.ReadInt();
        var owner = reader.ReadInt();
        var template = reader.ReadString(WireLimits.MaxTemplateNameBytes);
        var position = reader.ReadVector3();
        var rotation = reader.ReadQuaternion();
        var group = reader.ReadByte();
        var data = WireValue.ReadArray(ref reader);
        var createdAt = reader.ReadDouble();
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        // If the view id is already known, the existing object stays and no second callback is
        // raised.
        if (!InRoom || _objects.ContainsKey(viewId))
        {
            return true;
        }

        var obj = new NetworkObject(viewId, owner, template, position, rotation, group, data, createdAt,
            isMine: owner == LocalPlayer.ActorNumber);
        _objects.Add(viewId, obj);
        Raise(t => t.OnObjectInstantiated(obj));
        return true;
    }

    private bool OnDestroyed(ref WireReader reader)
    {
        var viewId = reader.ReadInt();
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        // Removal decides whether to report: an object already taken out by OnPlayerLeft is not
        // reported destroyed again.
        if (InRoom && _objects.Remove(viewId, out var obj))
        {
            Raise(t => t.OnObjectDestroyed(obj));
        }

        return true;
    }

    private bool OnRpc(ref WireReader reader)
    {
        var viewId = reader.ReadInt();
        var sender = reader.ReadInt();
        var method = reader.ReadString(WireLimits.MaxMethodNameBytes);
        var args = WireValue.ReadArray(ref reader);
        var sentAt = reader.ReadDouble();
        if (!reader.AtCleanEnd)
        {
            return false;
        }

        if (InRoom)
        {
            // The view id is passed on without a lookup in _objects, so a receiver must allow for
            // an id that has no object here.
            var call = new RpcCall(viewId, sender, method, args, sentAt);
            Raise(t => t.OnRpcReceived(call));
        }

        return true;
    }

    /// <summary>A batch of other players' streams: per sender its actor, send time and entries.</summary>
    private bool OnStreams(ref WireReader reader)
    {
        // Entries are delivered as they are read, so those ahead of a malformed part have already
        // reached the callbacks when this returns false.
        int sections = reader.ReadByte();
        for (var s = 0; s < sections && reader.Ok; s++)
        {
            var sender = reader.ReadInt();
            var sentAt = reader.ReadDouble();
            int count = reader.ReadByte();
            for (var i = 0; i < count && reader.Ok; i++)
            {
                var viewId = reader.ReadInt();
                // Read even if the entry is then skipped, because the next entry starts right
                // after this block.
                var payload = reader.ReadBlock(WireLimits.MaxStreamMessage);
                if (!reader.Ok)
                {
                    return false;
                }

                // Only the owner's streams count, whatever a server might relay.
                if (InRoom && _objects.TryGetValue(viewId, out var obj) && obj.OwnerActor == sender && !obj.IsMine)
                {
                    DeliverStream(obj, payload, sentAt);
                }
            }
        }

        return reader.AtCleanEnd;
    }

    private void DeliverStream(NetworkObject obj, ReadOnlySpan<byte> payload, double sentAt)
    {
        // Loops by itself instead of using Raise, because a lambda cannot capture a span. Each
        // target has its own catch, so one failing callback does not keep the stream from the
        // others. A target that wants to keep the payload must copy it.
        foreach (var target in _targetSnapshot)
        {
            try
            {
                target.OnStreamReceived(obj, payload, sentAt);
            }
            catch (Exception e)
            {
                _log.Error($"Stream callback in {target.GetType().Name} failed: {e}");
            }
        }
    }
}
