using System.Runtime.InteropServices;
using Redline.Engine.Core;
using Redline.Online.Server;
using Redline.Online.Server.Directory;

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

        using var stop = new ManualResetEventSlim();
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var server = new RoomServer();
        IRoomDirectory? directory = null;
        try
        {
            directory = OpenDirectory(options, log);
            server.Start(options with { Log = log, Directory = directory });
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException)
        {
            // One line for the operator, no stack trace: what could not be done and why.
            Console.Error.WriteLine(e is ArgumentException
                ? $"Redline.Rooms: cannot start: {e.Message}"
                : $"Redline.Rooms: cannot listen on {options.BindAddress}:{options.Port}: {e.Message}");
            directory?.Dispose();
            return 2;
        }

        stop.Wait();
        log.Info("Shutting down");
        server.Dispose();
        directory?.Dispose();
        return 0;

        static IRoomDirectory? OpenDirectory(RoomServerOptions options, Log log)
        {
            if (!DirectoryAddress.TryParse(options.DirectoryUrl, out var endpoint))
            {
                return null;
            }

            var port = options.Port;
            var nodeId = options.NodeId.Length > 0 ? options.NodeId : $"{Environment.MachineName}:{port}";
            var address = options.PublicAddress.Length > 0 ? options.PublicAddress : $"{options.BindAddress}:{port}";
            log.Info($"Room directory on {endpoint}, node {nodeId}, reached at {address}");
            // Connects in the background: a node started before its Redis serves its own rooms meanwhile.
            endpoint = endpoint with { TrustedAuthorityFile = options.DirectoryAuthorityFile.Length > 0 ? options.DirectoryAuthorityFile : null };
            return new RedisRoomDirectory(endpoint, options.AppId, nodeId, TimeSpan.FromSeconds(options.DirectoryTtl), log, options.DirectorySecret, null);
        }

        void Stop(PosixSignalContext context)
        {
            // Finish through our own shutdown (players are told) instead of the default abrupt exit.
            context.Cancel = true;
            stop.Set();
        }
    }
}
