/*
 * Shows one of two pages and colours the two tab images to match, starting on the gears. Both
 * public methods go through Show, which sets the pages to opposite states and skips any object
 * that isn't wired.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.garage;

/// <summary>Switches the tuning entry between the gear screen and the suspension screen.</summary>
public sealed class TuningTabs : Behaviour
{
    public GameObject? gears, suspension;
    public Image? gearTab, suspensionTab;
    public Color selected, normal;

    protected override void Awake() => Gears();

    public void Gears() => Show(true);

    public void Suspension() => Show(false);

    private void Show(bool gearsShown)
    {
        gears?.SetActive(gearsShown);
        suspension?.SetActive(!gearsShown);
        UpgradePage.Paint(gearTab, gearsShown ? selected : normal);
        UpgradePage.Paint(suspensionTab, gearsShown ? normal : selected);
    }
}
