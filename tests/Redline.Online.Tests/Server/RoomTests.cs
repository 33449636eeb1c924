/*
 * Covers the life of a room: creating it, joining by name or at random, refusals, the player
 * limit, generated names and departure. Clients learn of each other only through server messages,
 * so each test acts, pumps until the expected events are recorded, and then compares client state
 * with the event order or with the server's own room count. The TestClient wrappers are used where
 * success is expected; calls on Client return at once and leave the waiting to the test.
 */
using Redline.Online.Client;
using Redline.Online.Protocol;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

public sealed class RoomTests
{
    [Fact]
    public void Create_join_and_join_random_bring_players_together_with_actor_numbers_and_nicknames()
    {
        using var host = new ServerHost();
        using var ana = TestClient.Connected(host, nickname: "Ana");
        using var ben = TestClient.Connected(host, nickname: "Ben");
        using var cai = TestClient.Connected(host, nickname: "Cai");

        // The order of these calls fixes the actor numbers: the creator gets 1, Ben 2 and Cai, who
        // joins last, 3.
        ana.CreateRoom("track");
        ben.JoinRoom("track");
        Assert.True(cai.Client.JoinRandomRoom());
        // A player hears only of those who enter after it, so Ana sees two arrivals, Ben one and
        // Cai none.
        Pump.Until(() => cai.Client.InRoom && ana.Record.Entered.Count == 2 && ben.Record.Entered.Count == 1, "all three in", ana, ben, cai);

        // Creating a room also joins it, so the creator records both events in this order before
        // any arrival.
        Assert.Equal(["created room", "joined room", "player entered", "player entered"], ana.Record.Events.Where(e => e != "connected"));
        Assert.Equal(0, ben.Record.Count("created room"));
        Assert.Equal([1, 2, 3], [ana.Client.LocalPlayer.ActorNumber, ben.Client.LocalPlayer.ActorNumber, cai.Client.LocalPlayer.ActorNumber]);
        var seenByCai = cai.Client.CurrentRoom!.Players.Values.ToDictionary(p => p.ActorNumber, p => p.NickName);
        Assert.Equal(new Dictionary<int, string> { [1] = "Ana", [2] = "Ben", [3] = "Cai" }, seenByCai);
        Assert.Equal(("track", 3), (cai.Client.CurrentRoom.Name, cai.Client.CurrentRoom.PlayerCount));
        Assert.Equal(["Ben", "Cai"], ana.Record.Entered.Select(p => p.NickName));
    }

    /// <summary>
    /// Each row gives the operation, the options of the room already there, the name to use and the
    /// expected error. With MaxPlayers at 1 the owner alone fills the room. The name "(no room)" is
    /// a marker that keeps the owner from creating one, so a random join finds nothing.
    /// </summary>
    public static TheoryData<string, RoomOptions?, string, RoomError> RefusedJoins => new()
    {
        { "join", null, "nowhere", RoomError.RoomNotFound },
        { "join", new RoomOptions { IsOpen = false }, "taken", RoomError.RoomClosed },
        { "join", new RoomOptions { MaxPlayers = 1 }, "taken", RoomError.RoomFull },
        { "create", null, "taken", RoomError.NameTaken },
        { "join random", new RoomOptions { IsOpen = false }, "", RoomError.NoMatchFound },
        { "join random", new RoomOptions { MaxPlayers = 1 }, "", RoomError.NoMatchFound },
        { "join random", null, "(no room)", RoomError.NoMatchFound },
    };

    [Theory]
    [MemberData(nameof(RefusedJoins))]
    public void Refused_creates_and_joins_report_why_and_leave_the_player_free_to_try_again(
        string operation, RoomOptions? existing, string name, RoomError expected)
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        if (name != "(no room)")
        {
            owner.CreateRoom("taken", existing);
        }

