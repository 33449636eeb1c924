using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>The quality picker: the engine's levels in order; a change applies at once, to whatever is on screen.</summary>
public sealed class logicacalidad : Behaviour
{
    public Dropdown dropdownqua = null!;
    public int calit;

    protected override void Awake()
    {
        dropdownqua.SetValueWithoutNotify(Prefs.Get(PrefKeys.Numcalidad));
        Ajustarcalidad();
    }

    public void Ajustarcalidad()
    {
        var value = dropdownqua.Value;
        Runtime.Quality.SetQualityLevel(value);
        Prefs.Set(PrefKeys.Numcalidad, value);
        calit = value;
    }
}
