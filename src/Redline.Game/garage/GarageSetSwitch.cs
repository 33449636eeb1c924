using Redline.Engine.Core;

namespace Redline.Game.garage;

/// <summary>Shows the garage's 3-D corner (and its camera) exactly while the garage panel is open.</summary>
public sealed class GarageSetSwitch : Behaviour
{
    public GameObject? set;

    protected override void OnEnable() => set?.SetActive(true);

    protected override void OnDisable()
    {
        if (set is { IsDestroyed: false })
        {
            set.SetActive(false);
        }
    }
}
