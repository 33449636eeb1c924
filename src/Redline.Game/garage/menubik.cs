using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.garage;

/// <summary>Shows the panel of the grid entry under the cursor ("numbie" as a grid code).</summary>
public sealed class menubik : Behaviour
{
    public GameObject? mt1, mt2, mt3, mt4, mt5, mt6;
    private int bikenum;

    protected override void FixedUpdate()
    {
        // A value the appearance screen left under the key opens the first page, as the grid's cursor does.
        bikenum = bikecontolmenu.Stored(Prefs);
        var entry = bikecontolmenu.Entry(bikenum);

        UpgradePage.Show(mt1, entry == 1);
        UpgradePage.Show(mt2, entry == 2);
        UpgradePage.Show(mt3, entry == 3);
        UpgradePage.Show(mt4, entry == 4);
        UpgradePage.Show(mt5, entry == 5);
        UpgradePage.Show(mt6, entry == 6);
    }
}
