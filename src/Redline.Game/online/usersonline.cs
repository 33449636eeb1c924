using System.Globalization;
using Redline.Engine.UI;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>The number of players connected to the service, as it was when the screen opened.</summary>
public sealed class usersonline : RoomCallbacks
{
    public Text txt = null!;

    protected override void Start() =>
        txt.Value = (Network?.Client.PlayersOnline ?? 0).ToString(CultureInfo.InvariantCulture);
}
