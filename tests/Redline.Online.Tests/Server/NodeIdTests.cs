using Redline.Online.Server.Directory;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

/// <summary>One node id, one live node: a second node started with a live id is refused before it serves anyone.</summary>
public sealed class NodeIdTests
{
    private static RedisRoomDirectory Open(string app, string nodeId, Engine.Core.Log log) =>
        new(RedisFactAttribute.Endpoint!, app, nodeId, TimeSpan.FromSeconds(30), log, DirectoryNode.Secret);

    [RedisFact]
    public void A_live_node_id_is_refused_at_start_and_free_again_once_its_node_stops()
    {
        var app = $"id-{Guid.NewGuid():N}"[..20];
        var log = new Engine.Core.Log(Engine.Core.LogLevel.Debug, console: false, capture: true);
        var first = Open(app, "node-1", log);
        using var other = Open(app, "node-2", log);

        var refused = Assert.Throws<ArgumentException>(() => Open(app, "node-1", log));
        Assert.Contains("node id \"node-1\" is live in the directory", refused.Message, StringComparison.Ordinal);
        // The refused start took nothing away from the live node.
        first.Refresh([], new Dictionary<string, int>());
        Assert.DoesNotContain(log.Lines, l => l.Contains("is taken by another live node", StringComparison.Ordinal));

        first.Dispose();
        using var again = Open(app, "node-1", log);
        Assert.Equal("node-1", again.NodeId);
    }
}
