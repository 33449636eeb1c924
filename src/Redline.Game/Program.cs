/*
 * Hands a GameHost the game's scenes, services and window factory, then returns its run result as
 * the process exit code.
 */
using Redline.Engine.Hosting;
using Redline.Game.platform;
using Redline.Game.scenes;

namespace Redline.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var host = new GameHost
        {
            Game = RedlineInfo.Game,
            DefaultScene = SceneCatalog.FirstScene,
            Prepare = SceneCatalog.Prepare,
            Configure = (runtime, options) =>
            {
                // Runs only when Configure is invoked, not while the host is built; services start
                // before scenes are registered.
                GameServices.Start(runtime, options);
                SceneCatalog.Register(runtime, options);
            },
            WindowFactory = RaylibBackend.Create,
        };
        return host.Run(args);
    }
}
