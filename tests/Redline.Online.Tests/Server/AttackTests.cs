using Redline.Engine.Core;
using Redline.Online.Client;
using Redline.Online.Protocol;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

/// <summary>Attacks from outside at the transport level, on loopback, each bounded in count and time.</summary>
public sealed class AttackTests
{
    [Fact]
    public void A_flood_of_connect_requests_that_never_answer_leaves_room_for_players()
    {
        // 2,000 requests at 1,000 a second of server time from one address, against 16 slots.
        // A short handshake timeout, so the flood's half-open connections turn over within the rounds.
        using var host = new ServerHost(o => o with { MaxPlayers = 16, HandshakeTimeout = 0.5 });
        var handshake = RawPeer.HandshakeBytes();
        var refused = new List<DisconnectCause>();
        for (var round = 0; round < 20; round++)
        {
            for (var i = 0; i < 100; i++)
            {
                using var flood = new RawDatagrams(host.Port, from: "127.0.0.2");
                flood.Send(flood.ConnectRequest(handshake, connectionTime: 1_000_000 + round * 100 + i));
            }

            host.Clock.Advance(0.1);
            using var probe = new TestClient(host);
            if (Refusal(host, probe) is { } cause)
            {
                refused.Add(cause);
                continue;
            }

            probe.CreateRoom($"probe {round}");
        }

        Assert.Empty(refused);
        Assert.True(host.Server.Refusals > 1000, $"{host.Server.Refusals} refusals");
        Assert.True(host.Server.UnfinishedHandshakes >= 16, $"{host.Server.UnfinishedHandshakes} unfinished");

        // Once the flood stops, its last half-open connections time out too.
        host.Clock.Advance(1);
        Pump.Until(() => host.Server.PlayerCount == 0 && host.Server.PendingCount == 0, "flood sessions gone", Array.Empty<TestClient>());
    }

    [Fact]
    public void A_flood_spread_over_200_addresses_refuses_no_honest_client()
    {
        // 2,000 forged requests a second of server time from 200 loopback sources for 2 s, and two
        // honest clients joining in every tenth of a second; forged sources never read the answers.
        using var host = new ServerHost();
        var handshake = RawPeer.HandshakeBytes();
        var sources = Enumerable.Range(2, 200).Select(i => new RawDatagrams(host.Port, from: $"127.0.0.{i}")).ToList();
        var refused = new List<DisconnectCause>();
        var honest = 0;
        try
        {
            for (var round = 0; round < 20; round++)
            {
                for (var i = 0; i < sources.Count; i++)
                {
                    sources[i].Send(sources[i].ConnectRequest(handshake, connectionTime: 5_000_000 + round * 1000 + i));
                }

                host.Clock.Advance(0.1);
                for (var n = 0; n < 2; n++)
                {
                    using var probe = new TestClient(host);
                    if (Refusal(host, probe) is { } cause)
                    {
                        refused.Add(cause);
                        continue;
                    }

                    honest++;
                }
            }
        }
        finally
        {
            sources.ForEach(s => s.Dispose());
        }

        Assert.Empty(refused);
        Assert.Equal(40, honest);
        // The flood was answered with tokens, not with connections it could keep half-open.
        Assert.True(host.Server.RetryTokensIssued > 3000, $"{host.Server.RetryTokensIssued} tokens");
        Assert.True(host.Server.UnfinishedHandshakes < 200, $"{host.Server.UnfinishedHandshakes} unfinished");
    }

    [Fact]
    public void A_retry_token_is_good_only_for_the_address_it_was_given_to_and_for_a_while()
    {
        // Every request must carry a token here, so a raw request gets one back instead of a connection.
        using var host = new ServerHost(o => o with { RetryTokenAbovePending = 0, RetryTokenLife = 10 });
        using var first = new RawDatagrams(host.Port, from: "127.0.0.2");
        using var other = new RawDatagrams(host.Port, from: "127.0.0.3");
        first.Send(first.ConnectRequest(RawPeer.HandshakeBytes(), connectionTime: 1));
        var token = WaitForToken(first);

        // Shown from another address, or after it has run out, it is answered with a fresh token again.
        other.Send(other.ConnectRequest(RawPeer.HandshakeBytes(retryToken: token), connectionTime: 2));
        Assert.NotEqual(token, WaitForToken(other));
        host.Clock.Advance(25);
        first.Send(first.ConnectRequest(RawPeer.HandshakeBytes(retryToken: token), connectionTime: 3));
        Assert.NotEqual(token, WaitForToken(first));
        Assert.Equal(0, host.Server.PlayerCount);

        // The game's client does the round trip by itself.
        using var player = TestClient.Connected(host);
        Assert.Equal(1, host.Server.PlayerCount);
    }

