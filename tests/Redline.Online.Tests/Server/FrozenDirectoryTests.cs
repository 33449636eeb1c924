/*
 * Freezes a ScriptedDirectory in the middle of play and checks what the node does while its calls
 * to the directory get no answer. Poses in an existing room must still be relayed, while creates
 * and hops wait without failing and a waiting create keeps its name reserved. Both tests set up
 * their clients first, call Freeze, make their requests, and call Thaw in a finally block before
 * checking how the waiting requests end.
 */
using System.Numerics;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

/// <summary>A directory that stops answering (a stopped Redis) while rooms of the node ride on.</summary>
public sealed class FrozenDirectoryTests
{
    [Fact]
    public void Poses_of_a_riding_room_keep_flowing_while_creates_and_hops_hang_on_the_directory()
    {
        var directory = new ScriptedDirectory();
        // The refresh interval is short against the 0.02 s steps of the loop below: its 40 turns
        // cover 0.8 s, or 16 intervals.
        using var host = new ServerHost(o => o with { Directory = directory, DirectoryRefresh = 0.05 });
        using var owner = TestClient.Connected(host, nickname: "owner");
        owner.CreateRoom("ride");
        var bike = owner.Client.Instantiate("bike", Vector3.Zero, Quaternion.Identity)!;
        using var viewer = TestClient.Connected(host, nickname: "viewer");
        viewer.JoinRoom("ride");
        directory.Announce("map", "far", node: "node-b");
        // ToList matters: a lazy sequence would connect new clients each time it was enumerated.
        var creators = Enumerable.Range(0, 3).Select(i => TestClient.Connected(host, nickname: $"creator {i}")).ToList();
        using var hopper = TestClient.Connected(host, nickname: "hopper");
        hopper.JoinLobby();
        // The room has to be listed before the freeze, since the hopper's join depends on the node
        // knowing that it lives on node-b.
        Pump.Until(() => hopper.Client.CachedRooms.ContainsKey("far"), "the other node's room listed", hopper);

        var everyone = creators.Append(hopper).Append(owner).Append(viewer).ToArray();
        directory.Freeze();
        try
        {
            for (var i = 0; i < creators.Count; i++)
            {
                Assert.True(creators[i].Client.CreateRoom($"new {i}"));
            }

            Assert.True(hopper.Client.JoinRoom("far"));
            for (var i = 0; i < 40; i++)
            {
                // A tick's worth of server time per pose, so refreshes fall due and pile onto the frozen directory too.
                host.Clock.Advance(0.02);
                owner.Clock.Advance(0.02);
                // Four bytes of turn number and 24 zero bytes make a 28-byte payload. The number
                // makes each pose unique, so an earlier pose cannot satisfy the wait.
                var pose = BitConverter.GetBytes(i).Concat(new byte[24]).ToArray();
                Assert.True(owner.Client.QueueStream(bike.ViewId, pose));
                Pump.UntilResending(() => viewer.Record.Streams.Any(s => s.Payload.SequenceEqual(pose)), $"pose {i} relayed",
                    () => owner.Client.QueueStream(bike.ViewId, pose), everyone);
            }

            // Every pose went through while the directory still held every create and the hop.
            Assert.True(directory.Hanging >= 1);
            // Not in a room and no failure recorded: the requests are still waiting, neither
            // granted nor refused.
            Assert.All(creators, c => Assert.False(c.Client.InRoom));
            Assert.All(everyone, c => Assert.Empty(c.Record.Failures));
        }
        finally
        {
            // A fault above must not leave the node hanging on the directory at its stop.
            directory.Thaw();
        }

        // The hop counts as answered once it fails, because node-b exists only as an announcement.
        Pump.Until(() => creators.All(c => c.Client.InRoom) && hopper.Record.Failures.Count == 1, "the creates and the hop answered", everyone);
        Assert.Equal(["new 0", "new 1", "new 2"], creators.Select(c => c.Client.CurrentRoom!.Name));
        creators.ForEach(c => c.Dispose());
    }

    [Fact]
    public void A_second_create_or_join_while_the_first_waits_is_refused_and_the_name_stays_reserved()
    {
        var directory = new ScriptedDirectory();
        using var host = new ServerHost(o => o with { Directory = directory });
        using var first = new RawPeer();
        first.ConnectValid(host.Port);
        using var rival = TestClient.Connected(host);
        directory.Freeze();
        try
        {
            first.Send(Wire.CreateRoom("summit"));
            // Sent right behind the create, so it arrives while that create still waits on the
            // frozen directory.
            first.Send(Wire.JoinRoom("summit"));
            var refused = first.WaitFor(Protocol.ServerCode.OperationFailed);
            // Byte 1 names the refused request and byte 2 the reason. It is the join that is
            // refused, so the create stays pending.
            Assert.Equal((byte)Protocol.ClientCode.JoinRoom, refused[1]);
            Assert.Equal((byte)Protocol.RoomError.InvalidOperation, refused[2]);
            Assert.True(rival.Client.CreateRoom("summit"));
            Pump.Until(() => rival.Record.Failures.Count == 1, "the rival refused", rival);
            // The name counts as taken although no room exists yet, so the reservation is made
            // before the directory answers.
            Assert.Equal(Protocol.RoomError.NameTaken, rival.Record.Failures.Single().Error);
        }
        finally
        {
            directory.Thaw();
        }

        first.WaitFor(Protocol.ServerCode.JoinedRoom);
        Assert.Equal(1, host.Server.RoomCount);
    }
}
