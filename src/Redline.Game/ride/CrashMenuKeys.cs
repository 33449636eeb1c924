using Redline.Engine.Core;
using Redline.Engine.Input;

namespace Redline.Game.ride;

/// <summary>
/// The crash menu's buttons from the keyboard while the menu is up: Enter respawns where the bike
/// lies, Backspace sends it to the start. The restart key (F5 unless rebound) is
/// <see cref="respawnonline"/>'s at any time, R (the rider back on) the crash status's.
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
    }
}
