using System.Runtime.InteropServices;
using Redline.Engine.Core;
using Redline.Online.Server;

namespace Redline.Rooms;

public static class Program
{
    public static int Main(string[] args)
    {
        var log = new Log();
        if (!RoomsCommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(RoomsCommandLine.Usage);
            return error is null ? 0 : 2;
        }

        using var stop = new ManualResetEventSlim();
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var server = new RoomServer();
        try
        {
            server.Start(options with { Log = log });
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException)
        {
            log.Error($"Cannot start the room server: {e.Message}");
            return 1;
        }

        stop.Wait();
        log.Info("Shutting down");
        return 0;

        void Stop(PosixSignalContext context)
        {
            // Finish through our own shutdown (players are told) instead of the default abrupt exit.
            context.Cancel = true;
            stop.Set();
        }
    }
}
