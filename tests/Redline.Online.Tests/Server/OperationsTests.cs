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
        Assert.Equal(1, first.Client.PlayersOnline);
        Assert.False(host.Logged("Status:"));

        host.Clock.Advance(5);
        Pump.Until(() => first.Client.PlayersOnline == 2, "player count refreshed", first, second);

        var status = host.Log.Lines.Single(l => l.StartsWith("Status:", StringComparison.Ordinal));
        Assert.StartsWith("Status: 1 rooms, 2 players, ", status);
        Assert.Matches(@"\d+ msg/s in, \d+ msg/s out$", status);
    }

    [Fact]
    public void Connections_and_rooms_are_logged()
    {
        using var host = new ServerHost();
        using (var client = TestClient.Connected(host, nickname: "Ana"))
        {
            client.CreateRoom("logged");
            client.LeaveRoom();
        }

        Pump.Until(() => host.Logged("Disconnected #0"), "disconnect logged", Array.Empty<TestClient>());

        Assert.Contains(host.Log.Lines, l => l.StartsWith("Connected #0 from 127.0.0.1:", StringComparison.Ordinal) && l.Contains("nickname \"Ana\""));
        Assert.Contains("Room \"logged\" created by #0 (version \"map\")", host.Log.Lines);
        Assert.Contains("Room \"logged\" removed (empty)", host.Log.Lines);
    }
}
