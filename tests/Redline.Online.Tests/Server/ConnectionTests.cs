/*
 * Exercises the connection lifecycle between a room server and its peers: refusal of bad
 * handshakes, the player limit, reconnecting, server shutdown and the client's estimate of the
 * server clock. A test starts its own ServerHost and talks to it through a RawPeer, which sends
 * handshake bytes as given, or through a TestClient, which wraps the real client and records its
 * events. Messages take effect on a client when it is pumped, so the tests act, pump until a
 * condition holds, then assert. The clocks move when a test advances them, which makes the time
 * checks exact.
 */
using Redline.Online.Client;
using Redline.Online.Protocol;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

public sealed class ConnectionTests
{
    /// <summary>
    /// The first two rows are complete handshakes with one field changed, so each gets the reason
    /// for that field. The others differ in length or leading bytes and share BadHandshake, down to
    /// a single extra byte at the end.
    /// </summary>
    public static TheoryData<string, byte[], RejectReason> BadHandshakes => new()
    {
        { "wrong application id", RawPeer.HandshakeBytes(appId: "someone-else"), RejectReason.AppIdMismatch },
        { "other wire version", RawPeer.HandshakeBytes(protocol: ProtocolInfo.Version + 1), RejectReason.ProtocolMismatch },
        { "no handshake at all", [], RejectReason.BadHandshake },
        { "wrong magic", [1, 2, 3, 4, 1, 0, 0, 0], RejectReason.BadHandshake },
        { "truncated", RawPeer.HandshakeBytes()[..9], RejectReason.BadHandshake },
        { "trailing bytes", [.. RawPeer.HandshakeBytes(), 0], RejectReason.BadHandshake },
        { "oversized", [.. RawPeer.HandshakeBytes(), .. new byte[600]], RejectReason.BadHandshake },
    };

    [Theory]
    [MemberData(nameof(BadHandshakes))]
    public void A_bad_handshake_is_refused_with_its_reason(string what, byte[] handshake, RejectReason expected)
    {
        using var host = new ServerHost();
        using var raw = new RawPeer();
        raw.Connect(host.Port, handshake);
        raw.Until(() => raw.Disconnected, what);

        Assert.False(raw.Connected);
        Assert.Equal(expected, raw.Reason);
    }

    [Fact]
    public void A_client_with_another_application_id_is_told_why_it_was_refused()
    {
        using var host = new ServerHost();
        using var client = new TestClient(host);

        // Connect returning true means the attempt began; the refusal arrives later, through the
        // pump.
        Assert.True(client.Client.Connect("127.0.0.1", host.Port, "not-our-app", "map"));
        Pump.Until(() => client.Record.DisconnectedBy is not null, "refusal", client);

        Assert.Equal(DisconnectCause.AppIdRejected, client.Record.DisconnectedBy);
        Assert.Equal(ClientState.Disconnected, client.Client.State);
        Assert.Equal(0, client.Record.Count("connected"));
    }

    [Fact]
    public void Connections_beyond_the_player_limit_are_refused_and_the_count_is_reported()
    {
        using var host = new ServerHost(o => o with { MaxPlayers = 2 });
        using var first = TestClient.Connected(host);
        using var second = TestClient.Connected(host);
        using var third = new TestClient(host);

        third.Client.Connect("127.0.0.1", host.Port, ServerHost.AppId, "map");
        Pump.Until(() => third.Record.DisconnectedBy is not null, "refusal", third);

        Assert.Equal(DisconnectCause.ServerFull, third.Record.DisconnectedBy);
        // The first client was alone when it connected and is not pumped in this test after that,
        // so it reads 1. The second reads 2, and the refused third is not counted.
        Assert.Equal(1, first.Client.PlayersOnline);
        Assert.Equal(2, second.Client.PlayersOnline);
    }

    [Fact]
    public void A_client_can_disconnect_and_connect_again_at_once()
    {
        using var host = new ServerHost();
        using var client = TestClient.Connected(host);

        client.Client.Disconnect();
        // Nothing is pumped between Disconnect and Connect, so the old connection's end must not
        // be taken for the end of the new one. Creating a room proves the new connection works.
        client.Connect();
        client.CreateRoom("again");

        Assert.Equal(2, client.Record.Count("connected"));
        Assert.Equal(1, client.Record.Count("disconnected"));
        Assert.Equal(DisconnectCause.ClientRequest, client.Record.DisconnectedBy);
        Assert.Equal("again", client.Client.CurrentRoom?.Name);
    }

    [Fact]
    public void Stopping_the_server_tells_connected_clients()
    {
        var host = new ServerHost();
        using var client = TestClient.Connected(host);

        host.Dispose();
        Pump.Until(() => client.Record.DisconnectedBy is not null, "shutdown notice", client);

        Assert.Equal(DisconnectCause.ServerShutdown, client.Record.DisconnectedBy);
    }

    [Fact]
    public void The_client_clock_follows_the_server_clock()
    {
        using var host = new ServerHost();
        using var client = TestClient.Connected(host);
        client.RoundTrip();

        // Both clocks stand still, so the round trip is zero and the estimate exact.
        Assert.Equal(host.Server.ServerTime, client.Client.ServerTime, 9);

        // Both clocks move without a new sample, so this reading comes from the client carrying
        // its last estimate forward on its own clock.
        host.Clock.Advance(7.25);
        client.Clock.Advance(7.25);
        Assert.Equal(7.25, client.Client.ServerTime, 9);

        client.RoundTrip();
        Assert.Equal(host.Server.ServerTime, client.Client.ServerTime, 9);
    }

    [Fact]
    public void The_server_clock_estimate_never_goes_back()
    {
        using var host = new ServerHost();
        using var client = TestClient.Connected(host);
        // Moving the client's clock alone puts its estimate ten seconds ahead of the server.
        client.Clock.Advance(10);
        var before = client.Client.ServerTime;

        // The server's clock lags the client's estimate; a new sample must not pull readings back.
        client.RoundTrip();

        Assert.True(client.Client.ServerTime >= before);
    }
}
