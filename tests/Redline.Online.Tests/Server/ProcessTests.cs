using System.Diagnostics;
using System.Text.RegularExpressions;
using Redline.Online.Client;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

/// <summary>The executables as operators and players run them: separate processes on one machine.</summary>
public sealed partial class ProcessTests
{
    /// <summary>
    /// Both dlls are looked up beside the test assembly, so the build has to place them there
    /// before these tests can run.
    /// </summary>
    private static readonly string RoomsDll = Path.Combine(AppContext.BaseDirectory, "Redline.Rooms.dll");
    private static readonly string DemoDll = Path.Combine(AppContext.BaseDirectory, "Redline.Rooms.Demo.dll");

    [Fact]
    public void Two_client_processes_meet_in_a_room_and_see_each_others_objects_poses_calls_and_properties()
    {
        using var host = new ServerHost(o => o with { AppId = "redline" });
        // The prefix and 32 hex digits make 37 characters; the cut to 20 keeps 15 of the digits,
        // enough to keep runs apart.
        var room = $"demo-{Guid.NewGuid():N}"[..20];
        using var ana = StartDll(DemoDll, "--port", host.Port.ToString(), "--name", "Ana", "--room", room);
        using var ben = StartDll(DemoDll, "--port", host.Port.ToString(), "--name", "Ben", "--room", room);

        // Waiting for Ana first does not hold Ben up: both processes are already running and their
        // output is read in the background.
        var anaOut = Finish(ana);
        var benOut = Finish(ben);

        // The captured text serves as the failure message, so a failing child explains itself in
        // the test report.
        Assert.True(ana.ExitCode == 0, anaOut);
        Assert.True(ben.ExitCode == 0, benOut);
        Assert.Contains("Ana: got call SendMessage(\"hello from Ben\")", anaOut);
        Assert.Contains("Ben: got call SendMessage(\"hello from Ana\")", benOut);
        Assert.Contains("Casco = ", anaOut);
        Assert.Contains("sees poses of", benOut);
    }

