using Redline.Engine.Core;
using Redline.Engine.Hosting;

namespace Redline.Game.scenes;

/// <summary>Every scene of the game by name, and the one a fresh start opens.</summary>
public static class SceneCatalog
{
    public const string FirstScene = "Game";

    public static void Register(Runtime runtime, HostOptions options)
    {
        runtime.Scenes.Register("Game", scene => scene.CreateObject("Ground"));
    }
}
