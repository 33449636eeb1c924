/*
 * Follows object state reports from the owning client through the server to the other players in
 * the room. The tests cover the send time that viewers see, ownership, interest groups, and rooms
 * spread over worker threads and transports. Reports are unreliable, so waits go through
 * Pump.UntilResending, and assertions must allow for the same report arriving more than once.
 * Clocks move only when a test advances them, which makes send times exact. RawPeer steps in where
 * a real client would not send the message.
 */
using System.Numerics;
using Redline.Online.Client;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

public sealed class StreamTests
{
    /// <summary>Also with transports that work only inside Service, as the load tool drives hundreds of clients.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pose_stream_reaches_the_others_with_rising_server_times_of_the_send(bool manualTransport)
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host, manualTransport: manualTransport);
        owner.CreateRoom("room");
        var bike = owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity)!;
        using var viewer = TestClient.Connected(host, manualTransport: manualTransport);
        viewer.JoinRoom("room");
        // The round trips let the server handle the object and the join before the first report,
        // so the clocks start moving from a settled room.
        owner.RoundTrip();
        viewer.RoundTrip();

        var sent = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            // Both clocks move 0.1 s per report, as at a 10 Hz send rate.
            host.Clock.Advance(0.1);
            owner.Clock.Advance(0.1);
            // Read before queuing, with the clock standing still until the next pass, so a resend
            // carries this same time.
            sent.Add(owner.Client.ServerTime);
            var pose = Pose(i);
            Assert.True(owner.Client.QueueStream(bike.ViewId, pose));
            // One report in flight at a time; a lost datagram is sent again with the same clock reading.
            Pump.UntilResending(() => viewer.Record.Streams.Any(s => s.Payload.SequenceEqual(pose)), $"report {i}",
                () => owner.Client.QueueStream(bike.ViewId, pose), viewer, owner);
        }

        // A resend can deliver a report twice; each pose is unique, so dropping repeated payloads
        // leaves one entry per report in order of first arrival.
        var received = viewer.Record.Streams.DistinctBy(s => Convert.ToHexString(s.Payload)).ToList();
        Assert.All(viewer.Record.Streams, s => Assert.Equal(bike.ViewId, s.ViewId));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => Pose(i)), received.Select(s => s.Payload));
        // Compared without rounding: the viewer must see the very time the owner read when it
        // queued the report.
        Assert.Equal(sent, received.Select(s => s.SentAt));
        // Rounded to nine places because adding 0.1 repeatedly is not exact in binary floating
        // point.
        Assert.Equal(new[] { 0.1, 0.2, 0.3, 0.4, 0.5 }, sent.Select(t => Math.Round(t, 9)));
        // The owner was serviced all along, so an echo of its own reports would have been
        // recorded.
        Assert.Empty(owner.Record.Streams);
    }

    [Fact]
    public void A_send_time_claimed_ahead_of_the_server_clock_or_behind_the_last_is_held_in_range()
    {
        using var host = new ServerHost();
        using var owner = new RawPeer();
        owner.ConnectValid(host.Port);
        owner.Send(Wire.CreateRoom("room"));
        owner.WaitFor(Protocol.ServerCode.JoinedRoom);
        // The raw peer created the room and claims view id 1001, which the reports below must use
        // to count as its own.
        owner.Send(Wire.Instantiate(1001));
        using var viewer = TestClient.Connected(host);
        viewer.JoinRoom("room");
        Pump.Until(() => viewer.Client.Objects.Count == 1, "object seen", viewer);

        // Puts the server clock at 2, the upper limit for the claims below.
        host.Clock.Advance(2);
        var times = new List<double>();
        byte marker = 0;
        // 50 lies ahead of the clock and is cut to 2; 1 lies behind the previous report's 2 and is
        // raised to it; NaN compares with nothing and must also end up as 2.
        foreach (var claimed in new[] { 50.0, 1.0, double.NaN })
        {
            // The marker goes 1, 2, 3, so each wait recognises its own report and not a late copy
            // of an earlier one.
            var report = Wire.Streams(claimed, (1001, [++marker]));
            owner.Send(report, stream: true);
            owner.Poll();
            var expected = marker;
            Pump.UntilResending(() => viewer.Record.Streams.Any(s => s.Payload[0] == expected), $"report claiming {claimed}",
                () => { owner.Send(report, stream: true); owner.Poll(); }, viewer);
            times.Add(viewer.Record.Streams.First(s => s.Payload[0] == expected).SentAt);
        }

        // Not in the future, never back in time.
        Assert.Equal([2.0, 2.0, 2.0], times.Select(t => Math.Round(t, 9)));
    }

    [Fact]
    public void A_spoofed_update_for_another_players_object_is_not_relayed()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("room");
        var bike = owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity)!;
        owner.RoundTrip();
        using var viewer = TestClient.Connected(host);
        viewer.JoinRoom("room");
        using var spoofer = new RawPeer();
        spoofer.ConnectValid(host.Port);
        spoofer.Send(Wire.JoinRoom("room"));
        spoofer.WaitFor(Protocol.ServerCode.JoinedRoom);
        // The spoofer must count as a member first, so that the refusal is about ownership and not
        // about being outside the room.
        Pump.Until(() => owner.Client.CurrentRoom!.PlayerCount == 3, "spoofer in the room", owner, viewer);

        var spoof = Wire.Streams(0, (bike.ViewId, "fake"u8.ToArray()));
        spoofer.Send(spoof, stream: true);
        spoofer.Poll();
        // The server's log line is the proof that the spoof arrived and was turned down; silence
        // at the viewer alone could just mean a lost datagram.
        Pump.UntilResending(() => host.Logged("does not own; not relayed"), "the spoof refused",
            () => { spoofer.Send(spoof, stream: true); spoofer.Poll(); }, viewer, owner);
        // The owner's report for the same object still gets through, so the refusal did not block
        // the object itself.
        owner.Client.QueueStream(bike.ViewId, "real"u8);
        Pump.UntilResending(() => viewer.Record.Streams.Count > 0, "the owner's report",
            () => owner.Client.QueueStream(bike.ViewId, "real"u8), viewer, owner);

        Assert.All(viewer.Record.Streams, s => Assert.Equal("real"u8.ToArray(), s.Payload));
        // Looks for the fake bytes anywhere in a stream message, since a batch puts other fields
        // before the payload.
        Assert.DoesNotContain(spoofer.Received, m => m[0] == (byte)Protocol.ServerCode.Streams && m.AsSpan().IndexOf("fake"u8) >= 0);
    }

    [Fact]
    public void Streams_of_an_interest_group_reach_only_players_listening_to_it()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("room");
        // One object in group 5 and one in no special group, both from the same owner, so only the
        // group can explain a difference between the two viewers.
        var grouped = owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity, group: 5)!;
        var open = owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity)!;
        using var listener = TestClient.Connected(host);
        listener.JoinRoom("room");
        listener.Client.SetInterestGroups([], [5]);
        using var deaf = TestClient.Connected(host);
        deaf.JoinRoom("room");
        // The group choice has to reach the server before the first report, or the listener could
        // miss group 5.
        Pump.Settle(listener, deaf, owner);

        void Report()
        {
            owner.Client.QueueStream(grouped.ViewId, [5]);
            owner.Client.QueueStream(open.ViewId, [0]);
        }

        Report();
        // The listener must have heard both objects, the other player at least one.
        Pump.UntilResending(() => listener.Record.Streams.Select(s => s.ViewId).Distinct().Count() == 2
            && deaf.Record.Streams.Count > 0, "reports", Report, owner, listener, deaf);
        // Gives a wrongly routed group 5 report time to reach the deaf player before its record is
        // checked.
        Pump.Settle(owner, listener, deaf);

        // The grouped object was created first and is expected to have the lower view id, which is
        // why it comes first after sorting.
        Assert.Equal([grouped.ViewId, open.ViewId], listener.Record.Streams.Select(s => s.ViewId).Distinct().Order());
        Assert.All(deaf.Record.Streams, s => Assert.Equal(open.ViewId, s.ViewId));
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 3)]
    [InlineData(0, 3)]
    public void Rooms_spread_over_worker_threads_and_transports_each_hear_their_own_riders_only(int workers, int transports)
    {
        using var host = new ServerHost(o => o with { Workers = workers, Transports = transports });
        // The ToList at the end matters: without it each later pass over rooms would run this
        // again and connect new clients.
        var rooms = Enumerable.Range(0, 3).Select(r =>
        {
            var owner = TestClient.Connected(host);
            owner.CreateRoom($"room {r}");
            var bike = owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity)!;
            var viewer = TestClient.Connected(host);
            viewer.JoinRoom($"room {r}");
            return (Owner: owner, Bike: bike, Viewer: viewer, Marker: (byte)(r + 1));
        }).ToList();
        // These clients are made inside a lambda, where a using would end too early, so the
        // finally block disposes them, still ahead of the host.
        var everyone = rooms.SelectMany(r => new[] { r.Owner, r.Viewer }).ToArray();
        try
        {
            // All joins and objects are handled before the first report.
            Pump.Settle(everyone);
            void Report()
            {
                foreach (var room in rooms)
                {
                    room.Owner.Client.QueueStream(room.Bike.ViewId, [room.Marker]);
                }
            }

            Report();
            Pump.UntilResending(() => rooms.All(r => r.Viewer.Record.Streams.Count > 0), "every room's report", Report, everyone);

            // The payload is the room's number plus one, so a report that crossed into another
            // room shows up as a foreign marker.
            Assert.All(rooms, r => Assert.All(r.Viewer.Record.Streams, s => Assert.Equal([r.Marker], s.Payload)));
        }
        finally
        {
            foreach (var client in everyone)
            {
                client.Dispose();
            }
        }
    }

    [Fact]
    public void Only_own_objects_can_be_streamed_from_the_client()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("room");
        var bike = owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity)!;
        using var other = TestClient.Connected(host);
        other.JoinRoom("room");

        // The viewer is in the room, but the object is not its own, so nothing is queued.
        Assert.False(other.Client.QueueStream(bike.ViewId, [1]));
        // The owner is refused too when the payload is too big: 1000 bytes fail, while 28, the
        // size of seven 4-byte floats as in a position and a rotation, pass.
        Assert.False(owner.Client.QueueStream(bike.ViewId, new byte[1000]));
        Assert.True(owner.Client.QueueStream(bike.ViewId, new byte[28]));
        // A refused report is only a false result; the client stays in its room.
        Assert.Equal(ClientState.InRoom, owner.Client.State);
    }

    /// <summary>
    /// A different position for each index makes the payload identify the report, for example (2,
    /// 0, -2) for 2.
    /// </summary>
    private static byte[] Pose(int i)
    {
        var writer = new Protocol.WireWriter();
        writer.Write(new Vector3(i, 0, -i));
        writer.Write(Quaternion.Identity);
        return writer.ToArray();
    }
}
