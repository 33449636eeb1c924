/*
 * Checks how an object made by one player reaches the others in a room, both those present and
 * those who join later. Each test starts its own server, connects clients and pumps them until a
 * recorded event shows that a message has arrived; only then does it compare the event records
 * with the clients' live object tables. Ownership is probed with a raw peer that sends protocol
 * messages directly, while bad instantiation arguments are refused by the client with a null
 * result.
 */
using System.Numerics;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

public sealed class ObjectTests
{
    private static readonly Vector3 Spawn = new(-10, 0, 9);
    private static readonly Quaternion Turned = Quaternion.CreateFromYawPitchRoll(1, 0, 0);

    [Fact]
    public void An_object_is_created_for_present_and_late_players_with_its_owner_pose_group_and_data()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("room");
        using var present = TestClient.Connected(host);
        present.JoinRoom("room");

        var own = owner.Client.Instantiate("omt3", Spawn, Turned, group: 0, data: ["red", 7]);
        Assert.NotNull(own);
        // Waiting here makes sure the server has the object before the late player joins, so that
        // player can get it only by replay.
        Pump.Until(() => present.Record.Instantiated.Count == 1, "object seen by the present player", present, owner);
        using var late = TestClient.Connected(host);
        late.JoinRoom("room");

        // The present player's copy comes from its event record and the late player's from its
        // object table; both must match the owner's view id and name actor 1, the room's creator.
        foreach (var seen in new[] { present.Record.Instantiated.Single(), late.Client.Objects.Values.Single() })
        {
            Assert.Equal((own!.ViewId, 1, "omt3", Spawn, Turned, (byte)0), (seen.ViewId, seen.OwnerActor, seen.TemplateName, seen.Position, seen.Rotation, seen.Group));
            Assert.Equal(["red", 7], seen.Data);
            Assert.False(seen.IsMine);
        }

        // The order matters to the late player: it is in the room before the replayed object is
        // announced.
        Assert.Equal(["joined room", "instantiated"], late.Record.Events.Where(e => e != "connected"));
        Assert.True(own!.IsMine);
        // The owner has its object from the return value, so no instantiated event is recorded for
        // it.
        Assert.Empty(owner.Record.Instantiated);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_owners_objects_go_for_everyone_when_the_owner_leaves_or_drops(bool leave)
    {
        using var host = new ServerHost();
        using var stayer = TestClient.Connected(host);
        stayer.CreateRoom("room");
        // This object must outlive the other player's departure, which shows that removal goes by
        // owner and does not clear the whole room.
        var stayersOwn = stayer.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity)!;
        using var owner = TestClient.Connected(host);
        owner.JoinRoom("room");
        owner.Client.Instantiate("omt2", Spawn, Quaternion.Identity);
        owner.Client.Instantiate("omt2", Spawn, Quaternion.Identity);
        Pump.Until(() => stayer.Record.Instantiated.Count == 2, "both objects seen", stayer, owner);

        if (leave)
        {
            owner.LeaveRoom();
        }
        else
        {
            owner.Client.Disconnect();
        }

        // The destroyed events come before the departure, so waiting for the departure is enough
        // to have both of them recorded.
        Pump.Until(() => stayer.Record.Left.Count == 1, "owner gone", stayer);
        Assert.Equal(stayer.Record.Instantiated.Select(o => o.ViewId).Order(), stayer.Record.Destroyed.Select(o => o.ViewId).Order());
        Assert.Equal(["destroyed", "destroyed", "player left"], stayer.Record.Events.TakeLast(3));
        Assert.Equal([stayersOwn.ViewId], stayer.Client.Objects.Keys);

        // Nothing of the departed owner is replayed to a newcomer.
        using var late = TestClient.Connected(host);
        late.JoinRoom("room");
        Assert.Equal([stayersOwn.ViewId], late.Client.Objects.Keys);
    }

    [Fact]
    public void The_owner_destroys_its_object_for_everyone_and_late_players_never_get_it()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("room");
        using var other = TestClient.Connected(host);
        other.JoinRoom("room");
        var obj = owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity)!;
        Pump.Until(() => other.Record.Instantiated.Count == 1, "creation", other, owner);

        Assert.True(owner.Client.Destroy(obj));
        // The wait also puts the removal on the server before the late player joins; an earlier
        // join could still have the object replayed to it.
        Pump.Until(() => other.Record.Destroyed.Count == 1, "destruction", other, owner);
        using var late = TestClient.Connected(host);
        late.JoinRoom("room");

        Assert.Empty(other.Client.Objects);
        Assert.Empty(late.Client.Objects);
    }

    [Fact]
    public void A_player_cannot_destroy_another_players_object()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("room");
        var obj = owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity)!;
        // The server must know the object before the raw peer names its view id, or the refusal
        // would not be about ownership.
        owner.RoundTrip();
        using var watcher = TestClient.Connected(host);
        watcher.JoinRoom("room");
        // Sending the destroy message by hand bypasses the client's Destroy, so it is the server's
        // ownership check that gets tested.
        using var vandal = new RawPeer();
        vandal.ConnectValid(host.Port);
        vandal.Send(Wire.JoinRoom("room"));
        vandal.WaitFor(Protocol.ServerCode.JoinedRoom);

        vandal.Send(Wire.Destroy(obj.ViewId));
        Pump.Until(() => host.Logged($"tried to destroy object {obj.ViewId}"), "the refusal", watcher, owner);
        // The log line proves the refusal, but a destroy passed on by mistake might still be on
        // its way. Settling gives it time to arrive, so that the empty record means something.
        Pump.Settle(watcher, owner);

        Assert.Empty(watcher.Record.Destroyed);
        Assert.Contains(obj.ViewId, watcher.Client.Objects.Keys);
    }

    [Fact]
    public void Instantiation_data_of_an_unsupported_type_or_too_large_is_refused()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("room");

        Assert.Null(owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity, data: [new object()]));
        Assert.Null(owner.Client.Instantiate(new string('t', 100), Vector3.Zero, Quaternion.Identity));
        // The range runs from 0 to 16, which makes 17 data items. Like the unsupported type and
        // the 100-character name above, it yields null and leaves no local object behind.
        Assert.Null(owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity, data: Enumerable.Range(0, 17).Cast<object?>().ToArray()));
        Assert.Empty(owner.Client.Objects);
    }
}
