using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>Shows the colour sliders only while the free colour ("numcol" 6) is chosen.</summary>
public sealed class rgbimag : Behaviour
{
    public GameObject rgbim = null!;

    private int cnumi;

    protected override void Update()
    {
        cnumi = Prefs.Get(PrefKeys.Numcol);
        rgbim?.SetActive(cnumi == colores.FreeColour);
    }
}
