using Redline.Engine.UI;
using Redline.Online.Behaviours;
using Redline.Online.Client;
using Redline.Online.Protocol;

namespace Redline.Game.online;

/// <summary>
/// The "Rooms" screen's create and join controls. A joined room (created ones included) loads
/// "Online" through the session, so nothing the room sends meanwhile is lost; a refusal keeps the
/// player here and shows the server's reason in <see cref="status"/>.
/// </summary>
public sealed class CreateAndJoinRooms : RoomCallbacks
{
    public InputField joinInput = null!;
    public InputField createInput = null!;

    /// <summary>One line for why the last create or join was refused.</summary>
    public Text? status;

    public void CreateRoom() => Attempt(c => c.CreateRoom(createInput.Value));

    public void JoinRoom() => Attempt(c => c.JoinRoom(joinInput.Value));

    public void JoinRandom() => Attempt(c => c.JoinRandomRoom());

    public void JoinRoomInList(string RoomName) => Attempt(c => c.JoinRoom(RoomName));

    public override void OnJoinedRoom()
    {
        Say("");
        Network?.LoadLevel("Online");
    }

    public override void OnCreateRoomFailed(RoomError error, string message) => Say("Could not create the room: " + message);

    public override void OnJoinRoomFailed(RoomError error, string message) => Say("Could not join the room: " + message);

    public override void OnJoinRandomFailed(RoomError error, string message) => Say("Could not join a room: " + message);

    public override void OnDisconnected(DisconnectCause cause) => Say($"Disconnected from the room server ({cause}).");

    private void Attempt(Func<RoomClient, bool> operation)
    {
        if (Network?.Client is not { } client)
        {
            Say("Not connected to the room server.");
            return;
        }

        if (operation(client))
        {
            Say("");
            return;
        }

        // A refusal of the client's own (a name too long) arrives as a failure callback instead.
        if (client.State != ClientState.ConnectedToMaster)
        {
            Say(client.State == ClientState.Joining ? "Already joining a room…" : "Not connected to the room server.");
        }
    }

    private void Say(string line)
    {
        if (status is not null)
        {
            status.Value = line;
        }
    }
}
