using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.online;

/// <summary>One entry of the room list: the room's name and player count, and a button to join it.</summary>
public sealed class romm : Behaviour
{
    public Text Name = null!;
    public Text Users = null!;

    public void JoinRoom() =>
        Scene?.Find("CreateAndJoinRooms")?.GetComponent<CreateAndJoinRooms>()?.JoinRoomInList(Name.Value);
}
