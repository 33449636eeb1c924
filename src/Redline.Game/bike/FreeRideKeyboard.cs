using Redline.Engine.Core;
using Redline.Game.controls;

namespace Redline.Game.bike;

/// <summary>The plainest control source: the keyboard's (or a script's) throttle and steer axes.</summary>
public sealed class FreeRideKeyboard : Behaviour
{
    public controlHub controls = null!;

    protected override void Update()
    {
        controls.Vertical = Input.GetAxis("Vertical");
        controls.Horizontal = Input.GetAxis("Horizontal");
    }
}
