using System.Numerics;
using Redline.Online.Client;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

public sealed class StreamTests
{
    [Fact]
    public void A_pose_stream_reaches_the_others_with_rising_server_times_of_the_send()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("room");
        var bike = owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity)!;
        using var viewer = TestClient.Connected(host);
        viewer.JoinRoom("room");
        owner.RoundTrip();
        viewer.RoundTrip();

        var sent = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            // Both clocks move 0.1 s per report, as at a 10 Hz send rate.
            host.Clock.Advance(0.1);
            owner.Clock.Advance(0.1);
            sent.Add(owner.Client.ServerTime);
            Assert.True(owner.Client.QueueStream(bike.ViewId, Pose(i)));
            owner.Client.Service();
            // One report in flight at a time, so none is lost to sequencing on a busy machine.
            Pump.Until(() => viewer.Record.Streams.Count == i + 1, $"report {i}", viewer, owner);
        }

        Assert.All(viewer.Record.Streams, s => Assert.Equal(bike.ViewId, s.ViewId));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => Pose(i)), viewer.Record.Streams.Select(s => s.Payload));
        Assert.Equal(sent, viewer.Record.Streams.Select(s => s.SentAt));
        Assert.Equal(new[] { 0.1, 0.2, 0.3, 0.4, 0.5 }, sent.Select(t => Math.Round(t, 9)));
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
        owner.Send(Wire.Instantiate(1001));
        using var viewer = TestClient.Connected(host);
        viewer.JoinRoom("room");
        Pump.Until(() => viewer.Client.Objects.Count == 1, "object seen", viewer);

        host.Clock.Advance(2);
        var times = new List<double>();
        foreach (var claimed in new[] { 50.0, 1.0, double.NaN })
        {
            owner.Send(Wire.Streams(claimed, (1001, [1])), stream: true);
            owner.Poll();
            Pump.Until(() => viewer.Record.Streams.Count == times.Count + 1, $"report claiming {claimed}", viewer);
            times.Add(viewer.Record.Streams[^1].SentAt);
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
        using var viewer = TestClient.Connected(host);
        viewer.JoinRoom("room");
        using var spoofer = new RawPeer();
        spoofer.ConnectValid(host.Port);
        spoofer.Send(Wire.JoinRoom("room"));
        spoofer.WaitFor(Protocol.ServerCode.JoinedRoom);
        Pump.Until(() => owner.Client.CurrentRoom!.PlayerCount == 3, "spoofer in the room", owner, viewer);

        spoofer.Send(Wire.Streams(0, (bike.ViewId, "fake"u8.ToArray())), stream: true);
        spoofer.Poll();
        Pump.Until(() => host.Logged("does not own; not relayed"), "the spoof refused", viewer, owner);
        owner.Client.QueueStream(bike.ViewId, "real"u8);
        Pump.Until(() => viewer.Record.Streams.Count > 0, "the owner's report", viewer, owner);

        Assert.All(viewer.Record.Streams, s => Assert.Equal("real"u8.ToArray(), s.Payload));
        Assert.DoesNotContain(spoofer.Received, m => m[0] == (byte)Protocol.ServerCode.Streams && m.AsSpan().IndexOf("fake"u8) >= 0);
    }

    [Fact]
    public void Streams_of_an_interest_group_reach_only_players_listening_to_it()
    {
        using var host = new ServerHost();
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("room");
        var grouped = owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity, group: 5)!;
        var open = owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity)!;
        using var listener = TestClient.Connected(host);
        listener.JoinRoom("room");
        listener.Client.SetInterestGroups([], [5]);
        using var deaf = TestClient.Connected(host);
        deaf.JoinRoom("room");
        Pump.Settle(listener, deaf, owner);

        owner.Client.QueueStream(grouped.ViewId, [5]);
        owner.Client.QueueStream(open.ViewId, [0]);
        Pump.Until(() => listener.Record.Streams.Count == 2 && deaf.Record.Streams.Count == 1, "reports", owner, listener, deaf);

        Assert.Equal([grouped.ViewId, open.ViewId], listener.Record.Streams.Select(s => s.ViewId).Order());
        Assert.Equal(open.ViewId, deaf.Record.Streams.Single().ViewId);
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

        Assert.False(other.Client.QueueStream(bike.ViewId, [1]));
        Assert.False(owner.Client.QueueStream(bike.ViewId, new byte[1000]));
        Assert.True(owner.Client.QueueStream(bike.ViewId, new byte[28]));
        Assert.Equal(ClientState.InRoom, owner.Client.State);
    }

    private static byte[] Pose(int i)
    {
        var writer = new Protocol.WireWriter();
        writer.Write(new Vector3(i, 0, -i));
        writer.Write(Quaternion.Identity);
        return writer.ToArray();
    }
}
