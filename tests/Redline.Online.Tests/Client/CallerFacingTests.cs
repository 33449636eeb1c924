/*
 * Checks what the room client tells its caller: why a remote call that is too long was refused,
 * and which callback targets are offered the cached room list. Each test connects TestClients to
 * its own local server and reads the callbacks their recorders kept. Offers and remote calls from
 * others show up only after the client has been serviced.
 */
using Redline.Online.Client;
using Redline.Online.Protocol;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Client;

/// <summary>What a caller of the room client is told and given, whatever the timing.</summary>
public sealed class CallerFacingTests
{
    [Fact]
    public void An_over_cap_call_is_refused_with_a_reason_and_runs_nowhere()
    {
        using var host = new ServerHost();
        using var sender = TestClient.Connected(host);
        sender.CreateRoom("room");
        using var other = TestClient.Connected(host);
        other.JoinRoom("room");

        var line = new string('é', 600); // 1200 bytes in UTF-8, 600 characters
        Assert.False(sender.Client.Rpc(7, "SendMessage", out var refusal, line));
        Assert.NotNull(refusal);
        // The limit is on encoded bytes, so the reason must give 1200 and not the 600 characters.
        Assert.Contains("1200 bytes", refusal);
        Assert.Contains($"{WireLimits.MaxStringValueBytes}-byte", refusal);
        // A refused call must not run on the sender's own side either.
        Assert.Empty(sender.Record.Rpcs);

        // A call that fits still goes: the refusal left nothing behind.
        Assert.True(sender.Client.Rpc(7, "SendMessage", out var none, "hola"));
        Assert.Null(none);
        Pump.Until(() => other.Record.Rpcs.Count == 1, "the fitting call delivered", sender, other);
        // Single also proves that the refused call never reached the other player ahead of this
        // one.
        Assert.Equal(["hola"], other.Record.Rpcs.Single().Arguments);
    }

    [Fact]
    public void A_target_added_after_the_lobby_join_is_offered_the_cached_list()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("ridge");
        using var second = TestClient.Connected(host);
        // The second player makes the listed count 2, so the offer must carry current room data
        // and not just a name.
        second.JoinRoom("ridge");
        using var looker = TestClient.Connected(host);
        looker.JoinLobby();
        Assert.True(looker.Client.HasRoomList);
        Assert.Equal(["ridge"], looker.Client.CachedRooms.Keys);

        var late = new Recorder();
        looker.Client.AddCallbackTarget(late);
        // The offer reaches the new target while the client is serviced.
        looker.Client.Service();

        var offered = Assert.Single(late.RoomLists);
        Assert.Equal(("ridge", 2), (offered.Single().Name, offered.Single().PlayerCount));
        // Only the newcomer is offered it: the first target heard the list when it came.
        Assert.Single(looker.Record.RoomLists);
    }

    [Fact]
    public void Nothing_is_offered_outside_the_lobby()
    {
        using var host = new ServerHost();
        using var client = TestClient.Connected(host);
        var late = new Recorder();
        client.Client.AddCallbackTarget(late);
        // The round trip gives an offer time to arrive, so the empty list below means that none
        // was made.
        client.RoundTrip();
        Assert.Empty(late.RoomLists);
        Assert.False(client.Client.HasRoomList);
    }
}
