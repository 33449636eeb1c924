using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Shows the paint options of the bike picked in the garage's bike list ("numbie" as a list
/// index): the standard bike's finish and colour mixer, or one of the other five bikes' panels.
/// </summary>
public sealed class optbik : Behaviour
{
    public GameObject options = null!;
    public GameObject rgbopts = null!;
    public GameObject stuntopt = null!;
    public GameObject scutopt = null!;
    public GameObject quadopt = null!;
    public GameObject pitbopt = null!;
    public GameObject sporopt = null!;

    private int bikenum;

    protected override void Update()
    {
        bikenum = Prefs.Get(PrefKeys.NumbieDropdown);
        if (bikenum is < 0 or > 9)
        {
            return;
        }

        Show(options, bikenum == 0);
        Show(rgbopts, bikenum == 0);
        Show(stuntopt, bikenum == 2);
        Show(scutopt, bikenum == 3);
        Show(quadopt, bikenum == 4);
        Show(pitbopt, bikenum == 5);
        Show(sporopt, bikenum == 6);
    }

    private static void Show(GameObject? panel, bool shown) => panel?.SetActive(shown);
}
