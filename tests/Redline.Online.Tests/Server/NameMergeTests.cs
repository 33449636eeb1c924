using Redline.Engine.Core;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

/// <summary>A name made on two nodes while the directory was away: when they hear each other, the later room is renamed.</summary>
public sealed class NameMergeTests
{
    // This node is "here"; its room is made at 100 s on its wall clock.
    [Theory]
    [InlineData(50, "node-b", true)]
    [InlineData(200, "node-b", false)]
    [InlineData(100, "alpha", true)]
    [InlineData(100, "zulu", false)]
    public void The_later_room_takes_a_new_name_its_players_are_told_and_both_are_listed(double otherCreated, string otherNode, bool renamed)
    {
        var directory = new ScriptedDirectory("here");
        using var host = new ServerHost(o => o with { Directory = directory, WallClock = new ManualClock(100) });
        using var rider = TestClient.Connected(host);
        rider.CreateRoom("summit");
        using var other = TestClient.Connected(host);
        using var watcher = TestClient.Connected(host);
        watcher.JoinLobby();
        other.JoinRoom("summit");

        directory.Announce("map", "summit", node: otherNode, created: otherCreated);
        directory.Announce("map", "probe", node: otherNode, created: otherCreated);
        Pump.Until(() => watcher.Client.CachedRooms.ContainsKey("probe"), "the other node's rooms heard", watcher, rider, other);
        rider.RoundTrip(other, watcher);
        other.RoundTrip(rider, watcher);

        var expected = renamed ? "summit (2)" : "summit";
        Assert.Equal(expected, rider.Client.CurrentRoom!.Name);
        Assert.Equal(expected, other.Client.CurrentRoom!.Name);
        Assert.Equal(renamed, rider.Record.Events.Contains("renamed summit to summit (2)"));
        Assert.Equal(renamed, host.Server.RoomCount == 1 && watcher.Client.CachedRooms.ContainsKey("summit (2)"));
        // "summit" in the lobby: the other node's room of one player once ours is renamed, else ours of two.
        Assert.Equal(renamed ? 1 : 2, watcher.Client.CachedRooms["summit"].PlayerCount);
        if (renamed)
        {
            Pump.Until(() => directory.Published.Any(r => r.Info is { Name: "summit (2)", RemovedFromList: false }), "the new name published", rider);
            Assert.Contains(directory.Published, r => r.Info is { Name: "summit", RemovedFromList: true });
            // Both stay joinable: the new name here, the old one on the node that keeps it.
            using var late = TestClient.Connected(host);
            late.JoinRoom("summit (2)");
            Assert.Equal(3, late.Client.CurrentRoom!.PlayerCount);
        }
    }

    [RedisFact]
    public void A_name_made_on_two_nodes_during_an_outage_is_one_room_each_once_redis_is_back()
    {
        var app = $"merge-{Guid.NewGuid():N}"[..20];
        using var redis = new PrivateRedis();
        using var nodeA = new DirectoryNode(app, "node-a", redis.Endpoint, wallClock: 1000);
        using var nodeB = new DirectoryNode(app, "node-b", redis.Endpoint, wallClock: 2000);
        using var onA = nodeA.Client("a");
        using var onB = nodeB.Client("b");
        redis.Stop();
        Pump.Until(() => !nodeA.Directory.IsReachable && !nodeB.Directory.IsReachable, "both nodes notice Redis is gone", onA, onB);
        onA.CreateRoom("summit");
        onB.CreateRoom("summit");
        using var watcher = nodeA.Client("watcher");
        watcher.JoinLobby();

        redis.Start();
        Pump.UntilResending(() => onB.Client.CurrentRoom!.Name == "summit (2)" && watcher.Client.CachedRooms.ContainsKey("summit (2)"),
            "node B's later room renamed and listed on node A", () =>
            {
                nodeA.Host.Clock.Advance(1.1);
                nodeB.Host.Clock.Advance(1.1);
            }, onA, onB, watcher);

        Assert.Equal("summit", onA.Client.CurrentRoom!.Name);
        Assert.Contains("renamed summit to summit (2)", onB.Record.Events);
        Assert.DoesNotContain(onA.Record.Events, e => e.StartsWith("renamed", StringComparison.Ordinal));
        Assert.Equal(1, watcher.Client.CachedRooms["summit"].PlayerCount);
        // The old name's key ends up with the room that kept it: node B gave it up.
        Pump.UntilResending(() => nodeA.Directory.TryClaim("map", "summit"), "node A holds the name in the directory",
            () => nodeA.Host.Clock.Advance(1.1), onA, onB);
        Assert.False(nodeB.Directory.TryClaim("map", "summit"));
    }
}
