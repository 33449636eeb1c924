using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Game.menus;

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

    private bool _wasPaused;

    protected override void Update()
    {
        // With the pause menu over it, Enter belongs to the pause menu's cursor, also in the frame
        // that Enter closes the pause menu, whichever of the two runs first.
        var paused = PauseFlag.Of(Runtime).GameIsPaused;
        var pauseOwnsKeys = paused || _wasPaused;
        _wasPaused = paused;
        if (!killc.ActiveSelf || pauseOwnsKeys)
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
