using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Picker of the stunt bike's rims and chassis colour: shows the stored index when its screen opens (the nearest end of the
/// list for one outside it) and stores every choice under "stconum".
/// </summary>
public sealed class stuntcolog : Behaviour
{
    public Dropdown dropstc = null!;

    /// <summary>Mirrors the stored index.</summary>
    public int stconum;

    protected override void Start()
    {
        if (dropstc is null)
        {
            return;
        }

        stconum = Prefs.Get(PrefKeys.Stconum);
        dropstc.SetValueWithoutNotify(stconum);
        AjustarCoSt();
    }

    /// <summary>The dropdown's value-changed handler: stores the shown option's index.</summary>
    public void AjustarCoSt()
    {
        if (dropstc is null)
        {
            return;
        }

        Prefs.Set(PrefKeys.Stconum, dropstc.Value);
        stconum = dropstc.Value;
    }
}
