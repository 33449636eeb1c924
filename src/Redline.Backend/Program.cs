/*
 * Turns the command line into a running backend and the outcome into an exit code: 0 after help,
 * version or a completed shutdown, 2 when loading the options or starting the host is refused.
 */
using Redline.Backend.Hosting;

namespace Redline.Backend;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // Checked before Load, so options it would reject cannot block help or version.
        if (BackendOptionsLoader.WantsHelp(args))
        {
            Console.Out.Write(BackendOptionsLoader.Usage);
            return 0;
        }

        if (BackendOptionsLoader.WantsVersion(args))
        {
            Console.Out.WriteLine($"Redline.Backend {Redline.Engine.Core.ProductVersion.Current}");
            return 0;
        }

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

        BackendHost host;
        try
        {
            host = await BackendHost.StartAsync(options, handleConsoleSignals: true);
        }
        catch (BackendStartException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        // Disposes the host even if the wait throws.
        await using (host)
        {
            await host.WaitForShutdownAsync();
        }

        return 0;
    }
}
