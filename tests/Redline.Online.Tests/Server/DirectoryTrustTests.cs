/*
 * Publishes and stores forged data in the shared test Redis and checks that real nodes ignore it,
 * while genuine rooms and join tokens go on working. The room tests write to the channel the nodes
 * use to announce rooms, wait until a node's RejectedMessages counter shows that the forgery was
 * heard, and only then look at what a client sees. The token tests call IssueToken and Redeem on
 * the directories directly. Each test takes a fresh app name, which is part of the channel and key
 * names and so keeps runs apart.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Redline.Online.Protocol;
using Redline.Online.Server.Directory;
using Redline.Online.Tests.Support;
using StackExchange.Redis;

namespace Redline.Online.Tests.Server;

/// <summary>Someone who can write to the directory's Redis but holds no cluster secret, against two real nodes.</summary>
public sealed class DirectoryTrustTests
{
    /// <summary>
    /// Six characters of prefix and the first 14 hex digits of the GUID make 20 characters.
    /// </summary>
    private static string FreshApp() => $"trust-{Guid.NewGuid():N}"[..20];

    /// <summary>
    /// Must match the channel the nodes use, or the forgeries reach no one and the waits on
    /// RejectedMessages time out. The app's length comes before its name, so a 20-character app
    /// gives "redline:20:" and then the name.
    /// </summary>
    private static RedisChannel Channel(string app) => RedisChannel.Literal($"redline:{app.Length}:{app}:rooms");

    /// <summary>
    /// Gives bare JSON without a signature; the Forgeries functions turn it into what is published.
    /// </summary>
    private static string Room(string node, string name, string address, bool removed = false, long seq = 1) => JsonSerializer.Serialize(new
    {
        Node = node, Run = "attacker", Seq = seq, Address = address, Version = "map", Name = name, Open = true, Visible = true,
        Count = 1, Max = 0, Removed = removed,
    });

    /// <summary>
    /// Each function maps the bare JSON to a published message. The last one uses the nodes' real
    /// secret but signs for "ticket", so it is turned down only if the purpose is part of what the
    /// signature covers.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Forgeries => new()
    {
        { "unsigned, a made-up node", json => json },
        { "signed with another secret", json => new DirectorySigner("some-other-cluster-secret").Sign("room", json) },
        { "a signature that does not match", json => new string('0', 64) + "." + json },
        { "a ticket's signature on a room", json => new DirectorySigner(DirectoryNode.Secret).Sign("ticket", json) },
    };

    [RedisTheory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_room_is_listed_nowhere_and_sends_no_one_anywhere(string forgery, Func<string, string> make)
    {
        var app = FreshApp();
        using var nodeA = new DirectoryNode(app, "node-a");
        using var nodeC = new DirectoryNode(app, "node-c");
        using var onC = nodeC.Client("carla");
        onC.CreateRoom("ridge");
        using var onA = nodeA.Client("abel");
        onA.JoinLobby();
        Pump.Until(() => onA.Client.CachedRooms.ContainsKey("ridge"), "the real room is listed", onA, onC);

        using var redis = ConnectionMultiplexer.Connect(RedisFactAttribute.Endpoint!);
        var attacker = $"127.0.0.1:{nodeA.Host.Port + 1}";
        // A stranger's room, a real node's room moved to the attacker, and a real room's removal.
        redis.GetSubscriber().Publish(Channel(app), make(Room("evil", "FREE COINS", attacker)));
        // The high sequence number keeps this from looking like an old message of node C, so being
        // out of date cannot be the reason it is refused.
        redis.GetSubscriber().Publish(Channel(app), make(Room("node-c", "ridge", attacker, seq: 1_000_000)));
        redis.GetSubscriber().Publish(Channel(app), make(Room("node-c", "ridge", attacker, removed: true, seq: 1_000_001)));
        // Waiting for three rejections proves that the messages arrived. Without it the checks for
        // an absent room could pass merely because nothing had been heard yet.
        Pump.Until(() => nodeA.Directory.RejectedMessages >= 3, $"node A heard the {forgery} messages", onA, onC);
        onA.RoundTrip(onC);

        Assert.False(onA.Client.CachedRooms.ContainsKey("FREE COINS"));
        Assert.True(onA.Client.CachedRooms.ContainsKey("ridge"));
        // True means only that the request went out; the refusal comes back later as a recorded
        // failure. Zero hops shows that the client was not sent to another address on the way.
        Assert.True(onA.Client.JoinRoom("FREE COINS"));
        Pump.Until(() => onA.Record.Failures.Count == 1, "the join fails here", onA);
        Assert.Equal(RoomError.RoomNotFound, onA.Record.Failures.Single().Error);
        Assert.Equal(0, onA.Client.Hops);

        // The real room still sends the joiner to node C, not to the attacker's address.
        onA.JoinRoom("ridge");
        Assert.Equal(1, onA.Client.Hops);
        Pump.Until(() => onC.Record.Entered.Count == 1, "node C seats the joiner", onA, onC);
    }

    [RedisFact]
    public void A_replayed_message_of_a_real_node_does_not_bring_its_room_back()
    {
        var app = FreshApp();
        using var redis = ConnectionMultiplexer.Connect(RedisFactAttribute.Endpoint!);
        var captured = new ConcurrentQueue<string>();
        // Subscribed before the nodes start, so the room's first announcement cannot be missed.
        // The handler runs outside the test's thread, hence the concurrent queue.
        redis.GetSubscriber().Subscribe(Channel(app), (_, message) => captured.Enqueue(message!));
        using var nodeA = new DirectoryNode(app, "node-a");
        using var nodeC = new DirectoryNode(app, "node-c");
        using var onA = nodeA.Client("abel");
        onA.JoinLobby();
        using (var onC = nodeC.Client("carla"))
        {
            onC.CreateRoom("ridge");
            Pump.Until(() => onA.Client.CachedRooms.ContainsKey("ridge"), "the room is listed", onA, onC);
            onC.LeaveRoom();
            Pump.Until(() => !onA.Client.CachedRooms.ContainsKey("ridge"), "the room is gone", onA, onC);
        }

        // Takes the room's genuine announcement, signature included, and sends it again unchanged.
        // The signature still holds, so the node has to refuse it for being a repeat.
        var announcement = captured.First(m => m.Contains("\"Name\":\"ridge\"", StringComparison.Ordinal) && m.Contains("\"Removed\":false", StringComparison.Ordinal));
        var before = nodeA.Directory.RejectedMessages;
        redis.GetSubscriber().Publish(Channel(app), announcement);
        Pump.Until(() => nodeA.Directory.RejectedMessages > before, "node A heard the replay", onA);
        onA.RoundTrip();

        Assert.False(onA.Client.CachedRooms.ContainsKey("ridge"));
    }

    [RedisFact]
    public void A_join_token_shown_to_the_wrong_node_or_version_is_not_spent()
    {
        var app = FreshApp();
        using var nodeA = new DirectoryNode(app, "node-a");
        using var nodeB = new DirectoryNode(app, "node-b");
        // No node-c runs here. Redeem takes the node's name as an argument, so node B's directory
        // can ask on behalf of any node.
        var token = nodeA.Directory.IssueToken("map", "ridge", "node-c")!;
        Assert.NotNull(token);

        // Each try gets the node or the version wrong. If a failed try used the token up, the
        // correct one below would return null.
        Assert.Null(nodeB.Directory.Redeem(token, "node-b", "map"));
        Assert.Null(nodeB.Directory.Redeem(token, "node-c", "other-map"));
        Assert.Null(nodeB.Directory.Redeem(token, "node-a", "map"));

        // Still good where it was made for, and then only once.
        Assert.Equal(new JoinTicket("map", "ridge", "node-c"), nodeB.Directory.Redeem(token, "node-c", "map"));
        Assert.Null(nodeB.Directory.Redeem(token, "node-c", "map"));
    }

    [RedisFact]
    public void A_token_written_to_the_redis_without_the_secret_joins_nothing()
    {
        var app = FreshApp();
        using var nodeC = new DirectoryNode(app, "node-c");
        using var redis = ConnectionMultiplexer.Connect(RedisFactAttribute.Endpoint!);
        var ticket = JsonSerializer.Serialize(new { Node = "node-c", Version = "map", Name = "ridge" });
        // The key must be the one Redeem looks up for this node, version and token, with lengths
        // before the parts: "6:node-c", "3:map". Under another key the null would only show that
        // nothing was found, not that an unsigned ticket is refused.
        redis.GetDatabase().StringSet($"redline:{app.Length}:{app}:token:6:node-c:3:map:ABCDEF", ticket, TimeSpan.FromSeconds(30));

        Assert.Null(nodeC.Directory.Redeem("ABCDEF", "node-c", "map"));
    }
}
