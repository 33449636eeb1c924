using Redline.Online.Protocol;

namespace Redline.Online.Client;

/// <summary>A player as this client knows it: actor number in the room, nickname and custom properties.</summary>
public sealed class Player
{
    internal Player(int actorNumber, string nickName, PropertyTable properties, bool isLocal)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        CustomProperties = properties;
        IsLocal = isLocal;
    }

    /// <summary>Number of the player in the current room (from 1); 0 outside a room.</summary>
    public int ActorNumber { get; internal set; }

    public string NickName { get; internal set; }

    public PropertyTable CustomProperties { get; internal set; }

    public bool IsLocal { get; }

    public override string ToString() => $"#{ActorNumber} \"{NickName}\"";
}
