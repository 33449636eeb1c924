using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Picker of the wheel set: shows the stored index when its screen opens (the nearest end of the
/// list for one outside it) and stores every choice under "numtire".
/// </summary>
public sealed class LogicaRuedas : Behaviour
{
    public Dropdown dropdownti = null!;

    /// <summary>Mirrors the stored index.</summary>
    public int numr;

    protected override void Start()
    {
        if (dropdownti is null)
        {
            return;
        }

        numr = Prefs.Get(PrefKeys.Numtire);
        dropdownti.SetValueWithoutNotify(numr);
        AjustarRu();
    }

    /// <summary>The dropdown's value-changed handler: stores the shown option's index.</summary>
    public void AjustarRu()
    {
        if (dropdownti is null)
        {
            return;
        }

        Prefs.Set(PrefKeys.Numtire, dropdownti.Value);
        numr = dropdownti.Value;
    }
}
