using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>The control scheme picker (on-screen buttons, on-screen joystick, gamepad), read by the control sources when a ride starts.</summary>
public sealed class logicacontrols : Behaviour
{
    public Dropdown dropdownco = null!;
    public int cont;

    protected override void Awake()
    {
        dropdownco.SetValueWithoutNotify(Prefs.Get(PrefKeys.Numcontroles));
        Ajustarcontrl();
    }

    public void Ajustarcontrl()
    {
        Prefs.Set(PrefKeys.Numcontroles, dropdownco.Value);
        cont = dropdownco.Value;
    }
}
