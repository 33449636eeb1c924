using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Picker of the stunt bike's plastics colour: shows the stored index when its screen opens (the nearest end of the
/// list for one outside it) and stores every choice under "stconumpl".
/// </summary>
public sealed class logicstplas : Behaviour
{
    public Dropdown dropstcpl = null!;

    /// <summary>Mirrors the stored index.</summary>
    public int stconumpl;

    protected override void Start()
    {
        if (dropstcpl is null)
        {
            return;
        }

        stconumpl = Prefs.Get(PrefKeys.Stconumpl);
        dropstcpl.SetValueWithoutNotify(stconumpl);
        AjustarCoStPl();
    }

    /// <summary>The dropdown's value-changed handler: stores the shown option's index.</summary>
    public void AjustarCoStPl()
    {
        if (dropstcpl is null)
        {
            return;
        }

        Prefs.Set(PrefKeys.Stconumpl, dropstcpl.Value);
        stconumpl = dropstcpl.Value;
    }
}
