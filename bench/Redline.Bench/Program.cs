/*
 * Routes the first argument to a matching command's runner, whose return value becomes the exit
 * code, and hands everything else to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Redline.Bench;

public static class Program
{
    // `dotnet run -c Release --project bench/Redline.Bench -- --filter '*'` runs every benchmark.
    public static int Main(string[] args)
    {
        if (args is ["bike-ratio", .. var ratio])
        {
            return Bike.InterleavedBikeRatio.Run(ratio);
        }

        if (args is ["ride-alloc", .. var alloc])
        {
            return Ride.RideAllocation.Run(alloc);
        }

        if (args is ["ride-open", .. var open])
        {
            return Ride.RideOpening.Run(open);
        }

        // No slice in this pattern: the command must stand alone, and with an extra argument it
        // falls through to the switcher.
        if (args is [Replays.ReplaySize.Command])
        {
            return Replays.ReplaySize.Run();
        }

        if (args is ["load-rooms", .. var load])
        {
            return Online.LoadRooms.Run(load);
        }

        if (args is [Online.LobbyTraffic.Command, .. var lobby])
        {
            return Online.LobbyTraffic.Run(lobby);
        }

        // StartupBenchmark starts this program with the argument to time a bare window in its own
        // process.
        if (args is [Rendering.StartupBenchmark.BareWindowCommand])
        {
            return Rendering.BareWindow.Run();
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
