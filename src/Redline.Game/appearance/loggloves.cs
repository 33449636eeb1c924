using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Picker of the gloves: shows the stored index when its screen opens (the nearest end of the
/// list for one outside it) and stores every choice under "glovnum".
/// </summary>
public sealed class loggloves : Behaviour
{
    public Dropdown dropglov = null!;

    /// <summary>Mirrors the stored index.</summary>
    public int glovnum;

    protected override void Start()
    {
        if (dropglov is null)
        {
            return;
        }

        glovnum = Prefs.Get(PrefKeys.Glovnum);
        dropglov.SetValueWithoutNotify(glovnum);
        AjustarGlov();
    }

    /// <summary>The dropdown's value-changed handler: stores the shown option's index.</summary>
    public void AjustarGlov()
    {
        if (dropglov is null)
        {
            return;
        }

        Prefs.Set(PrefKeys.Glovnum, dropglov.Value);
        glovnum = dropglov.Value;
    }
}
