namespace Redline.Online.Protocol;

/// <summary>Why a room operation failed.</summary>
public enum RoomError : byte
{
    None = 0,
    NameTaken = 1,
    RoomNotFound = 2,
    RoomFull = 3,
    RoomClosed = 4,
    NoMatchFound = 5,
    InvalidOperation = 6,
    TooManyRooms = 7,
    TooManyObjects = 8,
    InvalidName = 9,

    /// <summary>The player's properties would pass their total size.</summary>
    TooLarge = 10,

    /// <summary>The room could not be entered whole (the client's own wait ran out, for instance).</summary>
    JoinIncomplete = 11,
}
