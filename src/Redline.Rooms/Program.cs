/*
 * Runs the room server as a console process from argument parsing to shutdown. Main lets
 * OperatorArguments take its options first and passes the rest to RoomsCommandLine, then starts
 * RoomsService and blocks on an event until SIGINT or SIGTERM sets it. Exit code 0 stands for
 * help, version or an orderly stop; 2 stands for a bad command line or a start that failed in one
 * of the caught ways.
 */
using System.Runtime.InteropServices;
using Redline.Engine.Core;
using Redline.Rooms.Operations;

namespace Redline.Rooms;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (!OperatorArguments.TryParse(args, out var operatorArgs, out var operatorError))
        {
            Console.Error.WriteLine($"Redline.Rooms: {operatorError} (Redline.Rooms --help lists the options)");
            return 2;
        }

        if (operatorArgs.ShowVersion)
        {
            Console.Out.WriteLine($"Redline.Rooms {ProductVersion.Current}");
            return 0;
        }

        if (!RoomsCommandLine.TryParse(operatorArgs.Rest, out var options, out var error))
        {
            // A false result with no error is how the parser reports --help, so this goes to
            // standard output and counts as success.
            if (error is null)
            {
                Console.Out.WriteLine(RoomsCommandLine.Help);
                return 0;
            }

            Console.Error.WriteLine($"Redline.Rooms: {error} (Redline.Rooms --help lists the options)");
            return 2;
        }

        var log = new Log();

        using var stop = new ManualResetEventSlim();
        // Registered before the service starts: a signal during StartAsync sets the event, and the
        // Wait below then returns at once.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        RoomsService service;
        try
        {
            service = await RoomsService.StartAsync(options, operatorArgs.MetricsUrls, log);
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException)
        {
            // One line for the operator, no stack trace: what could not be done and why.
            Console.Error.WriteLine(e is ArgumentException
                ? $"Redline.Rooms: cannot start: {e.Message}"
                : $"Redline.Rooms: cannot listen on {options.BindAddress}:{options.Port}: {e.Message}");
            return 2;
        }
        catch (IOException e)
        {
            // SocketException does not derive from IOException, so the room port's failures end in
            // the catch above and this message can name the metrics address.
            Console.Error.WriteLine($"Redline.Rooms: cannot listen on {operatorArgs.MetricsUrls}: {e.Message}");
            return 2;
        }

        stop.Wait();
        log.Info("Shutting down");
        await service.DisposeAsync();
        return 0;

        void Stop(PosixSignalContext context)
        {
            // Finish through our own shutdown (players are told) instead of the default abrupt exit.
            context.Cancel = true;
            stop.Set();
        }
    }
}
