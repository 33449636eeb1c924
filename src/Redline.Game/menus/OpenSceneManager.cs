using Redline.Engine.Core;

namespace Redline.Game.menus;

/// <summary>A button that opens the scene named on it.</summary>
public sealed class OpenSceneManager : Behaviour
{
    public void OpenScene(string sceneName) => Runtime.Scenes.LoadScene(sceneName);
}
