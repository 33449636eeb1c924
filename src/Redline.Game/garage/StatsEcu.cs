/*
 * Previews the selected ECU by replacing only the power figure; weight, brake and grip come from
 * the equipped configuration in StatsManager.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.garage;

/// <summary>The stats the ECU page's selected level would give over the equipped engine.</summary>
public sealed class StatsEcu : Behaviour
{
    public StatsManager manager = null!;
    public EcuManager ecuval = null!;
    public Text? hptxt, weightxt, braketxt, griptxt;
    public Slider? hpsld, weighsld, brakesld, gripsld;

    private int _hp = int.MinValue, _weight = int.MinValue, _brake = int.MinValue, _grip = int.MinValue;

    protected override void FixedUpdate()
    {
        // cv is the engine's power without any ECU bonus. Starting from manager.hp would count the
        // equipped ECU as well as the selected one.
        StatBars.Show(hptxt, hpsld, manager.cv + ecuval.power, " hp", ref _hp);
        StatBars.Show(weightxt, weighsld, manager.weight, " kg", ref _weight);
        StatBars.Show(braketxt, brakesld, manager.brake, "", ref _brake);
        StatBars.Show(griptxt, gripsld, manager.grip, "", ref _grip);
    }
}
