using Redline.Engine.Hosting;
using Redline.Game.scenes;

namespace Redline.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var host = new GameHost
        {
            DefaultScene = SceneCatalog.FirstScene,
            Configure = SceneCatalog.Register,
            WindowFactory = RaylibBackend.Create,
        };
        return host.Run(args);
    }
}
