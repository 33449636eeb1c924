namespace Redline.Online.Client;

public enum DisconnectCause
{
    None,

    /// <summary>This client called Disconnect.</summary>
    ClientRequest,

    /// <summary>No server answered at the address.</summary>
    ConnectFailed,
    Timeout,
    AppIdRejected,
    ProtocolMismatch,
    ServerFull,
    BadHandshake,
    ServerShutdown,

    /// <summary>The server ended the connection after too many bad or excess messages.</summary>
    Kicked,
    NetworkError,
}
