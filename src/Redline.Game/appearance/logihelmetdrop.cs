using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Picker of the helmet colour: shows the stored index when its screen opens (the nearest end of the
/// list for one outside it) and stores every choice under "hnumcol".
/// </summary>
public sealed class logihelmetdrop : Behaviour
{
    public Dropdown dropdowncohel = null!;

    /// <summary>Mirrors the stored index.</summary>
    public int hnumcol;

    protected override void Start()
    {
        if (dropdowncohel is null)
        {
            return;
        }

        hnumcol = Prefs.Get(PrefKeys.Hnumcol);
        dropdowncohel.SetValueWithoutNotify(hnumcol);
        heAjustarColor();
    }

    /// <summary>The dropdown's value-changed handler: stores the shown option's index.</summary>
    public void heAjustarColor()
    {
        if (dropdowncohel is null)
        {
            return;
        }

        Prefs.Set(PrefKeys.Hnumcol, dropdowncohel.Value);
        hnumcol = dropdowncohel.Value;
    }
}
