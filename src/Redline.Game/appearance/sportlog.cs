using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Picker of the sport bike colour: shows the stored index when its screen opens (the nearest end of the
/// list for one outside it) and stores every choice under "sportnum".
/// </summary>
public sealed class sportlog : Behaviour
{
    public Dropdown dropsport = null!;

    /// <summary>Mirrors the stored index.</summary>
    public int sportnum;

    protected override void Start()
    {
        if (dropsport is null)
        {
            return;
        }

        sportnum = Prefs.Get(PrefKeys.Sportnum);
        dropsport.SetValueWithoutNotify(sportnum);
        AjustarSport();
    }

    /// <summary>The dropdown's value-changed handler: stores the shown option's index.</summary>
    public void AjustarSport()
    {
        if (dropsport is null)
        {
            return;
        }

        Prefs.Set(PrefKeys.Sportnum, dropsport.Value);
        sportnum = dropsport.Value;
    }
}
