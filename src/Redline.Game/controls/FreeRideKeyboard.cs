using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Game.bike;

namespace Redline.Game.controls;

/// <summary>
/// The plainest control source for the free-ride ground: the keyboard's (or a script's) throttle
/// and steer axes, plus R to stand the bike up where it lies and Backspace to go back to the start.
/// </summary>
public sealed class FreeRideKeyboard : Behaviour
{
    public controlHub controls = null!;

    /// <summary>The bike the reset keys act on; without one they do nothing.</summary>
    public BikeController? bike;

    protected override void Update()
    {
        controls.Vertical = Input.GetAxis("Vertical");
        controls.Horizontal = Input.GetAxis("Horizontal");
        if (bike is null)
        {
            return;
        }

        if (Input.GetKeyDown(Key.R))
        {
            bike.Respawn();
        }

        if (Input.GetKeyDown(Key.Backspace))
        {
            bike.Retry();
        }
    }
}
