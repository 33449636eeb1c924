/*
 * Checks how StreamBatcher.Flush turns a room's pending sections into datagrams for each player.
 * The constructor links four RawPeers to a local hub and puts the hub's side of each link into a
 * ServerRoom, with no game server running. Each test queues sections, flushes once, then collects
 * what the RawPeers received and decodes it. A marker byte at the start of each payload tells
 * whose section it was. Until must keep polling both ends, since neither side raises events
 * without it.
 */
using System.Net;
using LiteNetLib;
using Redline.Engine.Core;
using Redline.Online.Protocol;
using Redline.Online.Server;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

/// <summary>
/// The end-of-tick batches one room's players receive, built from sections queued as the tick
/// relayed them, sent over real transport peers and read back by bytes.
/// </summary>
public sealed class StreamBatchTests : IDisposable
{
    private readonly NetManager _hub;
    /// <summary>
    /// Filled by the hub's connect event, which runs inside PollEvents on the test's own thread, so
    /// the list needs no lock.
    /// </summary>
    private readonly List<NetPeer> _hubPeers = [];
    private readonly List<RawPeer> _players = [];
    private readonly ServerRoom _room = new("room", new RoomOptions { MaxPlayers = 8 }, new GameSpace("map"));

    public StreamBatchTests()
    {
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += request => request.Accept();
        listener.PeerConnectedEvent += peer => _hubPeers.Add(peer);
        _hub = new NetManager(listener) { ChannelsCount = ProtocolInfo.ChannelCount, AutoRecycle = true };
        // Port 0 lets the system pick a free port, read back through LocalPort below.
        _hub.Start(IPAddress.Loopback, IPAddress.IPv6None, 0);
        for (var i = 0; i < 4; i++)
        {
            var raw = new RawPeer();
            raw.Connect(_hub.LocalPort, RawPeer.HandshakeBytes());
            _players.Add(raw);
            // Players connect one at a time, so entry i of _hubPeers is the far end of entry i of
            // _players. Connecting them together could pair them in another order, and every
            // per-player expectation would then be wrong.
            Until(() => _hubPeers.Count == i + 1 && raw.Connected, $"player {i} connected");
            var handshake = new Handshake(ProtocolInfo.Version, ServerHost.AppId, "map", $"p{i}");
            _room.Players.Add(new ServerPeer(i, _hubPeers[i], handshake, _room.Space, new RoomServerOptions(), new ManualClock(0), 0)
            {
                Actor = i + 1,
            });
        }
    }

    [Fact]
    public void Each_player_gets_one_batch_of_every_other_senders_sections_and_never_its_own()
    {
        // Only the first three players send; the fourth just listens and so should get all the
        // sections.
        for (var sender = 0; sender < 3; sender++)
        {
            Queue(sender, group: 0, marker: (byte)(sender + 1), payloadBytes: 40);
        }

        new StreamBatcher().Flush(_room);

        var batches = ReceiveBatches(expected: [1, 1, 1, 1]);
        // With markers 1, 2 and 3 from players 0, 1 and 2, player 0 gets 2 and 3, player 1 gets 1
        // and 3, and so on, in queue order.
        Assert.Equal(new byte[][] { [2, 3], [1, 3], [1, 2], [1, 2, 3] }, batches.Select(b => Markers(Assert.Single(b))).ToArray());
        // The flush also empties the queue, so the next tick would not send these sections again.
        Assert.Equal(0, _room.Pending.Count);
    }

    [Fact]
    public void A_batch_that_would_outgrow_a_datagram_is_split_and_loses_nothing()
    {
        // Three 400-byte sections: two fit the batch limit, the third starts a second batch.
        for (var sender = 0; sender < 3; sender++)
        {
            Queue(sender, group: 0, marker: (byte)(sender + 1), payloadBytes: 400);
        }

        new StreamBatcher().Flush(_room);

        // Each sender skips its own section and has two left, which fit one batch; the listener
        // has three and needs two.
        var listener = ReceiveBatches(expected: [1, 1, 1, 2])[3];
        Assert.All(listener, b => Assert.True(b.Length <= WireLimits.MaxStreamBatch, $"{b.Length} bytes"));
        Assert.Equal(new byte[] { 1, 2, 3 }, listener.SelectMany(Markers).ToArray());
    }

