using System.Numerics;
using Redline.Online.Client;
using Redline.Online.Protocol;
using Redline.Online.Server.Directory;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

/// <summary>Several room nodes on one real Redis: one lobby over all of them, joins that cross nodes.</summary>
public sealed class DirectoryTests
{
    /// <summary>
    /// Gives each test its own application id, so tests that share a Redis do not see each other's
    /// rooms. The cut to 20 characters leaves "dir-" and 16 of the 32 hex digits.
    /// </summary>
    private static string FreshApp() => $"dir-{Guid.NewGuid():N}"[..20];

    [RedisFact]
    public void RoomOnAnotherNodeIsListedAndJoinedAsOneOperation()
    {
        var app = FreshApp();
        using var nodeA = new DirectoryNode(app, "node-a");
        using var nodeC = new DirectoryNode(app, "node-c");
        using var onC = nodeC.Client("carla");
        onC.CreateRoom("ridge");
        var carlas = onC.Client.Instantiate("bike", Vector3.One, Quaternion.Identity);
        Assert.NotNull(carlas);

        using var onA = nodeA.Client("abel");
        onA.JoinLobby();
        Pump.Until(() => onA.Client.CachedRooms.ContainsKey("ridge"), "node A's lobby lists node C's room", onA, onC);
        Assert.Equal(1, onA.Client.CachedRooms["ridge"].PlayerCount);

        // Drops the events of the first connect, so that the checks below for "connected" and
        // "disconnected" cover the join alone.
        onA.Record.Events.Clear();
        onA.JoinRoom("ridge");
        // The two conditions are met on different clients, so both have to be pumped until each
        // has heard of the other.
        Pump.Until(() => onA.Record.Instantiated.Count == 1 && onC.Record.Entered.Count == 1, "each sees the other", onA, onC);

        Assert.Equal("ridge", onA.Client.CurrentRoom!.Name);
        // One hop is the move from node A, where the client connected, to node C, which holds the
        // room.
        Assert.Equal(1, onA.Client.Hops);
        Assert.Equal(2, onA.Client.CurrentRoom.PlayerCount);
        Assert.Equal(carlas.ViewId, onA.Record.Instantiated.Single().ViewId);
        // The caller saw a join and nothing of the move between nodes.
        Assert.DoesNotContain("disconnected", onA.Record.Events);
        Assert.DoesNotContain("connected", onA.Record.Events);
        Assert.Contains("joined room", onA.Record.Events);
        Assert.Equal("abel", onC.Record.Entered.Single().NickName);

        // The checks so far show node C's state reaching the newcomer; this one shows that an
        // object made after the move reaches the player who was there before.
        var abels = onA.Client.Instantiate("bike", Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(abels);
        Pump.Until(() => onC.Record.Instantiated.Any(o => o.ViewId == abels.ViewId), "node C's player sees the newcomer's bike", onA, onC);
    }

    [RedisFact]
    public void RandomJoinFindsTheOpenRoomOfAnotherNode()
    {
        var app = FreshApp();
        using var nodeA = new DirectoryNode(app, "node-a");
        using var nodeB = new DirectoryNode(app, "node-b");
        using var host = nodeA.Client("host");
        host.CreateRoom("mesa");
        using var guest = nodeB.Client("guest");
        guest.JoinLobby();
        // Without this wait the random join could reach node B before it has heard of "mesa", and
        // would then find no room.
        Pump.Until(() => guest.Client.CachedRooms.ContainsKey("mesa"), "node B's lobby lists node A's room", guest, host);

        Assert.True(guest.Client.JoinRandomRoom());
        Pump.Until(() => guest.Client.InRoom && host.Record.Entered.Count == 1, "the random join lands in node A's room", guest, host);
        Assert.Equal("mesa", guest.Client.CurrentRoom!.Name);
    }

    [RedisFact]
    public void OneNameCreatedOnTwoNodesAtOnceGivesOneRoomAndOneRefusal()
    {
        var app = FreshApp();
        using var nodeA = new DirectoryNode(app, "node-a");
        using var nodeB = new DirectoryNode(app, "node-b");
        using var onA = nodeA.Client("a");
        using var onB = nodeB.Client("b");

        // These calls go to the client directly and return before any answer. Nothing is pumped
        // until both requests are made, so the two nodes compete for the name.
        Assert.True(onA.Client.CreateRoom("summit"));
        Assert.True(onB.Client.CreateRoom("summit"));
        // Which node wins is not fixed, so each client may finish either way, and the winner and
        // loser are sorted out afterwards.
        Pump.Until(() => (onA.Client.InRoom || onA.Record.Failures.Count > 0) && (onB.Client.InRoom || onB.Record.Failures.Count > 0),
            "both creates answered", onA, onB);

        var winners = new[] { onA, onB }.Where(c => c.Client.InRoom).ToList();
        var losers = new[] { onA, onB }.Where(c => !c.Client.InRoom).ToList();
        Assert.Single(winners);
        Assert.Equal(RoomError.NameTaken, Assert.Single(losers).Record.Failures.Single().Error);
        Assert.Contains("created room", winners[0].Record.Events);
    }

    [RedisFact]
    public void CrashedNodesRoomsLeaveTheLobbyWithinTheTimeToLive()
    {
        var app = FreshApp();
        using var nodeA = new DirectoryNode(app, "node-a");
        var nodeC = new DirectoryNode(app, "node-c");
        using (var onC = nodeC.Client("c"))
        {
            onC.CreateRoom("quarry");
            using var onA = nodeA.Client("a");
            onA.JoinLobby();
            Pump.Until(() => onA.Client.CachedRooms.ContainsKey("quarry"), "node C's room listed on A", onA, onC);

            nodeC.Crash();
            // Node A judges the age of node C's entry by its own clock. Half the time-to-live
            // leaves the room listed; the second step brings the total to half a second past it.
            nodeA.Host.Clock.Advance(DirectoryNode.Ttl / 2);
            // A round trip makes node A answer after the clock moved, so a removal sent too early
            // would have a chance to show up before the check.
            onA.RoundTrip();
            Assert.True(onA.Client.CachedRooms.ContainsKey("quarry"), "still listed before its time-to-live ran out");

            nodeA.Host.Clock.Advance(DirectoryNode.Ttl / 2 + 0.5);
            Pump.Until(() => !onA.Client.CachedRooms.ContainsKey("quarry"), "the dead node's room leaves node A's lobby", onA);
            Assert.True(nodeA.Host.Logged("stopped refreshing"));
        }
    }

    [RedisFact]
    public void NodeThatStopsWithdrawsItsRoomsAtOnce()
    {
        var app = FreshApp();
        using var nodeA = new DirectoryNode(app, "node-a");
        var nodeC = new DirectoryNode(app, "node-c");
        using var onC = nodeC.Client("c");
        onC.CreateRoom("dune");
        using var onA = nodeA.Client("a");
        onA.JoinLobby();
        Pump.Until(() => onA.Client.CachedRooms.ContainsKey("dune"), "node C's room listed on A", onA, onC);

        // Disposing is the orderly stop, in contrast to Crash. Since no clock is advanced, the
        // room can't have left the lobby by expiring.
        nodeC.Dispose();
        Pump.Until(() => !onA.Client.CachedRooms.ContainsKey("dune"), "a stopped node's room leaves at once, clock untouched", onA);
    }

    [RedisFact]
    public void JoinWhoseNodeCannotBeReachedFailsAndKeepsThePlayerConnected()
    {
        var app = FreshApp();
        using var nodeA = new DirectoryNode(app, "node-a");
        // Node B tells the directory an address where nothing listens, as a node behind a broken route would.
        using var nodeB = new DirectoryNode(app, "node-b", publicAddress: $"127.0.0.1:{ClosedUdpPort()}");
        using var onB = nodeB.Client("b");
        onB.CreateRoom("island");
        using var onA = nodeA.Client("a");
        onA.JoinLobby();
        Pump.Until(() => onA.Client.CachedRooms.ContainsKey("island"), "node B's room listed on A", onA, onB);

        onA.Record.Events.Clear();
        // The lobby still lists the room, because the directory entry is sound and only the
        // address in it leads nowhere. The failure therefore comes after the join has been
        // accepted for sending.
        Assert.True(onA.Client.JoinRoom("island"));
        Pump.Until(() => onA.Record.Failures.Count > 0, "the join fails", onA, onB);

        Assert.Equal(("join", RoomError.RoomNotFound), onA.Record.Failures.Single());
        // The failed move must end with the client back in the state it had before the join,
        // reported as a failed join and not as a lost connection.
        Assert.Equal(ClientState.ConnectedToMaster, onA.Client.State);
        Assert.DoesNotContain("disconnected", onA.Record.Events);
        // Back on node A for real: it answers, and another room there can be made.
        onA.CreateRoom("fallback");
        Assert.Equal("fallback", onA.Client.CurrentRoom!.Name);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The socket closes on return, so the
    /// number belongs to a port that was just given up.
    /// </summary>
    private static int ClosedUdpPort()
    {
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    [Fact]
    public void NodeWithoutItsRedisServesItsOwnRoomsAndSaysSo()
    {
        // Port 1 on loopback: nothing answers, as with a Redis that is down.
        var log = new Engine.Core.Log(Engine.Core.LogLevel.Debug, console: false, capture: true);
        using var directory = new RedisRoomDirectory("127.0.0.1:1", "dir-down", "lonely", TimeSpan.FromSeconds(5), log, DirectoryNode.Secret);
        using var host = new ServerHost(o => o with { Directory = directory, StatusInterval = 0.5 });
        using var player = TestClient.Connected(host);
        player.CreateRoom("alone");
        host.Clock.Advance(1);
        player.RoundTrip();

        Assert.False(directory.IsReachable);
        Assert.Contains("UNREACHABLE", host.Server.DirectoryHealth);
        Pump.Until(() => host.Logged("directory redis 127.0.0.1:1 UNREACHABLE"), "the status line names the directory's trouble", player);
    }

    [RedisFact]
    public void RedisStoppedAndStartedAgainMidRun()
    {
        var app = FreshApp();
        // This test stops and restarts Redis, so it runs a private one; stopping a shared one
        // would break other tests.
        using var redis = new PrivateRedis();
        using var nodeA = new DirectoryNode(app, "node-a", redis.Endpoint);
        using var nodeB = new DirectoryNode(app, "node-b", redis.Endpoint);
        using var onB = nodeB.Client("b");
        onB.CreateRoom("oasis");
        using var onA = nodeA.Client("a");
        onA.JoinLobby();
        Pump.Until(() => onA.Client.CachedRooms.ContainsKey("oasis"), "node B's room listed on A", onA, onB);

        redis.Stop();
        Pump.Until(() => !nodeA.Directory.IsReachable && !nodeB.Directory.IsReachable, "both nodes notice Redis is gone", onA, onB);
        nodeB.Host.Clock.Advance(1.1);
        onB.RoundTrip();
        // Being in a room depends on the node alone, so losing the directory must not put the
        // player out.
        Assert.True(onB.Client.InRoom, "the room goes on without Redis");
        Pump.Until(() => nodeB.Log.Lines.Any(l => l.Contains("unreachable: serving this node's 1 rooms only")), "node B says so", onB);

        redis.Start();
        Pump.Until(() => nodeA.Directory.IsReachable && nodeB.Directory.IsReachable, "both nodes reconnect", onA, onB);
        // A node that comes up now has only what node B registers again.
        using var nodeD = new DirectoryNode(app, "node-d", redis.Endpoint);
        using var onD = nodeD.Client("d");
        onD.JoinLobby();
        // Node D subscribes in the background; node B's refreshes go on until one reaches it.
        nodeB.Host.Clock.Advance(1.1);
        // A refresh sent before node D has subscribed would not reach it. The wait therefore keeps
        // advancing node B's clock by 1.1 seconds, which brings on further refreshes, until one
        // arrives.
        Pump.UntilResending(() => onD.Client.CachedRooms.ContainsKey("oasis"), "the restarted Redis carries node B's room to a new node",
            () => nodeB.Host.Clock.Advance(1.1), onD, onB);
        Pump.Until(() => nodeB.Log.Lines.Any(l => l.Contains("reachable again: registering 1 rooms")), "node B says it registered again", onB);
        // The claim is made through node D, so its refusal shows that the restarted Redis holds
        // node B's ownership of the name and not just a lobby entry.
        Assert.False(nodeD.Directory.TryClaim("map", "oasis"), "the name is node B's again");
    }
}
