/*
 * Checks what the operator of a server sees and controls: the periodic status line, the connection
 * and room log lines, and a server driven from its host's loop. Tests adjust the options through
 * the ServerHost lambda and read the captured log; the status test advances the host's clock
 * instead of waiting.
 */
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

public sealed class OperationsTests
{
    [Fact]
    public void A_status_line_each_interval_counts_rooms_players_and_traffic_and_refreshes_the_player_count()
    {
        using var host = new ServerHost(o => o with { StatusInterval = 5 });
        using var first = TestClient.Connected(host);
        using var second = TestClient.Connected(host);
        second.CreateRoom("room");
        // The first client still holds the count from when it connected alone, although two are
        // online now; the status interval brings it up to date.
        Assert.Equal(1, first.Client.PlayersOnline);
        Assert.False(host.Logged("Status:"));

        host.Clock.Advance(5);
        Pump.Until(() => first.Client.PlayersOnline == 2, "player count refreshed", first, second);

        // Single also proves that one elapsed interval writes one status line.
        var status = host.Log.Lines.Single(l => l.StartsWith("Status:", StringComparison.Ordinal));
        Assert.StartsWith("Status: 1 rooms, 2 players, ", status);
        Assert.Matches(@"\d+ msg/s in, \d+ msg/s out$", status);
    }

    [Fact]
    public void Connections_and_rooms_are_logged_without_letting_players_forge_lines()
    {
        using var host = new ServerHost();
        using (var client = TestClient.Connected(host, nickname: "Ana\nStatus: forged"))
        {
            // Each control character is replaced by one question mark in the log, so the two at
            // the end of this name give "logged??".
            client.CreateRoom("logged\r\n");
            client.LeaveRoom();
        }

        // The client is already disposed, so there is nothing left to pump and the wait only polls
        // the log.
        Pump.Until(() => host.Logged("Disconnected #0"), "disconnect logged", Array.Empty<TestClient>());

        Assert.Contains(host.Log.Lines, l => l.StartsWith("Connected #0 from 127.0.0.1:", StringComparison.Ordinal) && l.Contains("nickname \"Ana?Status: forged\""));
        Assert.Contains("Room \"logged??\" created by #0 (version \"map\")", host.Log.Lines);
        Assert.Contains("Room \"logged??\" removed (empty)", host.Log.Lines);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains('\n') || l.Contains('\r'));
    }

    [Fact]
    public void A_server_driven_by_its_hosts_loop_serves_like_one_on_its_own_thread()
    {
        using var host = new ServerHost(o => o with { OwnThread = false });
        using var owner = new TestClient(host);
        using var guest = new TestClient(host);

        // Without its own thread the server advances only when Update is called, so each poll of a
        // wait runs it once before looking at the condition.
        bool Tick(Func<bool> condition)
        {
            host.Server.Update();
            return condition();
        }

        owner.Client.Connect("127.0.0.1", host.Port, ServerHost.AppId, "map");
        guest.Client.Connect("127.0.0.1", host.Port, ServerHost.AppId, "map");
        Pump.Until(() => Tick(() => owner.Client.IsConnected && guest.Client.IsConnected), "both connected", owner, guest);
        owner.Client.CreateRoom("hosted");
        Pump.Until(() => Tick(() => owner.Client.InRoom), "room created", owner, guest);
        guest.Client.JoinRoom("hosted");
        Pump.Until(() => Tick(() => owner.Record.Entered.Count == 1), "guest seen", owner, guest);

        Assert.Equal(2, guest.Client.CurrentRoom!.PlayerCount);
        using var threaded = new ServerHost();
        Assert.Throws<InvalidOperationException>(() => threaded.Server.Update());
    }
}
