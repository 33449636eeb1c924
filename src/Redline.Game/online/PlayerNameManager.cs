using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.account;

namespace Redline.Game.online;

/// <summary>
/// Greets the player by the account's display name and rides under it as the room nickname; a
/// player without one rides under a kept stand-in, so tags and chat lines always carry a name.
/// </summary>
public sealed class PlayerNameManager : Behaviour
{
    public Text username = null!;

    protected override void Awake()
    {
        var name = RiderName.Of(Prefs);
        username.Value = "Welcome " + name + " !";
        OnlineSession.Get(Runtime).Client.NickName = name;
    }
}
