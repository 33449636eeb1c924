/*
 * Exercises remote calls between clients that share a room on an in-process server. Most tests
 * drive real clients through Pump and read the calls each one recorded; the last writes the
 * message bytes itself through a RawPeer, because the client's own Rpc refuses such a call before
 * sending. Where a test shows that something did not arrive, it first waits for something sent
 * later or for full round trips.
 */
using System.Numerics;
using Redline.Online.Protocol;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

public sealed class RpcTests
{
    /// <summary>
    /// Nested markup with quotes, slashes and a leading space in the text, which must come through
    /// the wire character for character.
    /// </summary>
    private const string Line = "<size=13><b><color=#FFFF1a>Ana:</color=#FFFF1a></b><color=#ffffff> hola</color=#ffffff></size=13>";

    [Fact]
    public void A_remote_call_reaches_everyone_and_runs_at_once_for_the_sender()
    {
        using var host = new ServerHost();
        using var sender = TestClient.Connected(host);
        sender.CreateRoom("room");
        using var other = TestClient.Connected(host);
        other.JoinRoom("room");
        using var third = TestClient.Connected(host);
        third.JoinRoom("room");

        Assert.True(sender.Client.Rpc(7, "SendMessage", Line));
        // The sender's own call ran inside Rpc, before any servicing.
        Assert.Equal(("SendMessage", 1), (sender.Record.Rpcs.Single().Method, sender.Record.Rpcs.Single().SenderActor));
        // The sender is serviced here too, so a copy echoed back by the server could reach its
        // record before the final count.
        Pump.Until(() => other.Record.Rpcs.Count == 1 && third.Record.Rpcs.Count == 1, "calls delivered", sender, other, third);

        foreach (var call in new[] { sender.Record.Rpcs.Single(), other.Record.Rpcs.Single(), third.Record.Rpcs.Single() })
        {
            Assert.Equal((7, 1, "SendMessage"), (call.ViewId, call.SenderActor, call.Method));
            Assert.Equal([Line], call.Arguments);
        }

        // Still one call after servicing: the sender runs its call locally and gets no second copy
        // from the server.
        Assert.Single(sender.Record.Rpcs);
    }

    [Fact]
    public void Call_arguments_keep_their_types_and_values()
    {
        using var host = new ServerHost();
        using var sender = TestClient.Connected(host);
        sender.CreateRoom("room");
        using var other = TestClient.Connected(host);
        other.JoinRoom("room");
        // One value of each kind used here, with null last, so a mix-up of type or position shows
        // in the comparisons below.
        object?[] args = ["text", 42, 1.5f, true, new Vector3(1, 2, 3), new Quaternion(0, 0, 0.6f, 0.8f), null];

        sender.Client.Rpc(3, "Many", args);
        Pump.Until(() => other.Record.Rpcs.Count == 1, "call delivered", other, sender);

        var received = other.Record.Rpcs.Single().Arguments;
        Assert.Equal(args, received);
        // Compares runtime types position by position; a null argument yields a null type on both
        // sides.
        Assert.Equal(args.Select(a => a?.GetType()), received.Select(a => a?.GetType()));
    }

    [Fact]
    public void Calls_are_not_kept_for_players_who_join_later()
    {
        using var host = new ServerHost();
        using var sender = TestClient.Connected(host);
        sender.CreateRoom("room");
        var bike = sender.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity)!;
        sender.Client.Rpc(bike.ViewId, "SendMessage", "before");
        // The round trip makes sure the server has handled the call before the late player joins;
        // otherwise the call could simply reach that player live.
        sender.RoundTrip();

        using var late = TestClient.Connected(host);
        late.JoinRoom("room");
        Pump.Settle(late, sender);

        Assert.Empty(late.Record.Rpcs);
        // The object did arrive, so the late player received the room's state and the missing call
        // is not just a slow delivery.
        Assert.Single(late.Client.Objects);
    }

    [Fact]
    public void Over_long_call_strings_and_unknown_views_are_refused_before_sending()
    {
        using var host = new ServerHost();
        using var sender = TestClient.Connected(host);
        sender.CreateRoom("room");

        // ASCII letters take one byte each, so this string is exactly one byte over the limit.
        Assert.False(sender.Client.Rpc(7, "SendMessage", new string('a', WireLimits.MaxStringValueBytes + 1)));
        Assert.False(sender.Client.Rpc(7, new string('m', WireLimits.MaxMethodNameBytes + 1)));
        // View 7 is accepted in the first test without any object, while 1001 is refused when no
        // object carries it.
        Assert.False(sender.Client.Rpc(1001, "SendMessage", "no such object"));
        // A refused call must not run locally either, although an accepted one runs at once for
        // the sender.
        Assert.Empty(sender.Record.Rpcs);
    }

    [Fact]
    public void The_server_drops_an_over_long_call_string_from_a_modified_client()
    {
        using var host = new ServerHost();
        using var listener = TestClient.Connected(host);
        listener.CreateRoom("room");
        using var raw = new RawPeer();
        raw.ConnectValid(host.Port);
        raw.Send(Wire.JoinRoom("room"));
        raw.WaitFor(ServerCode.JoinedRoom);

        // The message by hand: code, view id, method name, argument count of one, type tag, then a
        // string one byte too long.
        var writer = new WireWriter();
        writer.Write(ClientCode.Rpc);
        writer.Write(7);
        writer.Write("SendMessage");
        writer.Write((byte)1);
        writer.Write((byte)WireType.String);
        writer.Write(new string('a', WireLimits.MaxStringValueBytes + 1));
        raw.Send(writer);
        // Both calls travel on the same reliable ordered channel, so once the short one arrives
        // the long one has already been dealt with. It also shows that the sender is still in the
        // room.
        raw.Send(Wire.Rpc(7, "SendMessage", "short"));
        Pump.Until(() => listener.Record.Rpcs.Count == 1, "the honest call", listener);

        Assert.Equal(["short"], listener.Record.Rpcs.Single().Arguments);
    }
}
