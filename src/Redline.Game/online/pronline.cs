using System.Globalization;
using Redline.Engine.UI;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>The number of players in the current room, refreshed every physics step.</summary>
public sealed class pronline : RoomCallbacks
{
    public Text txtpr = null!;

    private readonly char[] _digits = new char[11];

    protected override void FixedUpdate()
    {
        if (Network?.Client.CurrentRoom is not { } room)
        {
            return;
        }

        room.PlayerCount.TryFormat(_digits, out var written, default, CultureInfo.InvariantCulture);
        txtpr.SetText(_digits.AsSpan(0, written));
    }
}
