using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.menus;

/// <summary>Clones the city map when "mapacode" is 1 and the island map for every other value.</summary>
public sealed class seloflinemap : Behaviour
{
    public GameObject mapaisla = null!;
    public GameObject mapacity = null!;

    protected override void Awake() =>
        Scene!.Instantiate(Prefs.Get(PrefKeys.Mapacode) == 1 ? mapacity : mapaisla);
}
