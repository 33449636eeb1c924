/*
 * Copies StatsManager's figures to the labels and bars at each fixed step through StatBars.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.garage;

/// <summary>The equipped configuration's power, weight, brake and grip as labels and bars.</summary>
public sealed class StatsPanel : Behaviour
{
    public StatsManager manager = null!;
    public Text? hptxt, weightxt, braketxt, griptxt;
    public Slider? hpsld, weighsld, brakesld, gripsld;

    /// <summary>
    /// Last numbers written to the labels; int.MinValue matches no real stat, so the first Show
    /// writes the text.
    /// </summary>
    private int _hp = int.MinValue, _weight = int.MinValue, _brake = int.MinValue, _grip = int.MinValue;

    protected override void FixedUpdate()
    {
        StatBars.Show(hptxt, hpsld, manager.hp, " hp", ref _hp);
        StatBars.Show(weightxt, weighsld, manager.weight, " kg", ref _weight);
        StatBars.Show(braketxt, brakesld, manager.brake, "", ref _brake);
        StatBars.Show(griptxt, gripsld, manager.grip, "", ref _grip);
    }
}
