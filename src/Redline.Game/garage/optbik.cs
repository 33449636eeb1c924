using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.garage;

/// <summary>Shows the customisation options of the bike picked in the bike drop-down ("numbie" as an option index).</summary>
public sealed class optbik : Behaviour
{
    public GameObject? options, rgbopts, stuntopt, scutopt, quadopt, pitbopt, sporopt;
    private int bikenum;

    protected override void Update()
    {
        bikenum = Prefs.Get(PrefKeys.NumbieDropdown);
        if (bikenum is < 0 or > 9)
        {
            return;
        }

        UpgradePage.Show(options, bikenum == 0);
        UpgradePage.Show(rgbopts, bikenum == 0);
        UpgradePage.Show(stuntopt, bikenum == 2);
        UpgradePage.Show(scutopt, bikenum == 3);
        UpgradePage.Show(quadopt, bikenum == 4);
        UpgradePage.Show(pitbopt, bikenum == 5);
        UpgradePage.Show(sporopt, bikenum == 6);
    }
}
