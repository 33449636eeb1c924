using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.UI;

namespace Redline.Game.menus;

/// <summary>Keyboard and gamepad players start the ride from the placeholder menu with Enter or button 0.</summary>
public sealed class MenuPlaceholderKeys : Behaviour
{
    public Button ride = null!;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetButtonDown(GamepadButtons.South))
        {
            ride.Press();
        }
    }
}
