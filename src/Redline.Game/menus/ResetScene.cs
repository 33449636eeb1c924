using Redline.Engine.Core;
using Redline.Game.scenes;

namespace Redline.Game.menus;

/// <summary>A button that opens the free-ride ground.</summary>
public sealed class ResetScene : Behaviour
{
    public void Rest() => Runtime.Scenes.LoadScene(SceneNames.Game);
}
