using Redline.Online.Server.Directory;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

/// <summary>What a node takes from other nodes of its cluster: their own rooms only, a bounded number, few log lines.</summary>
public sealed class DirectoryRulesTests
{
    [Fact]
    public void Only_the_node_that_holds_a_room_changes_or_removes_it()
    {
        var directory = new ScriptedDirectory();
        using var host = new ServerHost(o => o with { Directory = directory });
        using var player = TestClient.Connected(host);
        player.JoinLobby();
        directory.Announce("map", "ridge", node: "node-c", address: "127.0.0.1:6000");
        Pump.Until(() => player.Client.CachedRooms.ContainsKey("ridge"), "node C's room listed", player);

        directory.Announce("map", "ridge", node: "node-b", address: "127.0.0.1:6666", players: 9);
        directory.Remove("map", "ridge", node: "node-b");
        directory.Announce("map", "probe", node: "node-b");
        Pump.Until(() => player.Client.CachedRooms.ContainsKey("probe"), "node B's later news handled", player);
        Assert.Equal(1, player.Client.CachedRooms["ridge"].PlayerCount);
        Assert.True(host.Logged("is held by node \"node-c\""));

        directory.Remove("map", "ridge", node: "node-c");
        Pump.Until(() => !player.Client.CachedRooms.ContainsKey("ridge"), "its holder removes it", player);
    }

    [Fact]
    public void A_node_that_lists_more_rooms_than_its_cap_has_the_rest_ignored_and_others_are_unaffected()
    {
        var directory = new ScriptedDirectory();
        using var host = new ServerHost(o => o with { Directory = directory, MaxRemoteRoomsPerNode = 50 });
        for (var i = 0; i < 5000; i++)
        {
            directory.Announce("map", $"bogus {i}", node: "noisy");
        }

        directory.Announce("map", "honest", node: "quiet");
        using var player = TestClient.Connected(host);
        Pump.Until(() => host.Server.RemoteRoomCount == 51, "the capped rooms and the other node's", player);
        player.JoinLobby();

        Assert.Equal(51, player.Client.CachedRooms.Count);
        Assert.Contains("honest", player.Client.CachedRooms.Keys);
        Assert.Single(host.Log.Lines, l => l.Contains("has 50 rooms listed already", StringComparison.Ordinal));
    }

    [Fact]
    public void Rooms_of_a_node_that_stops_refreshing_leave_with_one_line_not_one_each()
    {
        var directory = new ScriptedDirectory();
        using var host = new ServerHost(o => o with { Directory = directory, DirectoryTtl = 5 });
        for (var i = 0; i < 1000; i++)
        {
            directory.Announce("map", $"room {i}", node: "gone");
        }

        using var player = TestClient.Connected(host);
        Pump.Until(() => host.Server.RemoteRoomCount == 1000, "the rooms heard", player);
        // A second at a time, with a round trip each: one jump past the handshake timeout would drop
        // a player whose answer the server has heard but not yet promoted.
        for (var second = 0; second < 6; second++)
        {
            host.Clock.Advance(1);
            player.RoundTrip();
        }

        Pump.Until(() => host.Server.RemoteRoomCount == 0 && host.Logged("stopped refreshing"), "the rooms lapsed", player);
        player.RoundTrip();

        Assert.Single(host.Log.Lines, l => l.Contains("stopped refreshing", StringComparison.Ordinal));
        Assert.True(host.Logged("1000 rooms of node \"gone\" left the lobby"));
    }

    public static TheoryData<string, string?> Addresses => new()
    {
        { "203.0.113.7:5055", "203.0.113.7:5055" },
        { "[2001:db8::7]:5055", "[2001:db8::7]:5055" },
        { "rooms.example.net:5056", "192.0.2.44:5056" },
        { "0.0.0.0:5055", null },
        { "[::]:5055", null },
        { "255.255.255.255:5055", null },
        { "224.0.0.9:5055", null },
        { "203.0.113.7", null },
        { "203.0.113.7:0", null },
        { "203.0.113.7:65536", null },
        { "bad host:5055", null },
        { ":5055", null },
        { "nowhere.example.net:5055", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Node_addresses_are_checked_and_names_resolved_in_the_background(string address, string? expected)
    {
        var lookedUp = new List<string>();
        var addresses = new NodeAddresses(host =>
        {
            lock (lookedUp)
            {
                lookedUp.Add(host);
            }

            return host == "rooms.example.net" ? [System.Net.IPAddress.Parse("0.0.0.0"), System.Net.IPAddress.Parse("192.0.2.44")] : [];
        });
        var isName = address.Contains(".net", StringComparison.Ordinal);

        // A name is never looked up on the caller's thread: its first answer is "not yet".
        var first = addresses.TryResolve(address, out var endPoint);
        Assert.Equal(expected is not null && !isName, first);
        if (!isName)
        {
            Assert.Equal(expected ?? "", endPoint);
            Assert.Empty(lookedUp);
            return;
        }

        var resolved = SpinWait.SpinUntil(() => addresses.TryResolve(address, out endPoint) || expected is null && LookedUp(), TimeSpan.FromSeconds(10));
        Assert.True(resolved);
        Assert.Equal(expected is not null, addresses.TryResolve(address, out endPoint));
        Assert.Equal(expected ?? "", endPoint);

        bool LookedUp()
        {
            lock (lookedUp)
            {
                return lookedUp.Count > 0;
            }
        }
    }
}
