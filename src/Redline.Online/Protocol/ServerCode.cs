namespace Redline.Online.Protocol;

/// <summary>First byte of every message the server sends.</summary>
public enum ServerCode : byte
{
    TimeResponse = 1,
    Welcome = 2,
    PlayersOnline = 3,
    JoinedLobby = 4,
    LeftLobby = 5,
    RoomList = 6,
    OperationFailed = 7,
    JoinedRoom = 8,
    LeftRoom = 9,
    PlayerEntered = 10,
    PlayerLeft = 11,
    PlayerProperties = 12,
    PlayerNickname = 13,
    Instantiated = 14,
    Destroyed = 15,
    Rpc = 16,

    /// <summary>The room is on another node: go there and present the token.</summary>
    JoinElsewhere = 17,

    /// <summary>More of the room's players, after a <see cref="JoinedRoom"/> that could not carry them all.</summary>
    RoomPlayers = 18,

    /// <summary>The room's name was found on another node too: the later room goes on under this name.</summary>
    RoomRenamed = 19,
    Streams = 20,
}
