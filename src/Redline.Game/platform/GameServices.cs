using System.Globalization;
using Microsoft.Extensions.Logging;
using Redline.Backend.Hosting;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Online.Client;
using Redline.Online.Server;

namespace Redline.Game.platform;

/// <summary>
/// The game's servers: a running backend and room server when their addresses are given
/// (--backend URL, --rooms HOST:PORT, or REDLINE_BACKEND_URL / REDLINE_ROOMS), otherwise both
/// started inside this process on loopback, storing under the data directory. Kept in the
/// runtime's services so it outlives every scene.
/// </summary>
public sealed class GameServices : IDisposable
{
    /// <summary>Environment variable naming a running room server, as HOST:PORT.</summary>
    public const string RoomsVariable = "REDLINE_ROOMS";

    /// <summary>Environment variable with the backend title identifier (deployment configuration).</summary>
    public const string TitleVariable = "REDLINE_TITLE_ID";

    /// <summary>Environment variable with the room server's application id (deployment configuration).</summary>
    public const string AppIdVariable = "REDLINE_APP_ID";

    private readonly List<(Action<BackendClient> Send, Action<BackendError> Fail)> _waiting = [];
    private BackendConnection? _backendConnection;

    private GameServices(string titleId, RoomClientSettings rooms, RoomServer? roomServer)
    {
        TitleId = titleId;
        Rooms = rooms;
        RoomServer = roomServer;
    }

    public string TitleId { get; }

    /// <summary>The backend client once the backend answers; null while it is starting or if it failed.</summary>
    public BackendClient? Backend { get; private set; }

    /// <summary>Why the backend could not be reached, for the account screens to show.</summary>
    public string? BackendProblem { get; private set; }

    /// <summary>Where the multiplayer client connects.</summary>
    public RoomClientSettings Rooms { get; }

    /// <summary>The room server this process runs, if any.</summary>
    public RoomServer? RoomServer { get; }

    /// <summary>Starts (or finds) both servers without holding up the first frame.</summary>
    public static GameServices Start(Runtime runtime, HostOptions options)
    {
        var titleId = TitleIdFromEnvironment();
        var appId = Setting(AppIdVariable, "redline");
        var rooms = StartRooms(runtime, options, appId, out var server);
        var services = new GameServices(titleId, rooms, server);
        runtime.Services.Set(services);

        var address = options.Extra.GetValueOrDefault(RedlineInfo.BackendOption) ?? BackendConnection.AddressFromEnvironment();
        var dataDirectory = runtime.DataDirectory ?? Path.GetTempPath();
        var queue = runtime.MainThread;
        var log = runtime.Log;
        _ = Task.Run(async () =>
        {
            try
            {
                var connection = await BackendConnection.OpenAsync(address, dataDirectory, titleId, logging =>
                {
                    logging.ClearProviders();
                    logging.AddProvider(new GameLogProvider(log));
                });
                queue.Post(() => services.BackendOpened(connection, queue, log));
            }
            catch (Exception e)
            {
                queue.Post(() =>
                {
                    services.BackendProblem = $"The accounts service could not start: {e.Message}";
                    log.Error(services.BackendProblem);
                    services.FailWaiting();
                });
            }
        });
        return services;
    }

    private void BackendOpened(BackendConnection connection, MainThreadQueue queue, Log log)
    {
        _backendConnection = connection;
        Backend = new BackendClient(connection.BaseAddress, queue);
        log.Info(connection.InProcessHost is null
            ? $"Using the backend at {connection.BaseAddress}"
            : $"Backend running in-process at {connection.BaseAddress}");
        Backend.GetServerTitle(
            served =>
            {
                if (BackendConnection.TitleMismatch(TitleId, served, connection.BaseAddress) is { } problem)
                {
                    log.Error(problem);
                }
            },
            error => log.Warning($"The backend's title id could not be checked: {error.ErrorMessage}"));
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var (send, _) in waiting)
        {
            send(Backend);
        }
    }

    /// <summary>
    /// Sends a request as soon as the backend client exists: now, or once the backend has
    /// started. When the backend cannot be had, <paramref name="fail"/> gets the reason, so a
    /// screen never waits for an answer that will not come.
    /// </summary>
    public void WithBackend(Action<BackendClient> send, Action<BackendError> fail)
    {
        ArgumentNullException.ThrowIfNull(send);
        ArgumentNullException.ThrowIfNull(fail);
        if (Backend is { } backend)
        {
            send(backend);
        }
        else if (BackendProblem is { } problem)
        {
            fail(Unavailable(problem));
        }
        else
        {
            _waiting.Add((send, fail));
        }
    }

    /// <summary><see cref="WithBackend"/> for a runtime that may have no servers at all (tools, tests).</summary>
    public static void WithBackend(Runtime runtime, Action<BackendClient> send, Action<BackendError> fail)
    {
        if (runtime.Services.Get<GameServices>() is { } services)
        {
            services.WithBackend(send, fail);
            return;
        }

        fail(Unavailable("The accounts service is not running in this game."));
    }

    private static BackendError Unavailable(string problem) =>
        new("ServiceUnavailable", "Cannot reach the server", problem, 0);

    private void FailWaiting()
    {
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var (_, fail) in waiting)
        {
            fail(Unavailable(BackendProblem!));
        }
    }

    private static RoomClientSettings StartRooms(Runtime runtime, HostOptions options, string appId, out RoomServer? server)
    {
        var given = options.Extra.GetValueOrDefault(RedlineInfo.RoomsOption) ?? Environment.GetEnvironmentVariable(RoomsVariable);
        if (!string.IsNullOrWhiteSpace(given))
        {
            server = null;
            var colon = given.LastIndexOf(':');
            if (colon > 0 && int.TryParse(given[(colon + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var port)
                && port is > 0 and < 65536)
            {
                return new RoomClientSettings(given[..colon], port, appId);
            }

            runtime.Log.Error($"The room server address \"{given}\" is not HOST:PORT; starting one in-process instead.");
        }

        server = new RoomServer();
        try
        {
            server.Start(new RoomServerOptions { Port = 0, AppId = appId, Log = runtime.Log });
            return new RoomClientSettings("127.0.0.1", server.Port, appId);
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or InvalidOperationException)
        {
            runtime.Log.Error($"The room server could not start: {e.Message}");
            server.Dispose();
            server = null;
            return new RoomClientSettings("127.0.0.1", 0, appId);
        }
    }

    /// <summary>The title id this game asks the backend for: REDLINE_TITLE_ID, else the one default the backend uses too.</summary>
    public static string TitleIdFromEnvironment() => Setting(TitleVariable, BackendOptions.DefaultTitleId);

    private static string Setting(string variable, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? fallback : value;
    }

    public void Dispose()
    {
        Backend?.Dispose();
        RoomServer?.Dispose();
        if (_backendConnection is { } connection)
        {
            // Blocks on purpose: this runs once at exit, and the in-process backend must close its database before the process ends.
            connection.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        }
    }
}
