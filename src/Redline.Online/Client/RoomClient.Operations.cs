using Redline.Online.Protocol;

namespace Redline.Online.Client;

public sealed partial class RoomClient
{
    private readonly Dictionary<string, RoomInfo> _roomCache = new(StringComparer.Ordinal);
    private readonly List<RoomInfo> _pendingRooms = [];
    private bool _pendingWhole;
    private ClientCode _pendingJoin;
    private double _joinDeadline;
    private bool _abandonedJoin;
    private (Room Room, bool Created, List<Player> Players)? _entering;

    /// <summary>
    /// Enters this version's lobby, or moves to another page of it: the page's rooms follow whole,
    /// then the changes that touch the page, gathered over the server's lobby interval.
    /// </summary>
    public bool JoinLobby(LobbyQuery? query = null)
    {
        query ??= LobbyQuery.FirstPage;
        if (!WireCheck.Fits(query.Search, WireLimits.MaxRoomNameBytes))
        {
            _log.Warning($"{nameof(JoinLobby)} ignored: a search is at most {WireLimits.MaxRoomNameBytes} bytes.");
            return false;
        }

        if (!Ready(nameof(JoinLobby), ClientState.ConnectedToMaster))
        {
            return false;
        }

        _send.Reset();
        _send.Write(ClientCode.JoinLobby);
        query.Write(_send);
        SendControl();
        return true;
    }

    public bool LeaveLobby()
    {
        if (!InLobby || !Ready(nameof(LeaveLobby), ClientState.ConnectedToMaster))
        {
            return false;
        }

        _send.Reset();
        _send.Write(ClientCode.LeaveLobby);
        SendControl();
        return true;
    }

    /// <summary>Creates a room and joins it; an empty name lets the server pick one. Names are unique per game version.</summary>
    public bool CreateRoom(string name, RoomOptions? options = null)
    {
        name ??= "";
        options ??= RoomOptions.Default;
        if (!Ready(nameof(CreateRoom), ClientState.ConnectedToMaster) || !NameFits(name, nameof(CreateRoom)))
        {
            return false;
        }

        _send.Reset();
        _send.Write(ClientCode.CreateRoom);
        _send.Write(name);
        _send.Write(options.MaxPlayers);
        _send.Write((byte)((options.IsOpen ? RoomInfo.OpenFlag : 0) | (options.IsVisible ? RoomInfo.VisibleFlag : 0)));
        return BeginJoin(ClientCode.CreateRoom);
    }

    public bool JoinRoom(string name)
    {
        name ??= "";
        if (!Ready(nameof(JoinRoom), ClientState.ConnectedToMaster) || !NameFits(name, nameof(JoinRoom)))
        {
            return false;
        }

        _send.Reset();
        _send.Write(ClientCode.JoinRoom);
        _send.Write(name);
        return BeginJoin(ClientCode.JoinRoom);
    }

    /// <summary>Joins any open room with space (the oldest first).</summary>
    public bool JoinRandomRoom()
    {
        if (!Ready(nameof(JoinRandomRoom), ClientState.ConnectedToMaster))
        {
            return false;
        }

        _send.Reset();
        _send.Write(ClientCode.JoinRandomRoom);
        return BeginJoin(ClientCode.JoinRandomRoom);
    }

    /// <summary>
    /// Leaves the room at once on this side. <paramref name="becomeInactive"/> asks to stay as an
    /// inactive member; rooms keep no inactive players, so the server removes the player either way.
    /// </summary>
    public bool LeaveRoom(bool becomeInactive = true)
    {
        if (!Ready(nameof(LeaveRoom), ClientState.InRoom))
        {
            return false;
        }

        _send.Reset();
        _send.Write(ClientCode.LeaveRoom);
        _send.Write(becomeInactive);
        SendControl();
        State = ClientState.Leaving;
        CurrentRoom = null;
        LocalPlayer.ActorNumber = 0;
        _objects.Clear();
        _streamBatch.Reset();
        _streamCount = 0;
        return true;
    }

