using Redline.Engine.Core;
using Redline.Online.Server;

namespace Redline.Online.Tests.Support;

/// <summary>A real room server on an ephemeral loopback port, on its own thread, with a clock the test moves.</summary>
public sealed class ServerHost : IDisposable
{
    public ServerHost(Func<RoomServerOptions, RoomServerOptions>? configure = null)
    {
        var options = new RoomServerOptions
        {
            Port = 0,
            AppId = AppId,
            Clock = Clock,
            Log = Log,
            // Generous caps: tests that are not about rate limits must never meet them.
            ControlRate = 1000,
            ControlBurst = 5000,
            StreamRate = 1000,
            StreamBurst = 5000,
            ByteRate = 10_000_000,
            ByteBurst = 10_000_000,
            // Every change at once and every room on the page, unless a test is about lobby pages.
            LobbyInterval = 0,
            LobbyPageSize = ushort.MaxValue,
        };
        Server.Start(configure is null ? options : configure(options));
    }

    public const string AppId = "redline-tests";

    public ManualClock Clock { get; } = new(1000);

    public Log Log { get; } = new(LogLevel.Debug, console: false, capture: true);

    public RoomServer Server { get; } = new();

    public int Port => Server.Port;

    public bool Logged(string fragment) => Log.Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Server.Dispose();
}
