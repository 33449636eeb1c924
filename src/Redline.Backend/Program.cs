using Redline.Backend.Hosting;

namespace Redline.Backend;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        BackendOptions options;
        try
        {
            options = BackendOptionsLoader.Load(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        await using var host = await BackendHost.StartAsync(options, handleConsoleSignals: true);
        await host.WaitForShutdownAsync();
        return 0;
    }
}
