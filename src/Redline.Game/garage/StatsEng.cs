using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.garage;

/// <summary>The stats the engine page's selected level would give: its power and weight over the equipped ECU.</summary>
public sealed class StatsEng : Behaviour
{
    public StatsManager manager = null!;
    public EngineManager engval = null!;
    public Text? hptxt, weightxt, braketxt, griptxt;
    public Slider? hpsld, weighsld, brakesld, gripsld;

    private int _hp = int.MinValue, _weight = int.MinValue, _brake = int.MinValue, _grip = int.MinValue;

    protected override void FixedUpdate()
    {
        StatBars.Show(hptxt, hpsld, engval.hp + manager.ecu, " hp", ref _hp);
        StatBars.Show(weightxt, weighsld, engval.weight, " kg", ref _weight);
        StatBars.Show(braketxt, brakesld, manager.brake, "", ref _brake);
        StatBars.Show(griptxt, gripsld, manager.grip, "", ref _grip);
    }
}
