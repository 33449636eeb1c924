using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Picker of the engine type the sound preview plays: shows the stored index when its screen opens (the nearest end of the
/// list for one outside it) and stores every choice under "numstroke".
/// </summary>
public sealed class strokelogic : Behaviour
{
    public Dropdown dropdownstrok = null!;

    /// <summary>Mirrors the stored index.</summary>
    public int numstrok;

    protected override void Start()
    {
        if (dropdownstrok is null)
        {
            return;
        }

        numstrok = Prefs.Get(PrefKeys.Numstroke);
        dropdownstrok.SetValueWithoutNotify(numstrok);
        AjustarStrok();
    }

    /// <summary>The dropdown's value-changed handler: stores the shown option's index.</summary>
    public void AjustarStrok()
    {
        if (dropdownstrok is null)
        {
            return;
        }

        Prefs.Set(PrefKeys.Numstroke, dropdownstrok.Value);
        numstrok = dropdownstrok.Value;
    }
}
