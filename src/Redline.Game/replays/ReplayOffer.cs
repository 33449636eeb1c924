using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.menus;

namespace Redline.Game.replays;

/// <summary>The way into the replays: "REPLAY" on the pause and crash menus (V while either shows) opens the ride's own, the main menu's the list.</summary>
public sealed class ReplayOffer : Behaviour
{
    public const string SceneName = Redline.Game.scenes.SceneNames.Replay;

    /// <summary>The ride recorded; null on the main menu, where V opens the list.</summary>
    public RideRecorder? recorder;
    public GameObject? pauseMenu;
    public GameObject? crashMenu;

    /// <summary>Online: leaves the room before the ride's scene goes, as the pause menu's MENU does.</summary>
    [NotCopied] public Action? leaving;

    /// <summary>Finishes the ride's file and opens it in the replay screen (the list if nothing was saved).</summary>
    public void Open()
    {
        var path = recorder?.Finish();
        leaving?.Invoke();
        Open(Runtime, path);
    }

    public static void Open(Runtime runtime, string? path)
    {
        runtime.Time.TimeScale = 1f;
        PauseFlag.Of(runtime).GameIsPaused = false;
        runtime.Services.GetOrAdd(() => new ReplayRequest()).Path = path;
        runtime.Scenes.LoadScene(SceneName);
    }

    protected override void Update()
    {
        var shown = recorder is null || pauseMenu is { ActiveInHierarchy: true } || crashMenu is { ActiveInHierarchy: true };
        // A V typed into a text field is a letter, not a wish to watch.
        if (shown && Runtime.UI.FocusedField is null && Runtime.Input.GetKeyDown(Key.V))
        {
            Open();
        }
    }
}