    /// <summary>Connects an honest client; null once it is in, else why it was refused.</summary>
    private static DisconnectCause? Refusal(ServerHost host, TestClient probe)
    {
        Assert.True(probe.Client.Connect("127.0.0.1", host.Port, ServerHost.AppId, "map"));
        Pump.Until(() => probe.Client.State == ClientState.ConnectedToMaster || probe.Record.DisconnectedBy is not null, "probe in or refused", probe);
        return probe.Record.DisconnectedBy;
    }

    private static byte[] WaitForToken(RawDatagrams raw)
    {
        // The transport's reject: kind byte, then our reject data (the reason, then the token).
        byte[]? token = null;
        Pump.Until(() => raw.Drain().FirstOrDefault(d => d.Length > 17 && d[^17] == (byte)RejectReason.RetryWithToken) is { } d && (token = d[^16..]) is not null,
            "a retry token", Array.Empty<TestClient>());
        return token!;
    }

    [Theory]
    [InlineData(0x02)]
    [InlineData(0x01)]
    [InlineData(0x03)]
    [InlineData(0x0D)]
    public void A_channel_packet_after_a_refused_connect_is_dropped_before_the_transport(byte first)
    {
        using var host = new ServerHost();
        using var raw = new RawDatagrams(host.Port);
        // These three bytes are not a valid handshake, so the server refuses the request.
        raw.Send(raw.ConnectRequest([1, 2, 3], connectionTime: 42));
        // The refusal must be back before the packets below are sent, so that they come from an
        // address already turned away.
        Pump.Until(() => raw.Drain().Count > 0, "the refusal", Array.Empty<TestClient>());

        for (var i = 0; i < 40; i++)
        {
            raw.Send([first, 0, 0, 0, 0, 1, 2, 3]);
        }

        // The honest client's datagrams queue behind the pairs at the server's socket.
        using var honest = TestClient.Connected(host);
        honest.CreateRoom("after");

        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.Equal(1, host.Server.Refusals);
        // All 40 packets are counted as guarded, while the single refusal above shows that none
        // was taken for a new connection.
        Assert.Equal(40, host.Server.GuardedPackets);
    }

    [Fact]
    public void After_a_transport_fuzzer_the_player_count_returns_to_the_honest_players()
    {
        // Ticked every 20 ms, as a busy server is: the transport's events pile up between ticks.
        using var host = new ServerHost(o => o with { DisconnectTimeoutMs = 1000, StrikeLimit = 1e9, OwnThread = false });
        // Declared after the host and so disposed before it, which stops the ticks while the
        // server still exists.
        using var ticking = new SlowTicker(host.Server, TimeSpan.FromMilliseconds(20));
        using var owner = TestClient.Connected(host);
        owner.CreateRoom("arena");
        using var viewer = TestClient.Connected(host);
        viewer.JoinRoom("arena");

        // The fixed seed repeats the same random choices on each run, though thread and network
        // timing can still differ.
        var random = new Random(20261225);
        var handshake = RawPeer.HandshakeBytes();
        // The six sockets live through all rounds, so later datagrams can come from an address
        // that already has a peer.
        var fuzzers = Enumerable.Range(0, 6).Select(_ => new RawDatagrams(host.Port, from: "127.0.0.3")).ToList();
        try
        {
            for (var round = 0; round < 40; round++)
            {
                // Real peers that join and vanish without a word, beside the fuzz: their ids go back to the transport.
                var joiners = Enumerable.Range(0, 3).Select(_ => new RawPeer()).ToList();
                foreach (var joiner in joiners)
                {
                    joiner.ConnectValid(host.Port);
                    joiner.Send(Wire.JoinRoom("arena"));
                }

                // Forty rounds of 500 make 20,000 random datagrams, mixed with 120 real joiners.
                for (var i = 0; i < 500; i++)
                {
                    var fuzzer = fuzzers[random.Next(fuzzers.Count)];
                    fuzzer.Send(FuzzDatagram(random, fuzzer, handshake));
                }

                for (var j = 0; j < joiners.Count; j++)
                {
                    joiners[j].Poll();
                    // Each round ends one joiner with Vanish and two with Dispose, so both kinds
                    // of ending meet the fuzz.
                    if (j == 0)
                    {
                        joiners[j].Vanish();
                    }
                    else
                    {
                        joiners[j].Dispose();
                    }
                }

                // The rounds add up to 2 s of server time against a 1 s disconnect timeout, so
                // connections can also expire while the fuzz is running.
                host.Clock.Advance(0.05);
                owner.Client.Service();
                viewer.Client.Service();
            }
        }
        finally
        {
            fuzzers.ForEach(f => f.Dispose());
        }

        // Traffic has stopped: every half-open or silent connection ends within the timeouts.
        host.Clock.Advance(5);
        Pump.Until(() => host.Server.PlayerCount == 2 && owner.Client.CurrentRoom?.PlayerCount == 2, "only the honest players left", owner, viewer);
        // More time passes after the count has reached two, to show that it stays there and the
        // honest players are not dropped late.
        host.Clock.Advance(2);
        Pump.Settle(owner, viewer);

        Assert.Equal(2, host.Server.PlayerCount);
        Assert.Equal(0, host.Server.PendingCount);
        Assert.Equal(ClientState.InRoom, viewer.Client.State);
        Assert.Equal(2, viewer.Client.CurrentRoom?.PlayerCount);
    }

