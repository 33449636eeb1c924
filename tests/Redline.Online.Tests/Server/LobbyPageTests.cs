/*
 * Checks the list a lobby member gets on joining and the changes sent to it later, for different
 * pages, filters and gathering intervals. The rooms in World belong to a scripted node-b:
 * AnnounceWorld publishes them and waits until the host has heard them all, which must come before
 * a client joins. Each watcher then records its lists in order, so RoomLists[0] is the page sent
 * on joining and later entries are changes. Time for the gathering interval comes from the host's
 * clock, which the tests move by hand.
 */
using Redline.Online.Protocol;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

/// <summary>Lobby pages: what a member is sent on joining, and which changes it hears afterwards.</summary>
public sealed class LobbyPageTests
{
    // Another node's rooms: name, players, limit (0 none).
    private static readonly (string Name, int Players, int Max)[] World =
    [
        ("alpha", 1, 4), ("Alpine", 3, 4), ("beta", 2, 2), ("canyon", 1, 0), ("delta", 4, 8), ("echo", 1, 2),
    ];

    private static ServerHost HostWith(ScriptedDirectory directory, double interval = 1, int pageSize = 50) =>
        new(o => o with { Directory = directory, LobbyInterval = interval, LobbyPageSize = pageSize });

    private static void AnnounceWorld(ScriptedDirectory directory, ServerHost host)
    {
        foreach (var (name, players, max) in World)
        {
            directory.Announce("map", name, node: "node-b", players: players, maxPlayers: max);
        }

        // A client joining earlier could get a page that lacks some of the rooms.
        Pump.Until(() => host.Server.RemoteRoomCount == World.Length, "the other node's rooms heard", Array.Empty<TestClient>());
    }

    /// <summary>
    /// The columns are start, size, free seats wanted, search text and the expected names. Size 0
    /// sets no limit of the member's own. Three seats keep alpha (4 - 1 = 3), delta (8 - 4 = 4) and
    /// canyon, which has no limit, but drop Alpine (4 - 3 = 1). Search ignores case, and a start
    /// past the end gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "", "alpha,Alpine,beta,canyon,delta,echo")]
    [InlineData(0, 2, 0, "", "alpha,Alpine")]
    [InlineData(2, 3, 0, "", "beta,canyon,delta")]
    [InlineData(5, 10, 0, "", "echo")]
    [InlineData(9, 10, 0, "", "")]
    [InlineData(0, 0, 1, "", "alpha,Alpine,canyon,delta,echo")]
    [InlineData(0, 0, 3, "", "alpha,canyon,delta")]
    [InlineData(0, 0, 0, "ALP", "alpha,Alpine")]
    [InlineData(0, 0, 2, "al", "alpha")]
    [InlineData(0, 0, 0, "nothing", "")]
    [InlineData(1, 1, 1, "a", "Alpine")]
    public void Joining_sends_the_asked_page_of_the_matching_rooms_by_name(int start, int size, int seats, string search, string expected)
    {
        var directory = new ScriptedDirectory();
        using var host = HostWith(directory);
        AnnounceWorld(directory, host);
        using var watcher = TestClient.Connected(host);

        watcher.JoinLobby(new LobbyQuery(start, size, seats, search));

        // Single also requires that joining sends exactly one list, even when the page is empty.
        Assert.Equal(expected, string.Join(',', watcher.Record.RoomLists.Single().Select(r => r.Name)));
    }

    [Fact]
    public void The_server_page_size_caps_what_a_member_asks_for()
    {
        var directory = new ScriptedDirectory();
        using var host = HostWith(directory, pageSize: 2);
        AnnounceWorld(directory, host);
        using var watcher = TestClient.Connected(host);

        // Asks for 500 rooms from a server that allows 2 a page, so only the first two names come.
        watcher.JoinLobby(new LobbyQuery(Size: 500));

        Assert.Equal(["alpha", "Alpine"], watcher.Record.RoomLists.Single().Select(r => r.Name));
    }

