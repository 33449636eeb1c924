using Redline.Engine.Core;

namespace Redline.Game.menus;

/// <summary>Tells the steering display which layout to show: buttons when "numctrl" is 0.</summary>
public sealed class bolcont : Behaviour
{
    private int drc;

    public bool btc;

    protected override void Awake()
    {
        drc = Prefs.GetInt("numctrl", 0);
        btc = drc == 0;
    }
}
