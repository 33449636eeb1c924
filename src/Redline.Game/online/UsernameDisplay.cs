using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>The name tag of a networked bike: its owner's nickname, hidden over the player's own bike.</summary>
public sealed class UsernameDisplay : Behaviour
{
    public NetworkView playerPV = null!;
    public Text text = null!;

    protected override void Start()
    {
        if (playerPV.IsMine)
        {
            GameObject.SetActive(false);
        }

        text.Value = playerPV.Owner?.NickName ?? "";
    }
}
