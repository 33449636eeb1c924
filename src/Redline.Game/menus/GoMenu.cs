using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Game.scenes;

namespace Redline.Game.menus;

/// <summary>Back to the main menu on Escape or gamepad buttons 0 and 1.</summary>
public sealed class GoMenu : Behaviour
{
    protected override void Update()
    {
        if (Input.GetButtonDown(GamepadButtons.South) || Input.GetButtonDown(GamepadButtons.East)
            || Input.GetKeyDown(Key.Escape))
        {
            Menugo();
        }
    }

    public void Menugo() => Runtime.Scenes.LoadScene(SceneNames.Menu);
}
