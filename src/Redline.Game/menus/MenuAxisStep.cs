using Redline.Engine.Core;
using Redline.Engine.Input;

namespace Redline.Game.menus;

/// <summary>
/// The menu cursors' common rule: a reading past ±0.2 on a menu axis asks for one step, at most
/// every 0.2 s of real time (so a held stick or key steps five times a second, paused or not).
/// </summary>
internal static class MenuAxisStep
{
    public const float Threshold = 0.2f;
    public const float Interval = 0.2f;

    /// <summary>+1 for a step down (towards higher entries), −1 up, 0 none; restarts the timer on any step asked.</summary>
    public static int Vertical(InputSystem input, Time time, ref float timer) => Read(input.GetAxis("Debug Vertical"), time, ref timer, -1);

    /// <summary>+1 for a step right, −1 left, 0 none.</summary>
    public static int Horizontal(InputSystem input, Time time, ref float timer) => Read(input.GetAxis("Debug Horizontal"), time, ref timer, 1);

    /// <summary>Enter on the keyboard or gamepad button 0 went down this frame.</summary>
    public static bool Confirm(InputSystem input) =>
        input.GetButtonDown(GamepadButtons.South) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter);

    private static int Read(float reading, Time time, ref float timer, int sign)
    {
        if (time.UnscaledNow <= timer)
        {
            return 0;
        }

        var step = reading < -Threshold ? -sign : reading > Threshold ? sign : 0;
        if (step != 0)
        {
            timer = (float)time.UnscaledNow + Interval;
        }

        return step;
    }
}
