/*
 * Checks that room messages wait while IsMessageQueueRunning is false and come out in order once
 * it is true again. One test holds the queue from outside, the other from inside the join
 * callback. In both, messages are brought in by round trips during the hold and delivered by
 * Service after the release.
 */
using System.Numerics;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Client;

public sealed class MessageHoldTests
{
    [Fact]
    public void Room_messages_that_arrive_while_held_are_delivered_in_order_once_released()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("room");
        using var loader = TestClient.Connected(host);
        loader.JoinRoom("room");

        // The loading scene holds messages while it builds.
        loader.Client.IsMessageQueueRunning = false;
        var bike = owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity)!;
        owner.Client.Rpc(bike.ViewId, "SendMessage", "while loading");
        owner.Client.SetLocalPlayerProperties(new Protocol.PropertyTable { ["Casco"] = 4 });
        // The owner's round trip gets its three messages to the server, and the loader's brings
        // them in while its queue is held.
        owner.RoundTrip();
        loader.RoundTrip(owner);
        var heldEvents = loader.Record.Events.Count;

        loader.Client.IsMessageQueueRunning = true;
        loader.Client.Service();

        // Exactly three new events after the release mean that none slipped through during the
        // hold.
        Assert.Equal(heldEvents, loader.Record.Events.Count - 3);
        Assert.Equal(["instantiated", "rpc", "properties"], loader.Record.Events.TakeLast(3));
        Assert.Equal("while loading", loader.Record.Rpcs.Single().Arguments.Single());
    }

    [Fact]
    public void A_callback_that_holds_the_queue_stops_delivery_right_after_itself()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("room");
        owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity);
        owner.RoundTrip();
        using var joiner = new TestClient(host);
        var holder = new HoldOnJoin(joiner.Client);
        // Added before connecting, so that it is in place when the join is reported.
        joiner.Client.AddCallbackTarget(holder);
        joiner.Connect();

        Assert.True(joiner.Client.JoinRoom("room"));
        Pump.Until(() => joiner.Client.InRoom, "joined", joiner);
        joiner.RoundTrip();

        // The buffered creation came right behind the join, but waits for the scene load.
        Assert.Empty(joiner.Record.Instantiated);
        joiner.Client.IsMessageQueueRunning = true;
        joiner.Client.Service();
        Assert.Single(joiner.Record.Instantiated);
    }

    private sealed class HoldOnJoin(Online.Client.RoomClient client) : Online.Client.IRoomCallbacks
    {
        /// <summary>
        /// The queue closes during the join callback itself, so even a message already received
        /// behind the join has to wait.
        /// </summary>
        public void OnJoinedRoom() => client.IsMessageQueueRunning = false;
    }
}
