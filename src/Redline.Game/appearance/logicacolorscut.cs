using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Picker of the scooter colour: shows the stored index when its screen opens (the nearest end of the
/// list for one outside it) and stores every choice under "scutcnu".
/// </summary>
public sealed class logicacolorscut : Behaviour
{
    public Dropdown dropcutc = null!;

    /// <summary>Mirrors the stored index.</summary>
    public int scutcnu;

    protected override void Start()
    {
        if (dropcutc is null)
        {
            return;
        }

        scutcnu = Prefs.Get(PrefKeys.Scutcnu);
        dropcutc.SetValueWithoutNotify(scutcnu);
        AjustarScut();
    }

    /// <summary>The dropdown's value-changed handler: stores the shown option's index.</summary>
    public void AjustarScut()
    {
        if (dropcutc is null)
        {
            return;
        }

        Prefs.Set(PrefKeys.Scutcnu, dropcutc.Value);
        scutcnu = dropcutc.Value;
    }
}
