using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.online;

/// <summary>Greets the player by the account's display name and rides under it as the room nickname.</summary>
public sealed class PlayerNameManager : Behaviour
{
    public Text username = null!;

    protected override void Awake()
    {
        var name = Prefs.Get(PrefKeys.Username);
        username.Value = "Welcome " + name + " !";
        OnlineSession.Get(Runtime).Client.NickName = name;
    }
}
