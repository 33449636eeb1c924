/*
 * Previews the selected tyres by taking grip from the tyres page, while power, weight and brake
 * stay those of the equipped configuration.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.garage;

/// <summary>The stats with the tyres page's selected level.</summary>
public sealed class StatsTyre : Behaviour
{
    public StatsManager manager = null!;
    public TyresManager tyrval = null!;
    public Text? hptxt, weightxt, braketxt, griptxt;
    public Slider? hpsld, weighsld, brakesld, gripsld;

    /// <summary>
    /// Each label needs its own remembered number, since StatBars compares against it to skip
    /// rebuilding unchanged text.
    /// </summary>
    private int _hp = int.MinValue, _weight = int.MinValue, _brake = int.MinValue, _grip = int.MinValue;

    protected override void FixedUpdate()
    {
        StatBars.Show(hptxt, hpsld, manager.hp, " hp", ref _hp);
        StatBars.Show(weightxt, weighsld, manager.weight, " kg", ref _weight);
        StatBars.Show(braketxt, brakesld, manager.brake, "", ref _brake);
        StatBars.Show(griptxt, gripsld, tyrval.agarre, "", ref _grip);
    }
}
