using Redline.Engine.Core;
using Redline.Game.controls;

namespace Redline.Game.animation;

/// <summary>
/// Pulls the rider's brake lever while the keyboard or a gamepad brakes, as the on-screen BRAKE
/// button does by its press and release.
/// </summary>
public sealed class BrakeLeverFeed : Behaviour
{
    public controlHub outsideControls = null!;
    public frenoanim lever = null!;

    private const float BrakeFelt = 0.05f;

    private bool _braking;

    protected override void Update()
    {
        // The touch value eases back towards zero without ever quite reaching it.
        var braking = outsideControls.Vertical < -BrakeFelt;
        if (braking)
        {
            // Every frame: a button let go calls np while the keyboard may still brake.
            lever.sp();
        }
        else if (_braking)
        {
            lever.np();
        }

        _braking = braking;
    }
}
