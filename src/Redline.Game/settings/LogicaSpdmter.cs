/*
 * Keeps a dropdown, its stored index and two preview objects in step. Awake loads the index
 * silently and then calls the handler itself, so the previews are right before the player touches
 * anything.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>The speedometer picker, with the two designs' previews: the chosen one shown, the other hidden.</summary>
public sealed class LogicaSpdmter : Behaviour
{
    public Dropdown dropdownspd = null!;
    public int spd;
    public GameObject spd1 = null!;
    public GameObject spd2 = null!;

    protected override void Awake()
    {
        dropdownspd.SetValueWithoutNotify(Prefs.Get(PrefKeys.Velocimetro));
        AjustarSpd();
    }

    public void AjustarSpd()
    {
        var value = dropdownspd.Value;
        Prefs.Set(PrefKeys.Velocimetro, value);
        spd = value;
        // An index other than 0 or 1 is still stored and copied to spd, but leaves both previews
        // as they were.
        switch (value)
        {
            case 0:
                spd1.SetActive(true);
                spd2.SetActive(false);
                break;
            case 1:
                spd1.SetActive(false);
                spd2.SetActive(true);
                break;
        }
    }
}
