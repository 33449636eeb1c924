using Redline.Online.Server.Directory;

namespace Redline.Online.Tests.Support;

/// <summary>
/// One room node on the shared Redis directory. Each test names its own application id, so tests
/// (and earlier runs) never see each other's rooms in the same Redis.
/// </summary>
public sealed class DirectoryNode : IDisposable
{
    public const double Ttl = 5;

    /// <summary>The cluster's secret the test nodes share.</summary>
    public const string Secret = "tests-cluster-secret-not-for-use";

    public DirectoryNode(string appId, string nodeId, string? endpoint = null, string publicAddress = "", string secret = Secret,
        double wallClock = 1_800_000_000)
    {
        AppId = appId;
        Directory = new RedisRoomDirectory(endpoint ?? RedisFactAttribute.Endpoint!, appId, nodeId, TimeSpan.FromSeconds(30), Log, secret);
        Host = new ServerHost(o => o with { AppId = appId, Directory = Directory, DirectoryTtl = Ttl, PublicAddress = publicAddress,
            WallClock = new Engine.Core.ManualClock(wallClock) });
    }

    public string AppId { get; }

    public Engine.Core.Log Log { get; } = new(Engine.Core.LogLevel.Debug, console: false, capture: true);

    public RedisRoomDirectory Directory { get; }

    public ServerHost Host { get; }

    public TestClient Client(string nickname)
    {
        var client = new TestClient(Host, nickname);
        client.Connect(appId: AppId);
        return client;
    }

    /// <summary>Stops as a crashed node would: Redis hears nothing more from it, no goodbye.</summary>
    public void Crash()
    {
        Directory.Dispose();
        Host.Dispose();
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Dispose();
    }
}
