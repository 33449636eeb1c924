using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.garage;

/// <summary>
/// While the paint panel is open: the equipped bike is the one on show, and the grid cursor
/// rests so the arrows work the pickers instead of leaving the page.
/// </summary>
public sealed class PaintFocus : Behaviour
{
    public BikeManager? bikes;
    public bikecontolmenu? grid;

    protected override void OnEnable()
    {
        if (bikes is not null && UpgradeCatalogue.IsLevel(Prefs.Get(PrefKeys.Bike)))
        {
            bikes.bikenum = Prefs.Get(PrefKeys.Bike);
            bikes.OffEq();
        }

        if (grid is not null)
        {
            grid.Enabled = false;
        }
    }

    protected override void OnDisable()
    {
        if (grid is { IsDestroyed: false })
        {
            grid.Enabled = true;
        }
    }
}