    /// <summary>
    /// Merges <paramref name="changes"/> into the local player's properties (a null value removes a
    /// key). Outside a room the server keeps them for the connection and sends them along when the
    /// player joins; inside, the room hears at once.
    /// </summary>
    public bool SetLocalPlayerProperties(PropertyTable changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        if (!WireCheck.TableFits(changes))
        {
            _log.Warning("Player properties not set: too many, or a key or value too long.");
            return false;
        }

        var merged = LocalPlayer.CustomProperties.Clone();
        merged.Merge(changes);
        if (merged.Count > WireLimits.MaxProperties)
        {
            _log.Warning($"Player properties not set: at most {WireLimits.MaxProperties} per player.");
            return false;
        }

        if (merged.WireSize() > WireLimits.MaxPlayerPropertyBytes)
        {
            _log.Warning($"Player properties not set: at most {WireLimits.MaxPlayerPropertyBytes} bytes in all.");
            return false;
        }

        LocalPlayer.CustomProperties.Merge(changes);
        if (IsConnected)
        {
            SendProperties(changes);
        }

        return true;
    }

    private void SendProperties(PropertyTable table)
    {
        _send.Reset();
        _send.Write(ClientCode.SetProperties);
        table.Write(_send);
        SendControl();
    }

    /// <summary>Listens to interest groups besides group 0, which every player always hears.</summary>
    public bool SetInterestGroups(IReadOnlyList<byte> remove, IReadOnlyList<byte> add)
    {
        if (!IsConnected || remove.Count > WireLimits.MaxInterestGroups || add.Count > WireLimits.MaxInterestGroups)
        {
            return false;
        }

        _send.Reset();
        _send.Write(ClientCode.SetInterestGroups);
        _send.Write((byte)remove.Count);
        foreach (var group in remove)
        {
            _send.Write(group);
        }

        _send.Write((byte)add.Count);
        foreach (var group in add)
        {
            _send.Write(group);
        }

        SendControl();
        return true;
    }

    private bool BeginJoin(ClientCode operation)
    {
        SendControl();
        _pendingJoin = operation;
        _joinDeadline = _clock.Seconds + _options.JoinTimeout;
        _abandonedJoin = false;
        State = ClientState.Joining;
        return true;
    }

    /// <summary>
    /// A join that neither completes nor fails in time is given up with a reason, so no screen waits
    /// forever; should the room's answer come later after all, the client leaves it at once.
    /// </summary>
    private void GiveUpLateJoin()
    {
        if (State != ClientState.Joining || _clock.Seconds < _joinDeadline)
        {
            return;
        }

        var moving = _hopToken is not null || _returning;
        _log.Warning($"{_pendingJoin} gave up: no answer within {_options.JoinTimeout:0.#} s");
        _entering = null;
        _abandonedJoin = true;
        FailJoin(_pendingJoin, RoomError.JoinIncomplete, "The room could not be entered in time.");
        if (moving)
        {
            // Half-way to another node there is no server to stay with.
            Disconnect();
        }
    }

    private void LeaveAbandonedJoin(string name)
    {
        if (!_abandonedJoin || State != ClientState.ConnectedToMaster)
        {
            return;
        }

        _abandonedJoin = false;
        _log.Info($"Leaving room \"{name}\", whose join was given up");
        _send.Reset();
        _send.Write(ClientCode.LeaveRoom);
        _send.Write(false);
        SendControl();
    }

    private bool Ready(string operation, ClientState required)
    {
        if (State == required && _peer is not null)
        {
            return true;
        }

        _log.Warning($"{operation} ignored: the client is {State}.");
        return false;
    }

    private bool NameFits(string name, string operation)
    {
        if (WireCheck.Fits(name, WireLimits.MaxRoomNameBytes))
        {
            return true;
        }

        // Reported like the server's refusals, so the caller has one way to hear about failures.
        var message = $"Room names are at most {WireLimits.MaxRoomNameBytes} bytes.";
        _localEvents.Enqueue(operation == nameof(CreateRoom)
            ? t => t.OnCreateRoomFailed(RoomError.InvalidName, message)
            : t => t.OnJoinRoomFailed(RoomError.InvalidName, message));
        return false;
    }
}
