using Redline.Engine.Core;
using Redline.Game.controls;

namespace Redline.Game.animation;

/// <summary>
/// Pulls the rider's brake lever while the keyboard or a gamepad brakes. The on-screen BRAKE
/// button works the lever itself by its press and release; the record's smoothed touch value
/// glides back after a release, so it is never read here.
/// </summary>
public sealed class BrakeLeverFeed : Behaviour
{
    public controlHub outsideControls = null!;
    public frenoanim lever = null!;

    private const float BrakeFelt = 0.05f;

    private bool _braking;

    protected override void Update()
    {
        var braking = Input.GetAxis("Vertical") < -BrakeFelt || Input.GetAxis("Brake") - Input.GetAxis("Gas") > BrakeFelt;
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