    [Fact]
    public void The_standalone_server_serves_rooms_and_shuts_down_cleanly_on_sigterm()
    {
        // Port 0 lets the system pick a free port, which the test then reads back from the
        // server's output.
        using var server = Start("--port", "0", "--app-id", "standalone-test", "--status-interval", "1");
        var port = WaitForPort(server);
        using var client = new RoomClient(new RoomClientOptions { Log = new Engine.Core.Log(console: false) });
        var recorder = new Recorder();
        client.AddCallbackTarget(recorder);
        client.Connect("127.0.0.1", port, "standalone-test", "map");
        Pump.Until(() => client.State == ClientState.ConnectedToMaster, "connected to the standalone server", client);
        client.CreateRoom("standalone");
        Pump.Until(() => client.InRoom, "room created", client);

        // Process.Kill would end the server at once with no chance to shut down, so SIGTERM is
        // sent through the kill command.
        using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString()]))
        {
            kill.WaitForExit();
        }

        // The client must be pumped until it hears of the shutdown, before Finish blocks this
        // thread.
        Pump.Until(() => recorder.DisconnectedBy is not null, "told of the shutdown", client);
        var output = Finish(server);

        Assert.Equal(0, server.ExitCode);
        Assert.Equal(DisconnectCause.ServerShutdown, recorder.DisconnectedBy);
        Assert.Contains("Room \"standalone\" created", output);
        Assert.Contains($"Room server on port {port} stopped", output);
    }

    [Theory]
    [InlineData("bad value for --port: \"abc\"", "--port", "abc")]
    [InlineData("bad value for --bind: \"not-an-address\"", "--bind", "not-an-address")]
    [InlineData("bad value for --max-players: \"0\"", "--max-players", "0")]
    [InlineData("bad value for --handshake-timeout: \"30\"", "--handshake-timeout", "30")]
    [InlineData("unknown option --frobnicate", "--frobnicate", "1")]
    [InlineData("unknown option --datadir", "--datadir")]
    [InlineData("--port needs a value", "--port")]
    [InlineData("--metrics-urls needs a value", "--port", "0", "--metrics-urls")]
    [InlineData("bad value for --metrics-urls: \"ftp://127.0.0.1:1\"", "--metrics-urls", "ftp://127.0.0.1:1")]
    public void A_bad_command_line_ends_with_one_line_naming_the_fault_and_exit_code_2(string expected, params string[] args)
    {
        using var server = Start(args);
        var lines = OutputLines(server);

        Assert.Equal(2, server.ExitCode);
        var line = Assert.Single(lines);
        Assert.StartsWith($"Redline.Rooms: {expected}", line);
    }

    /// <summary>
    /// The third row puts a valid option first, so help has to be honoured after other options too.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--port", "0", "--help")]
    public void Help_lists_every_option_and_exits_without_starting(params string[] args)
    {
        using var server = Start(args);
        var output = Finish(server);

        Assert.Equal(0, server.ExitCode);
        foreach (var option in new[] { "--port", "--bind", "--app-id", "--max-players", "--status-interval", "--handshake-timeout", "--help" })
        {
            Assert.Contains(option, output);
        }

        Assert.DoesNotContain("listening", output);
    }

    [Fact]
    public void A_port_in_use_ends_with_one_line_and_exit_code_2()
    {
        // Binding to port 0 obtains a free port, and the open socket keeps it occupied while the
        // child tries to listen there.
        using var taken = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var port = ((System.Net.IPEndPoint)taken.Client.LocalEndPoint!).Port;
        using var server = Start("--port", port.ToString());
        var lines = OutputLines(server);

        Assert.Equal(2, server.ExitCode);
        var line = Assert.Single(lines);
        Assert.Equal($"Redline.Rooms: cannot listen on 127.0.0.1:{port}: Address already in use", line);
    }

    /// <summary>
    /// Dropping empty entries matters: the end of each stream arrives as a null line, which is
    /// appended as a blank one and would spoil a check for a single line.
    /// </summary>
    private static List<string> OutputLines(Process process) =>
        [.. Finish(process).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];

    private static Process Start(params string[] args) => StartDll(RoomsDll, args);

    private static Process StartDll(string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        var process = new Process { StartInfo = info };
        var output = new System.Text.StringBuilder();
        // The two streams are delivered on background threads, possibly at the same time, and
        // StringBuilder is not thread-safe. Both handlers lock the builder, and so does Output
        // when reading it.
        process.OutputDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        process.ErrorDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        process.Start();
        // Reading can begin only after Start, and both pipes must be drained, or a child that
        // fills one would block.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Outputs.Add(process, output);
        return process;
    }

    /// <summary>
    /// Keys are held weakly, so an entry lasts as long as its Process object and needs no removal.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Process, System.Text.StringBuilder> Outputs = [];

    private static string Output(Process process)
    {
        var output = Outputs.TryGetValue(process, out var o) ? o : new();
        lock (output)
        {
            return output.ToString();
        }
    }

    private static string Finish(Process process)
    {
        // A child still running after 60 s is killed with its descendants, so the test goes on to
        // its assertions instead of hanging.
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        // The overload with a timeout can return before the last output has been handled; this one
        // also waits for the redirected streams to end.
        process.WaitForExit();
        return Output(process);
    }

    /// <summary>
    /// Polls the output every 20 ms for up to 30 s and gives up early if the server exits. Either
    /// way out without a port ends in an exception that carries the output so far.
    /// </summary>
    private static int WaitForPort(Process server)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            if (ListeningLine().Match(Output(server)) is { Success: true } match)
            {
                return int.Parse(match.Groups[1].Value);
            }

            if (server.HasExited)
            {
                break;
            }

            Thread.Sleep(20);
        }

        server.Kill(entireProcessTree: true);
        throw new TimeoutException($"The standalone server did not report its port: {Output(server)}");
    }

    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex ListeningLine();
}
