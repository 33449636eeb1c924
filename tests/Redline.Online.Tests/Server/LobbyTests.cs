/*
 * Checks what clients learn of rooms through the lobby: rooms are kept apart by game version, a
 * joining watcher gets the whole list and later only differences, hidden rooms stay out, and a
 * long list arrives as one update. A watcher client joins the lobby while others create, join or
 * leave rooms, and each update it receives is one entry in Record.RoomLists. The tests read that
 * record by index and by count, so an update too many fails them as surely as a missing one.
 * Clients must be pumped for updates to arrive.
 */
using Redline.Online.Protocol;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

public sealed class LobbyTests
{
    [Fact]
    public void Clients_of_different_game_versions_never_see_each_others_lobby_or_rooms()
    {
        using var host = new ServerHost();
        using var alpha = TestClient.Connected(host, "hills");
        using var beta = TestClient.Connected(host, "desert");
        using var watcher = TestClient.Connected(host, "desert");
        alpha.CreateRoom("shared name");
        watcher.JoinLobby();

        // Single also checks that an update did arrive: an empty lobby is announced with an empty
        // list.
        Assert.Empty(watcher.Record.RoomLists.Single());

        // The same name is free in the other version, and joining it meets nobody from the first.
        beta.CreateRoom("shared name");
        Assert.Equal(1, beta.Client.CurrentRoom!.PlayerCount);
        Pump.Until(() => watcher.Record.RoomLists.Count == 2, "desert lobby update", watcher, beta);
        // This update holds beta's room alone, though a room of that name exists in the other
        // version too.
        Assert.Equal(["shared name"], watcher.Record.RoomLists[1].Select(r => r.Name));

        using var late = TestClient.Connected(host, "hills");
        // Two rooms now share the name, so only the client's version decides which one it enters.
        // The count of 2 and beta's empty record show it was alpha's.
        late.JoinRoom("shared name");
        Pump.Until(() => alpha.Record.Entered.Count == 1, "hills player meets hills player", alpha, late);
        Assert.Equal(2, late.Client.CurrentRoom!.PlayerCount);
        Assert.Empty(beta.Record.Entered);
    }

    [Fact]
    public void The_lobby_gets_the_whole_list_first_then_only_changed_and_removed_rooms()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("old");
        using var other = TestClient.Connected(host);
        other.CreateRoom("older");
        using var watcher = TestClient.Connected(host);

        watcher.JoinLobby();
        var full = watcher.Record.RoomLists.Single();
        Assert.Equal(["old", "older"], full.Select(r => r.Name).Order());
        Assert.All(full, r => Assert.Equal((true, true, 1, 0, false), (r.IsOpen, r.IsVisible, r.PlayerCount, r.MaxPlayers, r.RemovedFromList)));

        using var joiner = TestClient.Connected(host);
        joiner.JoinRoom("old");
        Pump.Until(() => watcher.Record.RoomLists.Count == 2, "change after a join", watcher, joiner);
        // The room "older" did not change, so it must not be repeated here.
        var change = Assert.Single(watcher.Record.RoomLists[1]);
        Assert.Equal(("old", 2, false), (change.Name, change.PlayerCount, change.RemovedFromList));

        // The only player leaves, which ends the room. Its removal is sent as an entry with the
        // room's name and the removed flag, and the client drops it from CachedRooms.
        other.LeaveRoom();
        Pump.Until(() => watcher.Record.RoomLists.Count == 3, "removal after the last player left", watcher, other);
        var removal = Assert.Single(watcher.Record.RoomLists[2]);
        Assert.Equal(("older", true), (removal.Name, removal.RemovedFromList));
        Assert.Equal(["old"], watcher.Client.CachedRooms.Keys);
    }

    [Fact]
    public void A_hidden_room_stays_out_of_the_list_and_out_of_random_joins_but_can_be_joined_by_name()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("secret", new RoomOptions { IsVisible = false });
        using var watcher = TestClient.Connected(host);
        watcher.JoinLobby();
        using var seeker = TestClient.Connected(host);

        // The hidden room is the only one on the server, so a random join must find no match.
        // Joining by name straight afterwards shows that the room itself is open.
        Assert.True(seeker.Client.JoinRandomRoom());
        Pump.Until(() => seeker.Record.Failures.Count == 1, "random join refused", seeker);
        seeker.JoinRoom("secret");
        // There is no event to wait for when nothing should arrive, so the clients are pumped for
        // a while to let a wrong update for the hidden room show itself.
        Pump.Settle(watcher, owner);

        Assert.Empty(watcher.Record.RoomLists.Single());
        Assert.Single(watcher.Record.RoomLists);
        Assert.Equal(("join random", RoomError.NoMatchFound), seeker.Record.Failures.Single());
        Assert.Equal(2, seeker.Client.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void A_full_room_list_larger_than_one_message_arrives_as_one_update()
    {
        // With three rooms to a message, the eight rooms below go out as 3, 3 and 2.
        using var host = new ServerHost(o => o with { RoomListChunk = 3 });
        var owners = new List<TestClient>();
        try
        {
            // A room per client: two full chunks of the list and a part.
            for (var i = 0; i < 8; i++)
            {
                var owner = new TestClient(host);
                // Each client is listed before it connects, so the finally block also disposes
                // those made before a failure.
                owners.Add(owner);
                owner.Client.Connect("127.0.0.1", host.Port, ServerHost.AppId, "map");
            }

            Pump.Until(() => owners.All(o => o.Client.IsConnected), "all owners connected", owners.ToArray());
            for (var i = 0; i < owners.Count; i++)
            {
                owners[i].Client.CreateRoom($"room {i}");
            }

            Pump.Until(() => owners.All(o => o.Client.InRoom), "all rooms created", owners.ToArray());
            using var watcher = TestClient.Connected(host);
            watcher.JoinLobby();

            // The client has to gather the messages before it reports them; an update for each
            // message would fail Single.
            Assert.Equal(owners.Count, watcher.Record.RoomLists.Single().Count);
            Assert.Equal(owners.Count, watcher.Client.CachedRooms.Count);
        }
        finally
        {
            owners.ForEach(o => o.Dispose());
        }
    }
}
