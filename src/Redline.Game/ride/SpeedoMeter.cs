using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.ride;

/// <summary>The main speedometer: speed, gear and an engine-speed fill, refreshed every physics step.</summary>
public sealed class SpeedoMeter : Behaviour
{
    public Text speedtxt = null!;
    public Text geartxt = null!;
    public Image rpmfill = null!;
    public MainSpeedometer mainvelocimetro = null!;

    // The shown speed changes ten times a second at most; its text is made once per value.
    private readonly NumberTexts _numbers = new();

    protected override void FixedUpdate()
    {
        speedtxt.Value = _numbers.Of(mainvelocimetro.kph);
        rpmfill.FillAmount = mainvelocimetro.rpm;
        geartxt.Value = mainvelocimetro.marcha;
    }
}
