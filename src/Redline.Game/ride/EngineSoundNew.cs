using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Game.controls;

namespace Redline.Game.ride;

/// <summary>Feeds the engine-sound synthesiser: engine speed from the HUD sampler, load from the throttle.</summary>
public sealed class EngineSoundNew : Behaviour
{
    private const float IdleOffset = 1000f;

    public EngineSound newsound = null!;
    public controlHub outsideControls = null!;
    public MainSpeedometer linkvelocimetro = null!;

    protected override void Update()
    {
        newsound.CurrentRpm = linkvelocimetro.nowrpm + IdleOffset;
        newsound.EngineLoad = outsideControls.Vertical;
    }
}
