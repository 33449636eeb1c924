using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>Tells the steering display which layout to show: buttons when "numctrl" is 0.</summary>
public sealed class bolcont : Behaviour
{
    private int drc;

    public bool btc;

    protected override void Awake()
    {
        drc = Prefs.Get(PrefKeys.Numctrl);
        btc = drc == 0;
    }
}
