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

    public override void OnJoinedLobby() => Runtime.Scenes.LoadScene("Rooms");
}
