using Redline.Engine.Core;
using Redline.Online.Behaviours;
using Redline.Online.Client;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Behaviours;

/// <summary>One headless game per player, each with its own session, stepped frame by frame together.</summary>
public sealed class OnlineWorld : IDisposable
{
    private readonly List<Runtime> _players = [];

    public ServerHost Host { get; } = new();

    public Runtime AddPlayer(Action<Runtime> configure)
    {
        var log = new Log(LogLevel.Debug, console: false, capture: true);
        var runtime = new Runtime(new RuntimeOptions { Log = log });
        var client = new RoomClient(new RoomClientOptions { Clock = new ManualClock(), Log = log });
        NetworkSession.Attach(runtime, client);
        configure(runtime);
        _players.Add(runtime);
        return runtime;
    }

    public static NetworkSession Session(Runtime runtime) => runtime.Services.Get<NetworkSession>()!;

    /// <summary>Steps every game a frame at a time until the condition holds (bounded in real time).</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Pump.Timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Timed out waiting for: {what}");
            }

            foreach (var player in _players)
            {
                player.Step(1);
            }

            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var player in _players)
        {
            player.Dispose();
        }

        Host.Dispose();
    }
}
