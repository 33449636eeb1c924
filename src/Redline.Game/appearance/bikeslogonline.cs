using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Picker of the bike whose options the garage shows, as its index in the list: shows the stored index when its screen opens (the nearest end of the
/// list for one outside it) and stores every choice under "numbie".
/// </summary>
public sealed class bikeslogonline : Behaviour
{
    public Dropdown dropdownbie = null!;

    /// <summary>Mirrors the stored index.</summary>
    public int numbie;

    protected override void Start()
    {
        if (dropdownbie is null)
        {
            return;
        }

        numbie = Prefs.Get(PrefKeys.NumbieDropdown);
        dropdownbie.SetValueWithoutNotify(numbie);
        AjustarBie();
    }

    /// <summary>The dropdown's value-changed handler: stores the shown option's index.</summary>
    public void AjustarBie()
    {
        if (dropdownbie is null)
        {
            return;
        }

        Prefs.Set(PrefKeys.NumbieDropdown, dropdownbie.Value);
        numbie = dropdownbie.Value;
    }
}
