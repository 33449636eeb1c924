using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Game.ride;
using Redline.Game.settings;
using Redline.Game.scenes;
using Redline.Online.Behaviours;

namespace Redline.Game.menus;

/// <summary>
/// The ride's pause menu. Offline it freezes the game (time scale 0); online the ride goes on
/// behind the panel. Every way out of the scene clears the paused flag and, offline, restores
/// the time scale first, so the next ride starts running.
/// </summary>
public sealed class PauseMenu : RoomCallbacks
{
    public GameObject pauseMenuUI = null!;
    public respawnonline? respawnscript;
    public bool isonline;

    /// <summary>Shared by every pause menu and kept across scene loads.</summary>
    public bool GameIsPaused
    {
        get => Flag.GameIsPaused;
        set => Flag.GameIsPaused = value;
    }

    private PauseFlag Flag => PauseFlag.Of(Runtime);

    protected override void Update()
    {
        var paused = GameIsPaused;
        if (paused)
        {
            if (ControlBindings.Pressed(Input, Prefs, ControlAction.Pause) || Input.GetButtonDown(GamepadButtons.East))
            {
                Resume();
            }
        }
        else if (ControlBindings.Pressed(Input, Prefs, ControlAction.Pause))
        {
            Pause();
        }
    }

    public void Pause()
    {
        pauseMenuUI.SetActive(true);
        if (!isonline)
        {
            Time.TimeScale = 0f;
        }

        GameIsPaused = true;
    }

    public void Resume()
    {
        pauseMenuUI.SetActive(false);
        if (!isonline)
        {
            Time.TimeScale = 1f;
        }

        GameIsPaused = false;
    }

    public void LoadMenu()
    {
        Time.TimeScale = 1f;
        GameIsPaused = false;
        Runtime.Scenes.LoadScene(SceneNames.Menu);
    }

    public void LoadRestart()
    {
        Time.TimeScale = 1f;
        GameIsPaused = false;
        Runtime.Scenes.LoadScene(SceneNames.Gamewl2);
    }

    /// <summary>Online: leaves the room and goes to the menu at once; the ride never froze, so time is left alone.</summary>
    public void LoadMenuOnline()
    {
        GameIsPaused = false;
        Network?.Client.LeaveRoom();
        Runtime.Scenes.LoadScene(SceneNames.Menu);
    }

    /// <summary>Online: back to the start in the same room; the scene stays.</summary>
    public void LoadRestartOnline()
    {
        pauseMenuUI.SetActive(false);
        GameIsPaused = false;
        respawnscript?.Respwgen();
    }

    public void QuitGame()
    {
        Log.Info("Quitting game...");
        Runtime.Quit();
    }
}
