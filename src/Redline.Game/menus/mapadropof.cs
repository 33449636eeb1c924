using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.menus;

/// <summary>The island-or-city drop-down of the offline ride, kept under "mapacode".</summary>
public sealed class mapadropof : Behaviour
{
    public Dropdown dropmapaof = null!;

    protected override void Awake()
    {
        dropmapaof.Value = Prefs.Get(PrefKeys.Mapacode);
        AjustarMapa();
    }

    public void AjustarMapa() => Prefs.Set(PrefKeys.Mapacode, dropmapaof.Value);
}