    [Fact]
    public void A_section_of_an_interest_group_goes_only_to_players_that_hear_it()
    {
        // Player 2 is the only one given group 7; group 0 needs no entry, as players 0 and 3 get
        // its section without one.
        _room.Players[2].Groups.Add(7);
        Queue(0, group: 7, marker: 9, payloadBytes: 10);
        Queue(1, group: 0, marker: 5, payloadBytes: 10);

        new StreamBatcher().Flush(_room);

        // Player 1 gets no datagram at all: the group 7 section is not for it, and the other
        // section is its own. Player 0 sent marker 9, so it sees only 5, while player 2 hears
        // both.
        var batches = ReceiveBatches(expected: [1, 0, 1, 1]);
        Assert.Equal(new byte[] { 5 }, Markers(batches[0][0]));
        Assert.Equal(new byte[] { 9, 5 }, Markers(batches[2][0]));
        Assert.Equal(new byte[] { 5 }, Markers(batches[3][0]));
    }

    public void Dispose()
    {
        foreach (var player in _players)
        {
            player.Dispose();
        }

        _hub.Stop();
    }

    /// <summary>A section as the server relays it: actor, send time, one entry whose payload starts with the marker.</summary>
    private void Queue(int sender, byte group, byte marker, int payloadBytes)
    {
        // Field order matters, as Markers reads the same sequence back: actor, send time 1.5,
        // entry count 1, view id, then the payload block.
        var writer = new WireWriter();
        writer.Write(_room.Players[sender].Actor);
        writer.Write(1.5);
        writer.Write((byte)1);
        writer.Write(_room.Players[sender].Actor * ProtocolInfo.ViewIdsPerActor + 1);
        var payload = new byte[payloadBytes];
        payload[0] = marker;
        writer.WriteBlock(payload);
        _room.Pending.Add(_room.Players[sender], group, writer.Span);
    }

    /// <summary>Waits for each player's expected number of stream datagrams and returns them in order.</summary>
    private List<byte[]>[] ReceiveBatches(int[] expected)
    {
        // Wakes the hub's network thread so the flushed datagrams leave without waiting for its
        // next regular update.
        _hub.TriggerUpdate();
        List<byte[]> Streams(RawPeer p) => p.Received.Where(m => m[0] == (byte)ServerCode.Streams).ToList();
        // Waits for at least the expected counts; the exact comparison afterwards also catches a
        // surplus batch that has arrived by then.
        Until(() => _players.Select((p, i) => Streams(p).Count >= expected[i]).All(x => x), "batches arrived");
        var batches = _players.Select(Streams).ToArray();
        Assert.Equal(expected, batches.Select(b => b.Count).ToArray());
        return batches;
    }

    /// <summary>The markers of a batch's sections, in order, after checking each section's shape.</summary>
    private static byte[] Markers(byte[] batch)
    {
        var reader = new WireReader(batch);
        // Skips the message code, which ReceiveBatches has already matched; the next byte is the
        // number of sections.
        reader.ReadByte();
        int sections = reader.ReadByte();
        var markers = new List<byte>();
        for (var s = 0; s < sections; s++)
        {
            var actor = reader.ReadInt();
            Assert.Equal(1.5, reader.ReadDouble());
            Assert.Equal(1, reader.ReadByte());
            Assert.Equal(actor * ProtocolInfo.ViewIdsPerActor + 1, reader.ReadInt());
            markers.Add(reader.ReadBlock(WireLimits.MaxStreamMessage)[0]);
        }

        // Bytes left after the last section would mean that the count and the contents disagree.
        Assert.True(reader.AtCleanEnd);
        return [.. markers];
    }

    private void Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Pump.Timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Timed out waiting for: {what}");
            }

            // The hub and all players are polled in the same loop, as a connection needs both ends
            // to make progress.
            _hub.PollEvents();
            foreach (var player in _players)
            {
                player.Poll();
            }

            Thread.Sleep(1);
        }
    }
}