    [Fact]
    public void A_reconnect_that_frees_a_peer_id_for_another_address_keeps_both_sessions()
    {
        // Ticked by hand, so the transport's events pile up as on a busy server.
        using var host = new ServerHost(o => o with { OwnThread = false, HandshakeTimeout = 0.5 });
        var handshake = RawPeer.HandshakeBytes();
        using var first = new RawDatagrams(host.Port);
        using var second = new RawDatagrams(host.Port, from: "127.0.0.2");
        first.Send(first.ConnectRequest(handshake, connectionTime: 10));
        UpdateUntil(host, () => host.Server.PlayerCount == 1, "the first connection");

        // The second request waits while the first address reconnects: the transport drops the
        // old peer, hands its id to the next accept (the second address) and only then reports
        // the old peer's disconnect.
        second.Send(second.ConnectRequest(handshake, connectionTime: 10));
        Thread.Sleep(100);
        first.Send(first.ConnectRequest(handshake, connectionTime: 11));
        Thread.Sleep(100);
        UpdateUntil(host, () => host.Server.PlayerCount == 2, "both addresses connected");

        for (var i = 0; i < 20; i++)
        {
            host.Server.Update();
        }

        Assert.Equal(2, host.Server.PlayerCount);

        // Neither answers: both go when the handshake times out, and nothing is left behind.
        host.Clock.Advance(1);
        UpdateUntil(host, () => host.Server.PlayerCount == 0, "both dropped");
        Assert.Equal(2, host.Server.UnfinishedHandshakes);
    }

    /// <summary>
    /// Ticks a server that has no thread of its own until the condition holds. The condition is
    /// tested before each tick, so one that is already true costs no Update, and the deadline runs
    /// in real time because the packets do.
    /// </summary>
    private static void UpdateUntil(ServerHost host, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Pump.Timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Timed out waiting for: {what}");
            }

            host.Server.Update();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_million_bad_datagrams_leave_a_log_of_bounded_size()
    {
        // The limits lie far above what the loop sends, so the bad peer stays connected and can
        // still ask for the time at the end.
        using var host = new ServerHost(o => o with { StrikeLimit = 1e9, ControlRate = 1e9, ControlBurst = 1e9 });
        using var honest = TestClient.Connected(host);
        honest.CreateRoom("arena");
        using var bad = new RawPeer();
        bad.ConnectValid(host.Port);
        var senders = Enumerable.Range(0, 8).Select(_ => new RawDatagrams(host.Port)).ToList();
        var random = new Random(7);
        var junk = new byte[64];
        // Built once and sent from other sockets as well; the three bytes are no valid handshake.
        var badHandshake = senders[0].ConnectRequest([9, 9, 9], connectionTime: 5);
        try
        {
            for (var i = 0; i < 1_000_000; i++)
            {
                // Eight senders against four cases tie each socket to one kind: senders 0 and 4
                // send junk, 1 and 5 the bad handshake, 2 and 6 the short packet. Senders 3 and 7
                // stay silent, as the last case uses the connected peer.
                var sender = senders[i & 7];
                switch (i % 4)
                {
                    case 0:
                        // An invalid transport kind: the transport's own "bad" line, once per datagram before.
                        random.NextBytes(junk);
                        junk[0] = 0x1F;
                        sender.Send(junk);
                        break;
                    case 1:
                        sender.Send(badHandshake);
                        break;
                    case 2:
                        sender.Send([0x02, 0, 0, 0, 1]);
                        break;
                    default:
                        // True for 3, 403, 803 and so on, which always fall in this case and give
                        // 2,500 messages, enough for the 2,000 required below.
                        if (i % 400 == 3)
                        {
                            bad.Send([0xEE, 1, 2]);
                        }

                        break;
                }

                // Runs 20 times, starting at zero, so the million datagrams cover 20 s of server
                // time and both connected clients are serviced on the way.
                if (i % 50_000 == 0)
                {
                    host.Clock.Advance(1);
                    bad.Poll();
                    honest.Client.Service();
                }
            }
        }
        finally
        {
            senders.ForEach(s => s.Dispose());
        }

        bad.Send(Wire.TimeRequest(1));
        // The answer shows that the peer is still connected after all its bad messages.
        bad.WaitFor(ServerCode.TimeResponse);
        // Refusals are logged as totals over a period, so time moves on before the lines are read.
        host.Clock.Advance(6);
        honest.RoundTrip();

        // The added 1 stands for each entry's line break.
        var bytes = host.Log.Entries.Sum(e => Log.Format(e).Length + 1);
        Assert.True(bytes < 64 * 1024, $"{bytes} bytes of log:\n{string.Join('\n', host.Log.Lines.Take(40))}");
        Assert.True(host.Server.BadMessages >= 2000, $"{host.Server.BadMessages} bad messages");
        Assert.True(host.Server.GuardedPackets > 1000, $"{host.Server.GuardedPackets} guarded");
        Assert.Contains(host.Log.Lines, l => l.StartsWith("refused ", StringComparison.Ordinal) && l.Contains("malformed messages from 1 peer in the last"));
        Assert.Contains(host.Log.Lines, l => l.StartsWith("transport reported \"[NM] DataReceived\"", StringComparison.Ordinal));
        Assert.Contains(host.Log.Lines, l => l.StartsWith("refused ", StringComparison.Ordinal) && l.Contains("connections (bad handshake) from 1 address"));
        Assert.Equal(ClientState.InRoom, honest.Client.State);
    }

