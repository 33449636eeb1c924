using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>Ends any connection to the room server when its scene starts, so the next "Loading" connects afresh.</summary>
public sealed class disconectserv : RoomCallbacks
{
    protected override void Start() => Network?.Client.Disconnect();
}
