namespace Redline.Online.Protocol;

/// <summary>
/// Size caps checked before anything is allocated. Byte counts are of the UTF-8 encoding.
/// </summary>
public static class WireLimits
{
    /// <summary>Largest control message a client may send (properties, instantiation data, calls).</summary>
    public const int MaxClientControlMessage = 8 * 1024;

    /// <summary>Largest stream batch a client may send; it must fit one unfragmented datagram.</summary>
    public const int MaxStreamMessage = 1000;

    /// <summary>
    /// Largest stream batch the server sends: its two-byte head and one sender's largest section
    /// fit, and it stays one unfragmented sequenced datagram.
    /// </summary>
    public const int MaxStreamBatch = 2 + 4 + 8 + 1 + MaxStreamMessage;

    /// <summary>Largest message a client accepts from the server, and the most the server sends in one.</summary>
    public const int MaxServerMessage = 256 * 1024;

    /// <summary>
    /// What the server puts in one room list or room's player message before it starts another:
    /// small enough to leave room for other messages, well below <see cref="MaxServerMessage"/>.
    /// </summary>
    public const int ServerChunkBytes = 16 * 1024;

    /// <summary>
    /// A player's properties in all, as the wire encodes them: one player's record must fit a
    /// chunk with room to spare, whatever a joiner is sent.
    /// </summary>
    public const int MaxPlayerPropertyBytes = 4 * 1024;

    /// <summary>The token a busy server hands a connecting address to repeat.</summary>
    public const int MaxRetryTokenBytes = 32;

    /// <summary>Largest handshake payload.</summary>
    public const int MaxHandshake = 512;

    public const int MaxAppIdBytes = 64;
    public const int MaxGameVersionBytes = 64;
    public const int MaxNicknameBytes = 64;
    public const int MaxRoomNameBytes = 64;

    /// <summary>A join token from a redirect to another node.</summary>
    public const int MaxJoinTokenBytes = 64;

    /// <summary>A node's public "host:port" in a redirect.</summary>
    public const int MaxNodeAddressBytes = 256;
    public const int MaxTemplateNameBytes = 64;
    public const int MaxMethodNameBytes = 64;
    public const int MaxPropertyKeyBytes = 64;

    /// <summary>Cap on string values: properties, call arguments (chat lines), instantiation data.</summary>
    public const int MaxStringValueBytes = 1024;

    public const int MaxProperties = 64;
    public const int MaxValues = 16;
    public const int MaxInterestGroups = 32;

    /// <summary>Stream entries in one batch.</summary>
    public const int MaxStreamEntries = 32;

    /// <summary>Rooms per chunk of a room list, at most (a chunk also ends at <see cref="ServerChunkBytes"/>).</summary>
    public const int RoomListChunk = 200;
}
