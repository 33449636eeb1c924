using Redline.Engine.Core;
using Redline.Online.Server;
using Redline.Online.Server.Directory;
using Redline.Operations;

namespace Redline.Rooms.Operations;

/// <summary>
/// A running room node as the executable starts it: the room server, its Redis directory when one
/// is configured, and the operator's address with metrics, health and readiness when one is asked for.
/// </summary>
public sealed class RoomsService : IAsyncDisposable
{
    private readonly RedisRoomDirectory? _directory;
    private readonly OperatorServer? _operator;

    private RoomsService(RoomServer server, RedisRoomDirectory? directory, RoomsMetrics metrics, OperatorServer? operatorServer)
    {
        Server = server;
        _directory = directory;
        Metrics = metrics;
        _operator = operatorServer;
    }

    public RoomServer Server { get; }

    public RoomsMetrics Metrics { get; }

    /// <summary>Where /metrics, /health and /ready answer; null without an operator address.</summary>
    public Uri? MetricsAddress => _operator?.BaseAddress;

    /// <summary>
    /// Starts the node. A socket that cannot be bound throws <see cref="System.Net.Sockets.SocketException"/>
    /// (or <see cref="IOException"/> for the operator's address) after everything started is stopped again.
    /// </summary>
    public static async Task<RoomsService> StartAsync(RoomServerOptions options, string metricsUrls, Log log)
    {
        var directory = OpenDirectory(options, log);
        var server = new RoomServer();
        var metrics = new RoomsMetrics(server, directory);
        server.TickObserver = metrics.ObserveTick;
        OperatorServer? operatorServer = null;
        try
        {
            server.Start(options with { Log = log, Directory = directory });
            if (metricsUrls.Length > 0)
            {
                operatorServer = await OperatorServer.StartAsync(metricsUrls, metrics.Registry, metrics.NotReadyAsync);
                log.Info($"Metrics, health and readiness on {operatorServer.BaseAddress}");
            }
        }
        catch
        {
            server.Dispose();
            directory?.Dispose();
            throw;
        }

        return new RoomsService(server, directory, metrics, operatorServer);
    }

    private static RedisRoomDirectory? OpenDirectory(RoomServerOptions options, Log log)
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

    public async ValueTask DisposeAsync()
    {
        if (_operator is not null)
        {
            await _operator.DisposeAsync();
        }

        Server.Dispose();
        _directory?.Dispose();
    }
}
