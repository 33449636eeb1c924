namespace Redline.Online.Protocol;

/// <summary>Why the server refused or ended a connection; the one byte of its reject or disconnect data.</summary>
public enum RejectReason : byte
{
    None = 0,
    BadHandshake = 1,
    ProtocolMismatch = 2,
    AppIdMismatch = 3,
    ServerFull = 4,
    ShuttingDown = 5,
    ProtocolViolation = 6,

    /// <summary>The server is busy: connect again with the token that follows this byte in the reject data.</summary>
    RetryWithToken = 7,
}
