/*
 * Runs the room server as a console process: it parses the command line, starts a RoomServer with
 * its own log, then blocks until SIGINT or SIGTERM sets the event Main waits on. Leaving Main
 * disposes the server before the signal registrations and the event, because using declarations
 * unwind in reverse order. Exit code 0 means help or a requested stop, 2 a rejected command line
 * or a failed start.
 */
using System.Runtime.InteropServices;
using Redline.Engine.Core;
using Redline.Online.Server;

namespace Redline.Rooms;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!RoomsCommandLine.TryParse(args, out var options, out var error))
        {
            if (error is null)
            {
                Console.Out.WriteLine(RoomsCommandLine.Help);
                return 0;
            }

            Console.Error.WriteLine($"Redline.Rooms: {error} (Redline.Rooms --help lists the options)");
            return 2;
        }

        var log = new Log();

        // Exists before the server starts, so a signal during startup stays latched and the later
        // wait returns at once.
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
            // One line for the operator, no stack trace: what could not be done and why.
            Console.Error.WriteLine($"Redline.Rooms: cannot listen on {options.BindAddress}:{options.Port}: {e.Message}");
            return 2;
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
