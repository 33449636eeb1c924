using System.Diagnostics;
using System.Globalization;
using Redline.Engine.Core;
using Redline.Online.Client;
using Redline.Online.Protocol;

namespace Redline.Rooms.Demo;

/// <summary>
/// Fills a room server's lobby to look at it: N rooms with 64-byte names, each held by a few
/// connections (the game lists rooms of two riders or more), for a while.
/// <c>Redline.Rooms.Demo --port 5055 --fill 1000 [--riders 2] [--version 0.1] [--host 127.0.0.1] [--app-id ID] [--seconds 120]</c>
/// </summary>
public static class RoomFiller
{
    /// <summary>The name of room <paramref name="index"/>: exactly the longest a room name may be.</summary>
    public static string RoomName(int index) =>
        $"{index:D4} Long ridge run through the quarry, open to all riders".PadRight(WireLimits.MaxRoomNameBytes, '.')[..WireLimits.MaxRoomNameBytes];

    public static int Run(IReadOnlyDictionary<string, string> options, int port)
    {
        var rooms = int.Parse(options["--fill"], CultureInfo.InvariantCulture);
        var riders = options.TryGetValue("--riders", out var r) ? Math.Max(1, int.Parse(r, CultureInfo.InvariantCulture)) : 2;
        var count = rooms * riders;
        var host = options.GetValueOrDefault("--host", "127.0.0.1");
        var appId = options.GetValueOrDefault("--app-id", "redline");
        var version = options.GetValueOrDefault("--version", "0.1");
        var seconds = options.TryGetValue("--seconds", out var s) ? double.Parse(s, CultureInfo.InvariantCulture) : 120;
        var clients = new List<RoomClient>(count);
        var log = new Log(LogLevel.Warning);
        var clock = Stopwatch.StartNew();
        try
        {
            // A few connections at a time: the server holds only a few unfinished handshakes per address.
            while (clients.Count(c => c.InRoom) < count && clock.Elapsed.TotalSeconds < seconds)
            {
                var opening = clients.Count(c => !c.InRoom && c.State != ClientState.Disconnected);
                for (var i = opening; i < 4 && clients.Count < count; i++)
                {
                    var client = new RoomClient(new RoomClientOptions { Log = log, ManualTransport = true });
                    clients.Add(client);
                    client.Connect(host, port, appId, version, $"filler {clients.Count}");
                }

                Service(clients, riders);
            }

            Console.WriteLine($"{rooms} rooms of {riders} riders ({clients.Count(c => c.InRoom)} in rooms) held on {host}:{port} (version \"{version}\")");
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                Service(clients, riders);
            }

            return 0;
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    private static void Service(List<RoomClient> clients, int riders)
    {
        for (var i = 0; i < clients.Count; i++)
        {
            var client = clients[i];
            client.Service();
            if (client.State != ClientState.ConnectedToMaster)
            {
                continue;
            }

            // The first rider of a room makes it; the others join it once it is there (and try again if not yet).
            if (i % riders == 0)
            {
                client.CreateRoom(RoomName(i / riders), new RoomOptions { MaxPlayers = 8 });
            }
            else if (clients[i - i % riders].InRoom)
            {
                client.JoinRoom(RoomName(i / riders));
            }
        }

        Thread.Sleep(2);
    }
}
