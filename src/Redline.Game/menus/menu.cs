using Redline.Engine.Core;

namespace Redline.Game.menus;

/// <summary>
/// The main menu's online entry. Until the connecting scene is part of the game it opens
/// <see cref="unavailable"/>, a notice that online play is not there yet.
/// </summary>
public sealed class menu : Behaviour
{
    public GameObject? unavailable;

    /// <summary>The main panel, hidden while the notice is up.</summary>
    public GameObject? menn;

    public bool OnlineAvailable => Runtime.Scenes.Contains(GoOnlineTarget.SceneName);

    public void GoOnline()
    {
        if (OnlineAvailable)
        {
            Runtime.Scenes.LoadScene(GoOnlineTarget.SceneName);
            return;
        }

        unavailable?.SetActive(true);
        menn?.SetActive(false);
    }
}
