using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>The steering display picker (buttons or joystick) that <see cref="bolcont"/> reads in the ride.</summary>
public sealed class Logicacontroles : Behaviour
{
    public Dropdown dropdownctt = null!;
    public int numct;

    protected override void Awake()
    {
        dropdownctt.SetValueWithoutNotify(Prefs.Get(PrefKeys.Numctrl));
        Ajustarct();
    }

    public void Ajustarct()
    {
        Prefs.Set(PrefKeys.Numctrl, dropdownctt.Value);
        numct = dropdownctt.Value;
    }
}
