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

    /// <summary>Largest message a client accepts from the server (room lists are sent in chunks below it).</summary>
    public const int MaxServerMessage = 256 * 1024;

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

    /// <summary>Rooms per chunk of a full room list.</summary>
    public const int RoomListChunk = 200;
}