    /// <summary>
    /// The first use gives 1001, above the 1 to 999 drawn at random for other requests, and each
    /// further use is higher, so such a request is later than any before it.
    /// </summary>
    private static long _fuzzTime = 1000;

    /// <summary>
    /// Draws one of eight equally likely cases. Two give a valid request and two give plain junk,
    /// so each of those makes up a quarter of the traffic and the other four kinds an eighth each.
    /// </summary>
    private static byte[] FuzzDatagram(Random random, RawDatagrams from, byte[] handshake)
    {
        switch (random.Next(8))
        {
            case 0:
            case 1:
                // A valid request, often a "reconnect" with a later time from an address that has a peer.
                return from.ConnectRequest(handshake, connectionTime: random.Next(2) == 0 ? ++_fuzzTime : random.Next(1, 1000),
                    connectionNumber: (byte)random.Next(4));
            // The shift binds before the or, so the low five bits stay 4 and a number from 0 to 3
            // goes above them: 3 gives 4 | 96 = 100.
            case 2:
                // A ping: to the transport, the peer has answered.
                return [(byte)(4 | random.Next(4) << 5), (byte)random.Next(256), (byte)random.Next(256)];
            case 3:
            {
                // The length varies from 9 to 11 bytes, and the first byte is set after the random
                // fill so that it is not overwritten.
                var disconnect = new byte[9 + random.Next(3)];
                random.NextBytes(disconnect);
                disconnect[0] = (byte)(8 | random.Next(4) << 5);
                return disconnect;
            }

            case 4:
            {
                // At least 4 bytes long, so index 3 exists even in the shortest packet.
                var channel = new byte[4 + random.Next(40)];
                random.NextBytes(channel);
                channel[0] = (byte)(random.Next(1, 4) | random.Next(4) << 5);
                channel[3] = (byte)random.Next(8);
                return channel;
            }

            case 5:
                // The handshake loses its last byte, so an otherwise normal request carries one
                // that is a byte short.
                return from.ConnectRequest([.. handshake[..^1]], connectionTime: random.Next(1, 1000));
            default:
            {
                var junk = new byte[random.Next(1, 120)];
                random.NextBytes(junk);
                return junk;
            }
        }
    }

    /// <summary>Drives a server without its own thread from a thread that sleeps between ticks.</summary>
    private sealed class SlowTicker : IDisposable
    {
        private readonly Thread _thread;
        /// <summary>
        /// Written by the disposing thread and read by the ticker; volatile makes sure that the
        /// loop sees the change.
        /// </summary>
        private volatile bool _stop;

        public SlowTicker(Redline.Online.Server.RoomServer server, TimeSpan pause)
        {
            _thread = new Thread(() =>
            {
                while (!_stop)
                {
                    server.Update();
                    // The pause starts after Update returns, so ticks are at least this far apart
                    // and further when an update is slow.
                    Thread.Sleep(pause);
                }
            }) { IsBackground = true, Name = "Slow ticker" };
            _thread.Start();
        }

        public void Dispose()
        {
            _stop = true;
            // Waiting for the thread means that no Update is running or can start once Dispose
            // returns.
            _thread.Join();
        }
    }
}