        using var player = TestClient.Connected(host);
        var sent = operation switch
        {
            "join" => player.Client.JoinRoom(name),
            "create" => player.Client.CreateRoom(name),
            _ => player.Client.JoinRandomRoom(),
        };
        // True means only that the request went out; the refusal comes back later as a recorded
        // failure.
        Assert.True(sent);
        Pump.Until(() => player.Record.Failures.Count == 1, "the refusal", player);

        Assert.Equal((operation, expected), player.Record.Failures.Single());
        Assert.Equal(ClientState.ConnectedToMaster, player.Client.State);
        // A successful create on the same connection shows that the refusal left no pending
        // operation behind.
        player.CreateRoom("fresh");
        Assert.Equal("fresh", player.Client.CurrentRoom!.Name);
    }

    [Fact]
    public void Rooms_have_no_player_limit_by_default()
    {
        using var host = new ServerHost();
        // ToList connects the twelve clients once, here; a lazy query would connect new ones each
        // time it was enumerated.
        var players = Enumerable.Range(0, 12).Select(_ => TestClient.Connected(host)).ToList();
        try
        {
            players[0].CreateRoom("crowd");
            foreach (var p in players.Skip(1))
            {
                p.Client.JoinRoom("crowd");
            }

            // The joins above are sent without waiting, so all clients are pumped together until
            // each of them counts twelve players.
            Pump.Until(() => players.All(p => p.Client.CurrentRoom?.PlayerCount == 12), "everyone in, seen by everyone", players.ToArray());
            // Zero is the value that stands for no limit.
            Assert.Equal(0, players[0].Client.CurrentRoom!.MaxPlayers);
        }
        finally
        {
            // The list is not covered by a using declaration, so its clients are disposed here
            // even when the wait fails, and before the host is.
            players.ForEach(p => p.Dispose());
        }
    }

    [Fact]
    public void An_empty_room_name_gets_a_fresh_unique_name()
    {
        using var host = new ServerHost();
        using var first = TestClient.Connected(host);
        using var second = TestClient.Connected(host);

        first.CreateRoom("");
        second.CreateRoom("");

        Assert.NotEqual("", first.Client.CurrentRoom!.Name);
        // Both rooms exist at the same time, so a fixed default name would not pass.
        Assert.NotEqual(first.Client.CurrentRoom.Name, second.Client.CurrentRoom!.Name);
    }

    [Fact]
    public void Leaving_returns_to_the_master_and_the_others_see_the_player_go()
    {
        using var host = new ServerHost();
        using var stayer = TestClient.Connected(host);
        using var leaver = TestClient.Connected(host);
        stayer.CreateRoom("room");
        leaver.JoinRoom("room");

        leaver.LeaveRoom();
        Pump.Until(() => stayer.Record.Left.Count == 1, "departure seen", stayer);

        Assert.Null(leaver.Client.CurrentRoom);
        // Back at the master the client reports connected a second time, after left room.
        Assert.Equal(["left room", "connected"], leaver.Record.Events.TakeLast(2));
        Assert.Equal(2, stayer.Record.Left.Single().ActorNumber);
        Assert.Equal(1, stayer.Client.CurrentRoom!.PlayerCount);
        Assert.Equal(1, host.Server.RoomCount);

        // Nobody is kept as an inactive member: the room empties and disappears.
        stayer.LeaveRoom();
        // RoomCount is read straight from the server, which may handle the leave later than the
        // client does, so the test waits for zero.
        Pump.Until(() => host.Server.RoomCount == 0, "room removed", stayer);
    }

    [Fact]
    public void A_disconnected_player_leaves_its_room()
    {
        using var host = new ServerHost();
        using var stayer = TestClient.Connected(host);
        using var quitter = TestClient.Connected(host);
        stayer.CreateRoom("room");
        quitter.JoinRoom("room");

        // No leave request is made here; the server has to turn the lost connection into a
        // departure for the others.
        quitter.Client.Disconnect();
        Pump.Until(() => stayer.Record.Left.Count == 1, "departure seen", stayer);

        Assert.Equal(1, stayer.Client.CurrentRoom!.PlayerCount);
    }
}
