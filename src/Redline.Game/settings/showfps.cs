using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>The frame counter as a picker (hidden, shown) instead of a switch; it writes the same key.</summary>
public sealed class showfps : Behaviour
{
    public Dropdown dropdownsf = null!;
    public int numsf;

    protected override void Awake()
    {
        dropdownsf.SetValueWithoutNotify(Prefs.Get(PrefKeys.Numswfps));
        Ajustarshow();
    }

    public void Ajustarshow()
    {
        Prefs.Set(PrefKeys.Numswfps, dropdownsf.Value);
        numsf = dropdownsf.Value;
    }
}
