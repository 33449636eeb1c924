using Redline.Game.prefs;
using Redline.Online.Behaviours;
using Redline.Online.Client;

namespace Redline.Game.online;

/// <summary>
/// "Loading": connects with the stored settings in the partition of the chosen map ("onlinemap"),
/// joins the lobby and loads "Rooms".
/// </summary>
public sealed class ConnectToServer : RoomCallbacks
{
    private const double RetrySeconds = 2.0;

    private double? _retryAt;

    protected override void Start()
    {
        var client = OnlineSession.Get(Runtime).Client;
        var version = Prefs.Get(PrefKeys.Onlinemap);
        if (client.State != ClientState.Disconnected && (client.GameVersion != version || client.State != ClientState.ConnectedToMaster))
        {
            // Another map is another partition, and a half-made join is no place to start from.
            client.Disconnect();
        }

        switch (client.State)
        {
            case ClientState.Disconnected:
                // The map's name is the partition: only players of the same map meet.
                client.Connect(OnlineSession.Settings(Runtime), version);
                break;
            case ClientState.ConnectedToMaster when client.InLobby:
                Runtime.Scenes.LoadScene("Rooms");
                break;
            case ClientState.ConnectedToMaster:
                client.JoinLobby();
                break;
        }
    }

    public override void OnConnectedToMaster() => Network?.Client.JoinLobby();

    /// <summary>
    /// A lost or unanswered connection is tried again while the player waits on this screen; a
    /// server that says no for good (another game, another version) or the player's own leave is not.
    /// </summary>
    public override void OnDisconnected(DisconnectCause cause)
    {
        if (cause is DisconnectCause.AppIdRejected or DisconnectCause.ProtocolMismatch or DisconnectCause.ClientRequest)
        {
            return;
        }

        _retryAt = Time.UnscaledNow + RetrySeconds;
    }

    protected override void Update()
    {
        if (_retryAt is not { } due || Time.UnscaledNow < due)
        {
            return;
        }

        _retryAt = null;
        var client = OnlineSession.Get(Runtime).Client;
        if (client.State == ClientState.Disconnected)
        {
            client.Connect(OnlineSession.Settings(Runtime), Prefs.Get(PrefKeys.Onlinemap));
        }
    }

    public override void OnJoinedLobby() => Runtime.Scenes.LoadScene("Rooms");
}
