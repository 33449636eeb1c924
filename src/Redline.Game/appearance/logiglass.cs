using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Picker of the goggles colour: shows the stored index when its screen opens (the nearest end of the
/// list for one outside it) and stores every choice under "hnumcolgss".
/// </summary>
public sealed class logiglass : Behaviour
{
    public Dropdown dropdowncohelgss = null!;

    /// <summary>Mirrors the stored index.</summary>
    public int hnumcolgss;

    protected override void Start()
    {
        if (dropdowncohelgss is null)
        {
            return;
        }

        hnumcolgss = Prefs.Get(PrefKeys.Hnumcolgss);
        dropdowncohelgss.SetValueWithoutNotify(hnumcolgss);
        heAjustarColorgss();
    }

    /// <summary>The dropdown's value-changed handler: stores the shown option's index.</summary>
    public void heAjustarColorgss()
    {
        if (dropdowncohelgss is null)
        {
            return;
        }

        Prefs.Set(PrefKeys.Hnumcolgss, dropdowncohelgss.Value);
        hnumcolgss = dropdowncohelgss.Value;
    }
}
