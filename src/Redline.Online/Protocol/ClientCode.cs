namespace Redline.Online.Protocol;

/// <summary>First byte of every message a client sends.</summary>
public enum ClientCode : byte
{
    TimeRequest = 1,
    JoinLobby = 2,
    LeaveLobby = 3,
    CreateRoom = 4,
    JoinRoom = 5,
    JoinRandomRoom = 6,
    LeaveRoom = 7,
    SetNickname = 8,
    SetProperties = 9,
    Instantiate = 10,
    Destroy = 11,
    Rpc = 12,
    SetInterestGroups = 13,

    /// <summary>Joins the room a token from another node's redirect names.</summary>
    JoinWithToken = 14,
    Streams = 20,
}
