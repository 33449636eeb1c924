/*
 * Empties a game version of its players and checks what the node still does for it: keep the rooms
 * heard from other nodes, publish the removal of its own last room, and count rooms correctly. A
 * ScriptedDirectory plays the other nodes through Announce and Remove and records in Published
 * what this node sends. Each test waits for the player count to reach zero before it goes on,
 * since the state after the last player is what it examines.
 */
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

/// <summary>A game version whose last player leaves: what the node still knows and still owes the others.</summary>
public sealed class LastPlayerTests
{
    private static readonly string[] OtherRooms = ["ridge", "mesa", "dunes"];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_player_finds_the_full_lobby_and_the_last_room_is_removed_everywhere(bool disconnects)
    {
        var directory = new ScriptedDirectory();
        using var host = new ServerHost(o => o with { Directory = directory });
        foreach (var name in OtherRooms)
        {
            directory.Announce("map", name, node: "node-b");
        }

        using (var last = TestClient.Connected(host))
        {
            last.JoinLobby();
            Pump.Until(() => last.Client.CachedRooms.Count == OtherRooms.Length, "the other node's rooms listed", last);
            last.CreateRoom("own");
            // Both cases end with the client disposed. In one it is still in its room and the
            // disconnect has to empty it; in the other the room is left first.
            if (!disconnects)
            {
                last.LeaveRoom();
            }
        }

        Pump.Until(() => host.Server.PlayerCount == 0 && host.Server.RoomCount == 0, "the last player gone", Array.Empty<TestClient>());
        Pump.Until(() => directory.Published.Any(r => r.Info is { Name: "own", RemovedFromList: true }), "the last room's removal told to the directory", Array.Empty<TestClient>());

        // The server's clock stands still: the list comes with the join, not with the other node's next refresh.
        var joinedAt = host.Clock.Seconds;
        using var next = TestClient.Connected(host);
        next.JoinLobby();
        // Both sides are sorted, so only the set of names counts, not their order in the list.
        Assert.Equal(OtherRooms.Order(), next.Record.RoomLists[^1].Select(r => r.Name).Order());
        Assert.True(host.Clock.Seconds - joinedAt <= 0.05);
    }

    [Fact]
    public void The_status_line_counts_the_rooms_that_exist_after_the_last_player_leaves_and_the_others_refresh()
    {
        var directory = new ScriptedDirectory();
        using var host = new ServerHost(o => o with { Directory = directory, StatusInterval = 1 });
        using (var last = TestClient.Connected(host))
        {
            foreach (var name in OtherRooms)
            {
                directory.Announce("map", name, node: "node-b");
            }

            Pump.Until(() => host.Server.RemoteRoomCount == OtherRooms.Length, "the other node's rooms heard", last);
        }

        Pump.Until(() => host.Server.PlayerCount == 0, "the last player gone", Array.Empty<TestClient>());
        // A player of another version gives the test a client to pump while "map" stays without
        // players.
        using var probe = TestClient.Connected(host, version: "other");
        // The other node refreshes its rooms as it does every second, then removes one.
        foreach (var name in OtherRooms)
        {
            directory.Announce("map", name, node: "node-b");
        }

        directory.Remove("map", "dunes", node: "node-b");
        directory.Announce("map", "probe", node: "node-c");
        // The count may be three already, so this wait proves little alone; the round trip after
        // it gives the server time to handle the rest.
        Pump.Until(() => host.Server.RemoteRoomCount >= OtherRooms.Length, "the refresh heard", probe);
        probe.RoundTrip();
        // Passes the status interval of 1 s, so a line falls due.
        host.Clock.Advance(1.5);
        Pump.Until(() => host.Logged("of 3 (0 %) rooms here"), "a status line", probe);

        // Three rooms, less dunes, plus probe make three again. A removal that was missed would
        // give four, and refreshes counted as new rooms would give more.
        Assert.Equal(OtherRooms.Length, host.Server.RemoteRoomCount);
    }
}
