using Redline.Engine.Core;
using Redline.Game.settings;

namespace Redline.Game.animation;

/// <summary>Shows the steering controls of the chosen layout: the two buttons, or the other control.</summary>
public sealed class giro : Behaviour
{
    public GameObject? iz;

    public GameObject? de;

    public GameObject? jo;

    public bolcont? bolco;

    private bool ctrl;

    protected override void Update()
    {
        if (bolco is null)
        {
            return;
        }

        ctrl = bolco.btc;
        iz?.SetActive(ctrl);
        de?.SetActive(ctrl);
        jo?.SetActive(!ctrl);
    }
}
