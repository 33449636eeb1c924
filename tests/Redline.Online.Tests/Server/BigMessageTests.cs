using Redline.Online.Client;
using Redline.Online.Protocol;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

/// <summary>Server messages far past one datagram: long room lists, rooms whose players carry many properties.</summary>
public sealed class BigMessageTests
{
    private static string LongName(int i) => $"{i:D4}-" + new string('x', WireLimits.MaxRoomNameBytes - 5);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lobby_of_a_thousand_rooms_with_64_byte_names_lists_them_all_and_keeps_updating(bool inLobbyFirst)
    {
        var directory = new ScriptedDirectory();
        using var host = new ServerHost(o => o with { Directory = directory });
        using var newcomer = TestClient.Connected(host);
        if (inLobbyFirst)
        {
            newcomer.JoinLobby();
        }

        for (var i = 0; i < 1000; i++)
        {
            directory.Announce("map", LongName(i));
        }

        if (!inLobbyFirst)
        {
            Pump.Until(() => host.Server.RemoteRoomCount == 1000, "rooms heard", newcomer);
            newcomer.JoinLobby();
        }

        Pump.Until(() => newcomer.Client.HasRoomList && newcomer.Client.CachedRooms.Count == 1000, "the whole list", newcomer);
        Assert.Equal(Enumerable.Range(0, 1000).Select(LongName), newcomer.Client.CachedRooms.Keys.Order(StringComparer.Ordinal));

        // A screen that starts listening later (the room list loads after the lobby join) is offered all of it.
        var screen = new Recorder();
        newcomer.Client.AddCallbackTarget(screen);
        newcomer.Client.Service();
        Assert.Equal(1000, Assert.Single(screen.RoomLists).Count);

        // Later changes still arrive: the list did not stop at the big message.
        directory.Announce("map", LongName(0), players: 7);
        directory.Announce("map", "late");
        Pump.Until(() => newcomer.Client.CachedRooms.ContainsKey("late") && newcomer.Client.CachedRooms[LongName(0)].PlayerCount == 7,
            "an update after the list", newcomer);
        // The transport's lines reach every server of the process, other tests' included: only this server's own count.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= Engine.Core.LogLevel.Warning && !e.Message.StartsWith("Transport: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Eleven_large_properties_are_refused_past_the_cap_and_later_joiners_still_get_in()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host, nickname: "owner");
        owner.CreateRoom("big");
        using var setter = new RawPeer();
        setter.ConnectValid(host.Port);
        setter.Send(Wire.JoinRoom("big"));
        setter.WaitFor(ServerCode.JoinedRoom);

        for (var i = 0; i < 11; i++)
        {
            setter.Send(Wire.SetProperties(($"p{i}", new string((char)('a' + i), 1000))));
        }

        setter.Send(Wire.TimeRequest(1));
        setter.WaitFor(ServerCode.TimeResponse);
        var refusals = setter.Received.Where(m => m[0] == (byte)ServerCode.OperationFailed).ToList();
        // Four of about a kilobyte fit the four-kilobyte cap; the other seven are refused with a reason.
        Assert.Equal(7, refusals.Count);
        Assert.All(refusals, m => Assert.Equal([(byte)ClientCode.SetProperties, (byte)RoomError.TooLarge], m[1..3]));

        using var joiner = TestClient.Connected(host);
        joiner.JoinRoom("big");
        var seen = joiner.Client.CurrentRoom!.Players.Values.Single(p => p.NickName == "raw").CustomProperties;
        Assert.Equal(["p0", "p1", "p2", "p3"], seen.Keys.Order());

        // The game's own client refuses the same locally, before sending.
        var local = new PropertyTable();
        for (var i = 0; i < 11; i++)
        {
            local[$"p{i}"] = new string('z', 1000);
        }

        Assert.False(joiner.Client.SetLocalPlayerProperties(local));
    }

    [Fact]
    public void A_joiner_gets_every_player_of_a_room_whose_properties_pass_one_chunk()
    {
        using var host = new ServerHost();
        var riders = new List<TestClient>();
        try
        {
            for (var i = 0; i < 8; i++)
            {
                var rider = new TestClient(host, nickname: $"rider {i}");
                riders.Add(rider);
                var props = new PropertyTable();
                for (var k = 0; k < 4; k++)
                {
                    props[$"k{k}"] = new string((char)('a' + i), 1000);
                }

                Assert.True(rider.Client.SetLocalPlayerProperties(props));
                rider.Connect();
                if (i == 0)
                {
                    rider.CreateRoom("crowd");
                }
                else
                {
                    rider.JoinRoom("crowd");
                }
            }

            // Eight players of 4 KB each: the join goes out in several messages, and arrives as one.
            using var joiner = TestClient.Connected(host);
            joiner.JoinRoom("crowd");
            var room = joiner.Client.CurrentRoom!;
            Assert.Equal(9, room.PlayerCount);
            for (var i = 0; i < 8; i++)
            {
                var player = room.Players.Values.Single(p => p.NickName == $"rider {i}");
                Assert.Equal(new string((char)('a' + i), 1000), player.CustomProperties["k3"]);
            }

            Assert.Equal(1, joiner.Record.Count("joined room"));
        }
        finally
        {
            riders.ForEach(r => r.Dispose());
        }
    }

    [Fact]
    public void A_join_with_no_answer_in_time_fails_with_a_reason_and_a_late_answer_is_left()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("slow");
        using var joiner = TestClient.Connected(host);

        // The answer is held back, as on a link that loses it for longer than the player waits.
        joiner.Client.IsMessageQueueRunning = false;
        Assert.True(joiner.Client.JoinRoom("slow"));
        Pump.Until(() => owner.Record.Entered.Count == 1, "the server seated the joiner", owner, joiner);
        joiner.Clock.Advance(new RoomClientOptions().JoinTimeout + 1);
        joiner.Client.Service();

        Assert.Equal([("join", RoomError.JoinIncomplete)], joiner.Record.Failures);
        Assert.Equal(ClientState.ConnectedToMaster, joiner.Client.State);

        joiner.Client.IsMessageQueueRunning = true;
        Pump.Until(() => owner.Record.Left.Count == 1, "the given-up join left the room", owner, joiner);
        Assert.False(joiner.Client.InRoom);
        Assert.Equal(0, joiner.Record.Count("joined room"));
    }

    [Fact]
    public void A_client_message_in_more_fragments_than_a_control_message_is_not_reassembled()
    {
        using var host = new ServerHost();
        using var peer = new RawPeer();
        peer.ConnectValid(host.Port);
        var before = host.Server.MessagesIn;

        peer.Send(new byte[3 * WireLimits.MaxClientControlMessage]);
        peer.Send(Wire.TimeRequest(1));
        peer.WaitFor(ServerCode.TimeResponse);

        // Only the time request got through; the reliable channel went on after the refused message.
        Assert.Equal(before + 1, host.Server.MessagesIn);
        Assert.False(peer.Disconnected);
    }
}
