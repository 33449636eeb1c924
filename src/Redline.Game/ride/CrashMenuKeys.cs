using Redline.Engine.Core;
using Redline.Engine.Input;

namespace Redline.Game.ride;

/// <summary>
/// The crash menu's buttons from the keyboard while the menu is up: Enter respawns where the bike
/// lies, Backspace sends it to the start, F5 restarts the ride. R (the rider back on) is the
/// crash status's own key.
/// </summary>
public sealed class CrashMenuKeys : Behaviour
{
    public GameObject killc = null!;
    public respawnonline respawn = null!;

    protected override void Update()
    {
        if (!killc.ActiveSelf)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))
        {
            respawn.Respw();
        }
        else if (Input.GetKeyDown(Key.Backspace))
        {
            respawn.Respwgen();
        }
        else if (Input.GetKeyDown(Key.F5))
        {
            respawn.Rest();
        }
    }
}
