/*
 * Sends malformed, forged and excessive traffic to a room server and checks that the offender is
 * dropped or throttled while honest players carry on. A RawPeer writes message bytes directly,
 * built by Wire or by Build here, next to real clients in the same room "arena". The fuzz test
 * draws from ValidSamples and damages each message with Mutate; the others repeat one message
 * until strikes or the rate limit take effect. Rate limits refill by the host's clock, which
 * stands still unless a test advances it, so the numbers of passed and dropped messages can be
 * worked out exactly.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Online.Client;
using Redline.Online.Protocol;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

public sealed class HostileInputTests
{
    private const int FuzzMessages = 3000;

    [Fact]
    public void After_a_fuzzing_peer_the_server_still_serves_honest_clients()
    {
        // Strikes never run out here, so every message is parsed instead of the peer being cut off.
        using var host = new ServerHost(o => o with { StrikeLimit = 1e9 });
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("arena");
        var bike = owner.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity)!;
        using var viewer = TestClient.Connected(host);
        viewer.JoinRoom("arena");
        using var fuzzer = new RawPeer();
        fuzzer.ConnectValid(host.Port);
        // The fuzzer joins the room first, so damaged room messages meet a live room with other
        // players' objects in it, and not just a peer outside any room.
        fuzzer.Send(Wire.JoinRoom("arena"));
        fuzzer.WaitFor(ServerCode.JoinedRoom);

        // The fixed seed repeats the same sequence of choices on each run, so a failure can be
        // reproduced.
        var random = new Random(20240611);
        var samples = ValidSamples(bike.ViewId);
        for (var i = 0; i < FuzzMessages; i++)
        {
            var (bytes, stream) = Mutate(random, samples);
            fuzzer.Send(bytes, stream);
            // Servicing the peers on every 50th message, 60 times in all, keeps their incoming
            // traffic from piling up while the loop sends.
            if (i % 50 == 0)
            {
                fuzzer.Poll();
                owner.Client.Service();
                viewer.Client.Service();
            }
        }

        // Random bytes of 0 to 299 in length now arrive in two other ways: as a datagram outside
        // any connection, and as the handshake of a new one.
        for (var i = 0; i < 100; i++)
        {
            var junk = new byte[random.Next(0, 300)];
            random.NextBytes(junk);
            RawPeer.SendBareDatagram(host.Port, junk);
            using var stranger = new RawPeer();
            stranger.Connect(host.Port, junk);
            stranger.Poll();
        }

        fuzzer.Send(Wire.TimeRequest(1));
        // A disconnect ends the wait too, because the test asks that honest clients be served, not
        // that the fuzzer stay connected.
        fuzzer.Until(() => fuzzer.Received.Any(m => m[0] == (byte)ServerCode.TimeResponse) || fuzzer.Disconnected, "fuzz processed");

        // Honest traffic still flows: a pose, a call, a new room.
        var before = viewer.Record.Streams.Count;
        Pump.UntilResending(() => viewer.Record.Streams.Skip(before).Any(s => s.Payload.SequenceEqual("pose"u8.ToArray())), "pose after fuzz",
            () => owner.Client.QueueStream(bike.ViewId, "pose"u8), owner, viewer);
        owner.Client.Rpc(bike.ViewId, "SendMessage", "still here");
        // Calling Equals on the literal copes with a call that has no arguments, or a first
        // argument that is null or of another type, as a fuzzed call may have.
        Pump.Until(() => viewer.Record.Rpcs.Any(r => "still here".Equals(r.Arguments.FirstOrDefault())), "call after fuzz", owner, viewer);
        using var newcomer = TestClient.Connected(host);
        newcomer.CreateRoom("after");

        Assert.True(host.Server.IsRunning);
        Assert.Equal(ClientState.InRoom, owner.Client.State);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The flag in the third column goes to RawPeer.Send and is true for stream messages. The last
    /// two rows are well formed but name view id 1001 as if it were the sender's to use.
    /// </summary>
    public static TheoryData<string, byte[], bool> BadMessages => new()
    {
        { "unknown code", [0xEE, 1, 2, 3], false },
        { "truncated", Wire.JoinRoom("arena")[..4], false },
        { "trailing bytes", [.. Wire.TimeRequest(1), 9], false },
        { "oversized", new byte[WireLimits.MaxClientControlMessage + 1], false },
        { "spoofed stream", Wire.Streams(0, (1001, [1])), true },
        { "another player's view id", Wire.Instantiate(1001), false },
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void A_peer_that_keeps_sending_bad_messages_is_disconnected(string what, byte[] message, bool stream)
    {
        using var host = new ServerHost();
        using var honest = TestClient.Connected(host);
        honest.CreateRoom("arena");
        // The rows with view id 1001 need an object of the honest player's to exist, and the round
        // trip lets the server handle this before the bad peer joins.
        honest.Client.Instantiate("omt1", Vector3.Zero, Quaternion.Identity);
        honest.RoundTrip();
        using var bad = new RawPeer();
        bad.ConnectValid(host.Port);
        bad.Send(Wire.JoinRoom("arena"));
        bad.WaitFor(ServerCode.JoinedRoom);

        // One bad message need not be enough, so the same one is repeated while its strikes add
        // up. The bound of 100 ends the loop if the server never acts.
        for (var i = 0; i < 100 && !bad.Disconnected; i++)
        {
            bad.Send(message, stream);
            bad.Poll();
        }

        bad.Until(() => bad.Disconnected, what);
        Pump.Until(() => honest.Record.Left.Count == 1, "the bad peer gone from the room", honest);

        Assert.Equal(RejectReason.ProtocolViolation, bad.Reason);
        Assert.Equal(ClientState.InRoom, honest.Client.State);
    }

    [Fact]
    public void Control_messages_beyond_the_rate_cap_are_dropped_until_the_clock_refills_it()
    {
        using var host = new ServerHost(o => o with { ControlBurst = 20, ControlRate = 5 });
        using var listener = TestClient.Connected(host);
        listener.CreateRoom("arena");
        using var chatty = new RawPeer();
        chatty.ConnectValid(host.Port);
        chatty.Send(Wire.JoinRoom("arena"));
        chatty.WaitFor(ServerCode.JoinedRoom);

        // The join took one token and the clock stands still: 19 calls pass, 11 are dropped.
        for (var i = 0; i < 30; i++)
        {
            chatty.Send(Wire.Rpc(7, "SendMessage", i));
        }

        chatty.Poll();
        Pump.Until(() => listener.Record.Rpcs.Count == 19 && RateDrops(host) == 11, "first burst handled", listener);

        // One second at 5 per second: five more.
        host.Clock.Advance(1);
        // Ten messages meet five tokens: five pass, making 19 + 5 = 24, and five are dropped,
        // making 11 + 5 = 16.
        for (var i = 100; i < 110; i++)
        {
            chatty.Send(Wire.Rpc(7, "SendMessage", i));
        }

        chatty.Poll();
        Pump.Until(() => listener.Record.Rpcs.Count == 24 && RateDrops(host) == 16, "second burst handled", listener);

        var passed = listener.Record.Rpcs.Select(r => (int)r.Arguments[0]!);
        // The numbers in the payloads show which calls passed: 0 to 18, then 100 to 104. Each
        // burst lets its earliest calls through, in order, and a dropped call is not delivered
        // later.
        Assert.Equal(Enumerable.Range(0, 19).Concat(Enumerable.Range(100, 5)), passed);
        Assert.False(chatty.Disconnected);
    }

    private static long RateDrops(ServerHost host) => host.Server.RateDrops;

    [Fact]
    public void A_sustained_flood_ends_the_connection()
    {
        // At 0.1 strikes per dropped message, a limit of 30 takes about 300 drops. The clock
        // stands still, so after the burst of 10 nothing more passes, and 1000 messages are more
        // than enough.
        using var host = new ServerHost(o => o with { ControlBurst = 10, ControlRate = 5, StrikeLimit = 30, RateDropStrike = 0.1 });
        using var honest = TestClient.Connected(host);
        honest.CreateRoom("arena");
        using var flooder = new RawPeer();
        flooder.ConnectValid(host.Port);
        flooder.Send(Wire.JoinRoom("arena"));
        flooder.WaitFor(ServerCode.JoinedRoom);

        for (var i = 0; i < 1000 && !flooder.Disconnected; i++)
        {
            flooder.Send(Wire.Rpc(7, "SendMessage", "spam"));
            if (i % 100 == 0)
            {
                flooder.Poll();
            }
        }

        flooder.Until(() => flooder.Disconnected, "flooder cut off");
        Pump.Until(() => honest.Record.Left.Count == 1, "flooder gone", honest);

        Assert.Equal(RejectReason.ProtocolViolation, flooder.Reason);
        // The burst of 10 also has to pay for the join, so the honest player can receive no more
        // than that many calls.
        Assert.True(honest.Record.Rpcs.Count <= 10);
    }

    /// <summary>
    /// Well-formed messages for Mutate to damage, each with the flag that RawPeer.Send needs. The
    /// view passed in belongs to another player, so the Destroy and stream samples are forged even
    /// when they are sent undamaged.
    /// </summary>
    private static List<(byte[] Bytes, bool Stream)> ValidSamples(int foreignView) =>
    [
        (Wire.TimeRequest(3), false),
        (Wire.JoinRoom("arena"), false),
        (Wire.CreateRoom("fuzz room"), false),
        ([(byte)ClientCode.JoinLobby], false),
        ([(byte)ClientCode.LeaveLobby], false),
        ([(byte)ClientCode.JoinRandomRoom], false),
        ([(byte)ClientCode.LeaveRoom, 1], false),
        (Wire.Instantiate(1001), false),
        (Wire.Instantiate(3001), false),
        (Wire.Destroy(foreignView), false),
        (Wire.Rpc(7, "SendMessage", "x", 1, 2f, true, Vector3.One, Quaternion.Identity), false),
        (Wire.Streams(1, (foreignView, [1, 2, 3]), (3001, new byte[28])), true),
        (Build(w => { w.Write(ClientCode.SetProperties); new PropertyTable { ["Casco"] = 1, ["s"] = "t" }.Write(w); }), false),
        (Build(w => { w.Write(ClientCode.SetNickname); w.Write("fuzzy"); }), false),
        (Build(w => { w.Write(ClientCode.SetInterestGroups); w.Write((byte)1); w.Write((byte)2); w.Write((byte)1); w.Write((byte)3); }), false),
    ];

    /// <summary>
    /// Picks a sample and one of six kinds of damage, and returns the bytes with the flag for
    /// sending them. The shared samples must stay intact, so the cases that overwrite bytes work on
    /// a copy.
    /// </summary>
    private static (byte[] Bytes, bool Stream) Mutate(Random random, List<(byte[] Bytes, bool Stream)> samples)
    {
        var (sample, stream) = samples[random.Next(samples.Count)];
        switch (random.Next(6))
        {
            case 0:
            {
                var junk = new byte[random.Next(1, 200)];
                random.NextBytes(junk);
                return (junk, random.Next(2) == 0);
            }

            case 1:
                // The upper bound of Next is exclusive, so the cut keeps between 1 byte and the
                // whole message; a 4-byte sample can come out unchanged.
                return (sample[..random.Next(1, sample.Length + 1)], stream);
            case 2:
            {
                var flipped = sample.ToArray();
                // Makes one to three replacements, which may hit the same position or write the
                // value already there.
                for (var i = random.Next(1, 4); i > 0; i--)
                {
                    flipped[random.Next(flipped.Length)] = (byte)random.Next(256);
                }

                return (flipped, stream);
            }

            case 3:
                // Keeps the body and replaces only the leading message code, with a value from 21
                // to 255.
                return ([(byte)random.Next(21, 256), .. sample[1..]], stream);
            case 4:
            {
                // The sizes run from 10 bytes under the limit to just under twice the limit, so
                // both sides of it are tried. Keeping the sample's first byte means the random
                // body arrives under a real message code.
                var big = new byte[random.Next(WireLimits.MaxClientControlMessage - 10, WireLimits.MaxClientControlMessage * 2)];
                random.NextBytes(big);
                big[0] = sample[0];
                return (big, false);
            }

            default:
            {
                // Length fields that claim more than the message holds.
                var lying = sample.ToArray();
                // Index 6 must exist, so messages of six bytes or fewer go out as they are.
                if (lying.Length > 6)
                {
                    lying[5] = 0xFF;
                    lying[6] = 0xFF;
                }

                return (lying, stream);
            }
        }
    }

    private static byte[] Build(Action<WireWriter> write)
    {
        var writer = new WireWriter();
        write(writer);
        return writer.ToArray();
    }
}
