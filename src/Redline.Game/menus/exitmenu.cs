using Redline.Online.Behaviours;
using Redline.Game.scenes;

namespace Redline.Game.menus;

/// <summary>Quit the game, or leave the online room back to the menu.</summary>
public sealed class exitmenu : RoomCallbacks
{
    public void QuitGame()
    {
        Log.Info("Quitting game...");
        Runtime.Quit();
    }

    /// <summary>Leaves the room and goes to the menu at once, without waiting for the server's word.</summary>
    public void leeaverom()
    {
        Network?.Client.LeaveRoom();
        Runtime.Scenes.LoadScene(SceneNames.Menu);
    }
}
