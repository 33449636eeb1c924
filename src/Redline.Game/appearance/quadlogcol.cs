using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Picker of the quad colour: shows the stored index when its screen opens (the nearest end of the
/// list for one outside it) and stores every choice under "quanum".
/// </summary>
public sealed class quadlogcol : Behaviour
{
    public Dropdown dropqua = null!;

    /// <summary>Mirrors the stored index.</summary>
    public int quanum;

    protected override void Start()
    {
        if (dropqua is null)
        {
            return;
        }

        quanum = Prefs.Get(PrefKeys.Quanum);
        dropqua.SetValueWithoutNotify(quanum);
        AjustarQua();
    }

    /// <summary>The dropdown's value-changed handler: stores the shown option's index.</summary>
    public void AjustarQua()
    {
        if (dropqua is null)
        {
            return;
        }

        Prefs.Set(PrefKeys.Quanum, dropqua.Value);
        quanum = dropqua.Value;
    }
}
