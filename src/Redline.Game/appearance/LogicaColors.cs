using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Picker of the standard bike's body finish (6 is the free colour): shows the stored index when its screen opens (the nearest end of the
/// list for one outside it) and stores every choice under "numcol".
/// </summary>
public sealed class LogicaColors : Behaviour
{
    public Dropdown dropdownco = null!;

    /// <summary>Mirrors the stored index.</summary>
    public int numcol;

    protected override void Start()
    {
        if (dropdownco is null)
        {
            return;
        }

        numcol = Prefs.Get(PrefKeys.Numcol);
        dropdownco.SetValueWithoutNotify(numcol);
        AjustarColor();
    }

    /// <summary>The dropdown's value-changed handler: stores the shown option's index.</summary>
    public void AjustarColor()
    {
        if (dropdownco is null)
        {
            return;
        }

        Prefs.Set(PrefKeys.Numcol, dropdownco.Value);
        numcol = dropdownco.Value;
    }
}