    [Fact]
    public void Changes_are_gathered_over_a_second_and_a_member_hears_only_those_on_its_page()
    {
        var directory = new ScriptedDirectory();
        using var host = HostWith(directory);
        AnnounceWorld(directory, host);
        using var watcher = TestClient.Connected(host);
        watcher.JoinLobby(new LobbyQuery(Size: 3));
        Assert.Equal(["alpha", "Alpine", "beta"], watcher.Record.RoomLists.Single().Select(r => r.Name));

        // The first change after a quiet second goes out at once and opens the next interval.
        host.Clock.Advance(1);
        directory.Announce("map", "alpha", node: "node-b", players: 2, maxPlayers: 4);
        Pump.Until(() => watcher.Record.RoomLists.Count == 2, "the first change", watcher);
        Assert.Equal(("alpha", 2), watcher.Record.RoomLists[1].Select(r => (r.Name, r.PlayerCount)).Single());

        // Within the interval: a room on the page changes twice, one goes, one off the page changes.
        directory.Announce("map", "Alpine", node: "node-b", players: 2, maxPlayers: 4);
        directory.Announce("map", "Alpine", node: "node-b", players: 1, maxPlayers: 4);
        directory.Remove("map", "beta", node: "node-b");
        directory.Announce("map", "delta", node: "node-b", players: 5, maxPlayers: 8);
        // The count drops from six to five once beta's removal is heard. The round trip then gives
        // a list sent too early the time to arrive before the check that there are still two.
        Pump.Until(() => host.Server.RemoteRoomCount == World.Length - 1, "the changes heard", watcher);
        watcher.RoundTrip();
        Assert.Equal(2, watcher.Record.RoomLists.Count);

        host.Clock.Advance(1);
        Pump.Until(() => watcher.Record.RoomLists.Count == 3, "the gathered changes", watcher);
        // Removed rooms are marked -1 to tell them from a player count. Alpine changed twice but
        // appears once, with its last count of 1.
        var delta = watcher.Record.RoomLists[2].Select(r => (r.Name, r.RemovedFromList ? -1 : r.PlayerCount)).Order().ToList();
        // The freed place goes to the next room by name; the change off the page is not sent.
        Assert.Equal([("Alpine", 1), ("beta", -1), ("canyon", 1)], delta);
        // Ordinal order puts capitals first, so Alpine comes before alpha here, unlike in the
        // page's own order.
        Assert.Equal(["Alpine", "alpha", "canyon"], watcher.Client.CachedRooms.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_page_with_space_takes_new_matching_rooms_and_drops_rooms_that_stop_matching()
    {
        var directory = new ScriptedDirectory();
        // With no gathering interval, changes arrive without moving the clock.
        using var host = HostWith(directory, interval: 0);
        AnnounceWorld(directory, host);
        using var watcher = TestClient.Connected(host);
        // The search finds text anywhere in a name, as canyon and delta show. Four rooms leave
        // space on a page of up to 50, so a new match can join without another leaving.
        watcher.JoinLobby(new LobbyQuery(MinFreeSeats: 1, Search: "a"));
        Assert.Equal(["alpha", "Alpine", "canyon", "delta"], watcher.Record.RoomLists.Single().Select(r => r.Name));

        // Alpine is now full and fails the filter for one free seat. Zeta has three seats free and
        // matches, while omega matches the search but is full from the start.
        directory.Announce("map", "Alpine", node: "node-b", players: 4, maxPlayers: 4);
        directory.Announce("map", "zeta", node: "node-b", players: 1, maxPlayers: 4);
        directory.Announce("map", "omega", node: "node-b", players: 4, maxPlayers: 4);
        Pump.Until(() => watcher.Client.CachedRooms.ContainsKey("zeta") && !watcher.Client.CachedRooms.ContainsKey("Alpine"),
            "the full room dropped and the new one taken", watcher);
        watcher.RoundTrip();

        Assert.Equal(["alpha", "canyon", "delta", "zeta"], watcher.Client.CachedRooms.Keys.Order(StringComparer.Ordinal));
        // Looks through each list ever sent, because a room added and then removed again would
        // leave no trace in CachedRooms.
        Assert.DoesNotContain(watcher.Record.RoomLists.SelectMany(l => l), r => r.Name == "omega");
    }
}
