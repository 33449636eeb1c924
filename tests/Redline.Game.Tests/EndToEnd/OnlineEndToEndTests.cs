using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Redline.Tests.Shared;

namespace Redline.Game.Tests.EndToEnd;

/// <summary>
/// Two game windows and the standalone room server (or two room nodes sharing a directory), driven
/// by scripted mouse, keys and typing: both choose the island online, Ana creates a room, Ben joins
/// it, they ride, Ana chats, Ben leaves to the menu. Each window's rider telemetry and screenshot
/// show the other rider.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class OnlineEndToEndTests
{
    // Window pixels of the menu's online entry, the island tile, the rooms screen and the ride's buttons.
    private const string ChooseIsland = """
        4.0 pointer 300 348 1
        4.15 pointer 300 348 0
        5.5 pointer 214 245 1
        5.65 pointer 214 245 0
        """;

    private const string Ana = ChooseIsland + """

        10.0 pointer 960 330 1
        10.15 pointer 960 330 0
        10.6 text {ROOM}
        10.9 key Enter 1
        11.0 key Enter 0
        17.5 axis Vertical 1
        20.0 axis Vertical 0
        21.0 pointer 80 230 1
        21.15 pointer 80 230 0
        21.6 pointer 200 454 1
        21.75 pointer 200 454 0
        22.0 text hello from Ana
        22.3 key Enter 1
        22.4 key Enter 0
        """;

    private const string Ben = ChooseIsland + """

        14.0 pointer 860 178 1
        14.15 pointer 860 178 0
        14.5 text {ROOM}
        14.8 key Enter 1
        14.9 key Enter 0
        21.0 axis Vertical 1
        27.0 axis Vertical 0
        29.0 pointer 80 175 1
        29.15 pointer 80 175 0
        """;

    private const double AnaShot = 28.0;
    private const double BenShot = 20.5;

    [DisplayFact]
    public async Task Two_windows_meet_in_a_room_see_each_other_ride_chat_and_one_leaves()
    {
        var port = FreePort();
        using var rooms = StartRooms(port);
        await RideTogether("one-server", port, port, "ridge", rooms);
    }

    /// <summary>Ana on one node creates the room, Ben on another joins it by name: his node sends him over.</summary>
    [ClusterFact]
    public async Task Two_windows_on_different_room_nodes_meet_in_one_room()
    {
        // Room names are unique across the directory: a name of its own keeps a run clear of any other.
        var run = Guid.NewGuid().ToString("N")[..6];
        var (portA, portB) = (FreePort(), FreePort());
        // The two nodes share a cluster secret of this run's own: nodes sign what they tell each other.
        var secret = "e2e-cluster-" + Guid.NewGuid().ToString("N");
        using var nodeA = StartRooms(portA, "--directory", $"redis://{ClusterFactAttribute.Redis}", "--directory-secret", secret, "--node-id", $"e2e-a-{run}");
        using var nodeB = StartRooms(portB, "--directory", $"redis://{ClusterFactAttribute.Redis}", "--directory-secret", secret, "--node-id", $"e2e-b-{run}");
        await RideTogether("two-nodes", portA, portB, "ridge" + run, nodeA, nodeB);
    }

    private static async Task RideTogether(string label, int anaPort, int benPort, string room, params Process[] servers)
    {
        var dir = Directory.CreateTempSubdirectory("redline-online-e2e-");
        try
        {
            var ana = RunGame(dir.FullName, "ana", Ana.Replace("{ROOM}", room), AnaShot, anaPort,
                """{ "username": { "string": "Ana" }, "hnumcol": { "int": 3 } }""");
            await Task.Delay(300);
            var ben = RunGame(dir.FullName, "ben", Ben.Replace("{ROOM}", room), BenShot, benPort,
                """{ "username": { "string": "Ben" }, "numcol": { "int": 1 } }""");
            var (anaLog, benLog) = (await ana, await ben);

            var anaRows = Rows(Path.Combine(dir.FullName, "ana.csv.riders.csv"));
            var benRows = Rows(Path.Combine(dir.FullName, "ben.csv.riders.csv"));

            // Each saw the other's bike move, with the right name over it.
            var benOnAna = anaRows.Where(r => r.Kind == "bike" && r.Nickname == "Ben" && !r.Mine).ToList();
            var anaOnBen = benRows.Where(r => r.Kind == "bike" && r.Nickname == "Ana" && !r.Mine).ToList();
            Assert.True(Travel(benOnAna) > 10f, $"Ben's bike on Ana's screen moved {Travel(benOnAna)} m\n{anaLog}");
            Assert.True(Travel(anaOnBen) > 10f, $"Ana's bike on Ben's screen moved {Travel(anaOnBen)} m\n{benLog}");
            // Spawn spots are random, and a chase camera sees only what is ahead of its rider: the
            // rider who starts behind has the other's name tag on screen while they ride together.
            Assert.True(benOnAna.Any(r => r.Tag) || anaOnBen.Any(r => r.Tag), "neither rider saw the other's name tag");
            Assert.DoesNotContain(anaRows, r => r.Kind == "bike" && r.Mine && r.Tag);

            // The line arrives on both, as typed.
            Assert.Contains(anaRows, r => r.Kind == "chat" && r.Text == "Ana: hello from Ana");
            Assert.Contains(benRows, r => r.Kind == "chat" && r.Text == "Ana: hello from Ana");

            // Ben left to the menu: his rows on Ana's screen stop well before hers do.
            Assert.True(benOnAna.Max(r => r.T) < anaRows.Max(r => r.T) - 2, "Ben's bike stayed after he left");
            Assert.True(benRows.Max(r => r.T) < 30.5, "Ben was still riding after the leave button");

            foreach (var shot in new[] { "ana.png", "ben.png" })
            {
                var image = PngPixels.Read(Path.Combine(dir.FullName, shot));
                Assert.True(image.DistinctColours() > 100, $"{shot} looks flat");
            }
        }
        finally
        {
            foreach (var server in servers)
            {
                server.Kill(entireProcessTree: true);
            }

            KeepShots(dir.FullName, label);
            dir.Delete(true);
        }
    }

    private sealed record Row(string Kind, double T, string Nickname, bool Mine, float X, float Y, float Z, bool Tag, string Text);

    private static List<Row> Rows(string path) =>
        File.ReadAllLines(path).Skip(1).Where(l => l.Length > 0).Select(Parse).ToList();

    private static Row Parse(string line)
    {
        var f = SplitCsv(line);
        float Num(int i) => f[i].Length == 0 ? 0f : float.Parse(f[i], CultureInfo.InvariantCulture);
        return new Row(f[0], double.Parse(f[1], CultureInfo.InvariantCulture), f[3], f[4] == "1", Num(5), Num(6), Num(7), f[8] == "1", f[9]);
    }

    private static List<string> SplitCsv(string line)
    {
        var fields = new List<string>();
        var current = new System.Text.StringBuilder();
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted && c == '"' && i + 1 < line.Length && line[i + 1] == '"')
            {
                current.Append('"');
                i++;
            }
            else if (c == '"')
            {
                quoted = !quoted;
            }
            else if (c == ',' && !quoted)
            {
                fields.Add(current.ToString());
                current.Clear();
            }
            else
            {
                current.Append(c);
            }
        }

        fields.Add(current.ToString());
        return fields;
    }

    private static float Travel(List<Row> rows) =>
        rows.Count < 2 ? 0f : rows.Max(r => MathF.Sqrt((r.X - rows[0].X) * (r.X - rows[0].X) + (r.Z - rows[0].Z) * (r.Z - rows[0].Z)));

    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    private static Process StartRooms(int port, params string[] options)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Redline.Rooms.dll"));
        start.ArgumentList.Add("--port");
        start.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
        foreach (var option in options)
        {
            start.ArgumentList.Add(option);
        }

        var process = Process.Start(start)!;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>One game on its own virtual screen when xvfb-run is at hand (two windows on one screen overlap).</summary>
    private static async Task<string> RunGame(string dir, string name, string script, double shotAt, int port, string prefs)
    {
        var data = Directory.CreateDirectory(Path.Combine(dir, name + "-data")).FullName;
        await File.WriteAllTextAsync(Path.Combine(data, "prefs.json"), prefs);
        var input = Path.Combine(dir, name + ".txt");
        await File.WriteAllTextAsync(input, script);
        string[] game =
        [
            // From the main menu: the account screen before it is another test's.
            typeof(Redline.Game.Program).Assembly.Location, "--scene", "Menu", "--data-dir", data, "--rooms", $"127.0.0.1:{port}",
            "--input", input, "--telemetry", Path.Combine(dir, name + ".csv"), "--seconds", "34",
            "--screenshot", Path.Combine(dir, name + ".png"), "--at", shotAt.ToString(CultureInfo.InvariantCulture),
        ];
        var ownScreen = File.Exists("/usr/bin/xvfb-run");
        var start = new ProcessStartInfo(ownScreen ? "xvfb-run" : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in ownScreen ? ["-a", "-s", "-screen 0 1280x720x24", "dotnet", .. game] : game)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await process.WaitForExitAsync(timeout.Token);
        var log = await output + await errors;
        Assert.True(process.ExitCode == 0, $"{name}: exit code {process.ExitCode}\n{log}");
        return log;
    }

    /// <summary>Leaves the two screenshots where a developer can look at them after the run.</summary>
    private static void KeepShots(string dir, string label)
    {
        var keep = Path.Combine(Path.GetTempPath(), "redline-online-e2e-last", label);
        Directory.CreateDirectory(keep);
        foreach (var shot in new[] { "ana.png", "ben.png" })
        {
            var from = Path.Combine(dir, shot);
            if (File.Exists(from))
            {
                File.Copy(from, Path.Combine(keep, shot), overwrite: true);
            }
        }
    }
}
