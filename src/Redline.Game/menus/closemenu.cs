using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Game.settings;

namespace Redline.Game.menus;

/// <summary>
/// Back from an open panel to the main panel, by its back button, Escape or gamepad button 1.
/// It sits on the panel it closes, so it only listens while that panel is open.
/// </summary>
public sealed class closemenu : Behaviour
{
    public GameObject bik = null!;
    public GameObject men = null!;

    protected override void Update()
    {
        if ((Input.GetButtonDown(GamepadButtons.East) || Input.GetKeyDown(Key.Escape)) && !MenuInputHold.Of(Runtime).Active)
        {
            clos();
        }
    }

    public void clos()
    {
        bik.SetActive(false);
        men.SetActive(true);
    }
}
