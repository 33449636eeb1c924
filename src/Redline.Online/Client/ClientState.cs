namespace Redline.Online.Client;

public enum ClientState
{
    Disconnected,
    Connecting,

    /// <summary>Connected and outside any room (in the lobby or not).</summary>
    ConnectedToMaster,

    /// <summary>A create, join or random join is on its way.</summary>
    Joining,
    InRoom,
    Leaving,
}
