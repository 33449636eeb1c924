/*
 * Measures lobby bandwidth twice with the same load and compares the two. Run parses the options
 * and calls Measure for each server configuration; Measure starts its own server, connects the
 * clients, times the join, then counts bytes over a steady window. Clients receive only while this
 * one thread services them, so each wait goes through Until, which pumps them between checks. The
 * paged result alone decides the exit code.
 */
using System.Diagnostics;
using Redline.Engine.Core;
using Redline.Online.Client;
using Redline.Online.Server;

namespace Redline.Bench.Online;

/// <summary>
/// `lobby-traffic [--nodes N] [--rooms R] [--members M] [--seconds S]`: the bytes one lobby member
/// receives while simulated nodes' rooms each change once a second, on a real room server over
/// loopback. Runs the unpaged, every-tick lobby as the baseline beside the paged, gathered one.
/// </summary>
public static class LobbyTraffic
{
    public const string Command = "lobby-traffic";

    private const string AppId = "redline-lobby-bench";
    private const string Version = "bench";

    public static int Run(IReadOnlyList<string> args)
    {
        var nodes = Option(args, "--nodes", 10);
        var rooms = Option(args, "--rooms", 1000);
        var members = Option(args, "--members", 50);
        var seconds = Option(args, "--seconds", 10);
        Console.WriteLine($"lobby traffic: {nodes} simulated nodes x {rooms} rooms, each changing once a second; {members} lobby members; {seconds} s");

        // The defaults give 10 x 1000 = 10,000 rooms, which fit in one page of 65,535, so the
        // baseline lists them all.
        var baseline = Measure("every room, every tick", o => o with { LobbyInterval = 0, LobbyPageSize = ushort.MaxValue }, nodes, rooms, members, seconds);
        var paged = Measure("page of 50, gathered per second", o => o, nodes, rooms, members, seconds);
        Console.WriteLine($"per member: {baseline.PerSecond / 1024:N1} KB/s -> {paged.PerSecond / 1024:N1} KB/s; on joining: {baseline.Join / 1024:N1} KB -> {paged.Join / 1024:N1} KB");
        // Exit code 0 means at most 20,480 bytes per second per member; the baseline and the join
        // cost are only printed.
        return paged.PerSecond <= 20 * 1024 ? 0 : 1;
    }

    private static (double PerSecond, double Join) Measure(string label, Func<RoomServerOptions, RoomServerOptions> configure,
        int nodes, int rooms, int members, int seconds)
    {
        var log = new Log(LogLevel.Warning, console: false);
        using var directory = new SimulatedPublishers(Version, nodes, rooms);
        using var server = new RoomServer();
        server.Start(configure(new RoomServerOptions
        {
            Port = 0, AppId = AppId, Log = log, Directory = directory,
            ControlRate = 1000, ControlBurst = 5000, MaxPendingPerAddress = 1024, ByteRate = 100_000_000, ByteBurst = 100_000_000,
        }));

        var clients = new List<RoomClient>();
        try
        {
            // No client exists yet, so this only sleeps until the server knows every room; joining
            // earlier would measure a partial list.
            Until(clients, () => server.RemoteRoomCount >= directory.Total, "the simulated rooms heard");
            for (var i = 0; i < members; i++)
            {
                var client = new RoomClient(new RoomClientOptions { Log = log });
                client.Connect("127.0.0.1", server.Port, AppId, Version, $"member{i}");
                clients.Add(client);
            }

            Until(clients, () => clients.All(c => c.State == ClientState.ConnectedToMaster), "members connected");
            var beforeJoin = clients.Sum(c => c.BytesReceived);
            clients.ForEach(c => c.JoinLobby());
            Until(clients, () => clients.All(c => c.HasRoomList), "members' first lists");
            // The cast keeps the division fractional. With 50 members, 5,120,000 bytes give
            // 102,400 each, printed as 100.0 KB.
            var join = (double)(clients.Sum(c => c.BytesReceived) - beforeJoin) / members;

            var startBytes = clients.Sum(c => c.BytesReceived);
            var started = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(started).TotalSeconds < seconds)
            {
                clients.ForEach(c => c.Service());
                Thread.Sleep(1);
            }

            // The last pass can overrun the requested seconds, so the rate divides by the time
            // really taken.
            var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
            var perSecond = (clients.Sum(c => c.BytesReceived) - startBytes) / elapsed / members;
            Console.WriteLine($"  {label,-34} {perSecond / 1024,10:N1} KB/s per member   join {join / 1024,9:N1} KB   ({server.RemoteRoomCount:N0} rooms listed)");
            return (perSecond, join);
        }
        finally
        {
            // Runs after a timeout too, and before the using declarations dispose the server and
            // then the directory.
            clients.ForEach(c => c.Dispose());
        }
    }

    private static void Until(List<RoomClient> clients, Func<bool> condition, string what)
    {
        var started = Stopwatch.GetTimestamp();
        while (!condition())
        {
            // The condition is tested first, so one met during the last pass still succeeds after
            // 60 seconds.
            if (Stopwatch.GetElapsedTime(started).TotalSeconds > 60)
            {
                throw new TimeoutException($"Timed out waiting for {what}.");
            }

            clients.ForEach(c => c.Service());
            Thread.Sleep(1);
        }
    }

    private static int Option(IReadOnlyList<string> args, string name, int fallback)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            // A missing, unparsable or non-positive value is passed over and the search goes on:
            // "--nodes 0" alone yields 10.
            if (args[i] == name && int.TryParse(args[i + 1], out var value) && value > 0)
            {
                return value;
            }
        }

        return fallback;
    }
}
