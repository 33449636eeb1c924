using Redline.Online.Client;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Client;

/// <summary>A client too busy to answer the server's accept in time: dropped by the server, it connects again by itself.</summary>
public sealed class BusyStartTests
{
    [Fact]
    public void A_client_dropped_before_it_answered_connects_again_within_a_second_of_its_clock()
    {
        using var host = new ServerHost();
        using var client = new TestClient(host, "late", manualTransport: true);
        Assert.True(client.Client.Connect("127.0.0.1", host.Port, ServerHost.AppId, "map"));
        // The client does not run its transport: the server accepts and welcomes it, then waits for an answer that does not come.
        Assert.True(SpinWait.SpinUntil(() => host.Server.PendingCount == 1 && host.Server.MessagesOut >= 1, Pump.Timeout));
        host.Clock.Advance(new Redline.Online.Server.RoomServerOptions().HandshakeTimeout + 0.1);
        Assert.True(SpinWait.SpinUntil(() => host.Server.UnfinishedHandshakes == 1, Pump.Timeout));

        // Back at work, the client reads the accept and, most times, the welcome the server sent
        // before it gave up (a welcome still in the server's queue at the drop is lost: the retry
        // must come either way).
        for (var i = 0; i < 500 && !client.Client.AwaitingHandshakeAnswer; i++)
        {
            client.Client.Service();
            Thread.Sleep(1);
        }

        Assert.Equal(ClientState.Connecting, client.Client.State);
        Assert.DoesNotContain("connected", client.Record.Events);

        client.Clock.Advance(1.1);
        Pump.Until(() => client.Client.State == ClientState.ConnectedToMaster, "connected on the second try", client);
        Assert.Equal(1, client.Client.HandshakeRetries);
        client.RoundTrip();
        Assert.Equal(1, host.Server.PlayerCount);
    }
}
