using Redline.Game.scenes;

namespace Redline.Game.menus;

/// <summary>Where the main menu's online entries lead.</summary>
public static class GoOnlineTarget
{
    /// <summary>The scene that connects to the multiplayer service.</summary>
    public const string SceneName = SceneNames.Loading;
}
