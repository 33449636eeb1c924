using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Picker of the pit bike colour: shows the stored index when its screen opens (the nearest end of the
/// list for one outside it) and stores every choice under "pbnum".
/// </summary>
public sealed class pblogiccolor : Behaviour
{
    public Dropdown droppbc = null!;

    /// <summary>Mirrors the stored index.</summary>
    public int pbnum;

    protected override void Start()
    {
        if (droppbc is null)
        {
            return;
        }

        pbnum = Prefs.Get(PrefKeys.Pbnum);
        droppbc.SetValueWithoutNotify(pbnum);
        AjustarPbc();
    }

    /// <summary>The dropdown's value-changed handler: stores the shown option's index.</summary>
    public void AjustarPbc()
    {
        if (droppbc is null)
        {
            return;
        }

        Prefs.Set(PrefKeys.Pbnum, droppbc.Value);
        pbnum = droppbc.Value;
    }
}
