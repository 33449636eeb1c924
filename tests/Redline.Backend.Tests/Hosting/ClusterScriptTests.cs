/*
 * Runs the real tools/cluster.sh start in bash and checks how it fails. RunStartAsync gives each
 * run a private folder and freshly picked ports, then lays the test's own settings on top, so a
 * test breaks just the one thing it is about. The tests judge the exit code, the captured output
 * and the pid files left in the folder, which Dispose deletes.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Hosting;

/// <summary>tools/cluster.sh start refuses loudly and leaves nothing behind: a taken port, a database it cannot reach.</summary>
public sealed partial class ClusterScriptTests : IDisposable
{
    // A bound on a run that should end within seconds; not a measurement.
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Handed to the script as REDLINE_CLUSTER_DIR. xunit creates a new instance per test, so runs
    /// do not share pid files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("redline-cluster-test-").FullName;

    [Fact]
    public async Task A_taken_backend_port_is_named_and_nothing_starts()
    {
        // Port 0 lets the system pick a free port, and the listener stays open until the test
        // ends, so the port is occupied for the whole run.
        using var occupant = new TcpListener(IPAddress.Loopback, 0);
        occupant.Start();
        var taken = ((IPEndPoint)occupant.LocalEndpoint).Port;

        var (exit, output) = await RunStartAsync(new() { ["REDLINE_CLUSTER_BACKEND_PORT"] = taken.ToString() });

        Assert.Equal(1, exit);
        Assert.Contains($"cluster: port {taken}/tcp for backend-1 (REDLINE_CLUSTER_BACKEND_PORT) is in use by another process", output);
        Assert.Contains("cluster: FAILED: ports in use; nothing started", output);
        Assert.DoesNotContain(" started (pid ", output);
        Assert.Empty(PidFiles());
    }

    [ClusterToolsFact]
    public async Task A_database_it_cannot_reach_stops_the_Redis_it_had_started_and_names_the_database()
    {
        // The probe has closed its listener again, so nothing is expected to answer on this port.
        var nobody = FreeTcpPort();

        var (exit, output) = await RunStartAsync(new()
        {
            ["REDLINE_CLUSTER_PG"] = $"Host=127.0.0.1;Port={nobody};Username=redline;Password=none;Database=postgres",
        });

        Assert.Equal(1, exit);
        Assert.Contains($"cluster: FAILED: PostgreSQL not reachable at 127.0.0.1:{nobody} as redline", output);
        // Also proves that Redis had been started: without that line in the output the group is
        // empty and int.Parse throws.
        var redis = int.Parse(RedisPid().Match(output).Groups[1].Value);
        Assert.Contains($"cluster: redis (pid {redis}) stopped", output);
        Assert.False(Running(redis), "the Redis it started is stopped");
        Assert.Empty(PidFiles());
    }

    /// <summary>
    /// Returns standard output followed by standard error, not in the order they were written, so
    /// tests should look for single lines rather than a sequence across both.
    /// </summary>
    private async Task<(int Exit, string Output)> RunStartAsync(Dictionary<string, string> settings)
    {
        var start = new ProcessStartInfo("bash", [Path.Combine(RepositoryRoot(), "tools", "cluster.sh"), "start"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["REDLINE_CLUSTER_DIR"] = _folder;
        start.Environment["REDLINE_CLUSTER_NOBUILD"] = "1";
        start.Environment["REDLINE_CLUSTER_REDIS_PORT"] = FreeTcpPort().ToString();
        start.Environment["REDLINE_CLUSTER_ROOMS_PORT"] = FreeUdpPort().ToString();
        start.Environment["REDLINE_CLUSTER_BACKEND_PORT"] = FreeTcpPort().ToString();
        start.Environment["REDLINE_CLUSTER_PG_PORT"] = FreeTcpPort().ToString();
        // Drops a value inherited from the developer's shell, so that a run does not pick up their
        // database. It has to come before the loop, because a test may set this same variable.
        start.Environment.Remove("REDLINE_CLUSTER_PG");
        foreach (var (name, value) in settings)
        {
            start.Environment[name] = value;
        }

        using var script = Process.Start(start)!;
        // Both streams are read while the script runs. If they were read only after the exit, a
        // full pipe would block the script and the wait would last until the limit.
        var output = script.StandardOutput.ReadToEndAsync();
        var errors = script.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(RunLimit);
        try
        {
            await script.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // The whole tree is killed because child processes can hold the output pipe open, and
            // awaiting output below ends only when that pipe closes.
            script.Kill(entireProcessTree: true);
            throw new TimeoutException($"cluster.sh start did not end within {RunLimit}: {await output}");
        }

        return (script.ExitCode, await output + await errors);
    }

    /// <summary>
    /// A folder that was never created counts as no pid files.
    /// </summary>
    private string[] PidFiles() =>
        Directory.Exists(Path.Combine(_folder, "pids")) ? Directory.GetFiles(Path.Combine(_folder, "pids")) : [];

    /// <summary>
    /// GetProcessById throws ArgumentException when no process has this id, which here is simply
    /// the answer "not running".
    /// </summary>
    private static bool Running(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    // Ports the system just handed out; a run only needs them free for its few seconds.
    private static int FreeTcpPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// TCP and UDP port numbers are separate, so a free TCP port says nothing about UDP and the
    /// rooms port needs its own probe.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first parent that holds tools/cluster.sh; past
    /// the root the folder is null and the method throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "tools", "cluster.sh")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new DirectoryNotFoundException("tools/cluster.sh above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Captures the digits: "cluster: redis started (pid 4242," gives 4242. The comma is part of
    /// the match, so a change to the script's wording breaks the lookup.
    /// </summary>
    [GeneratedRegex(@"cluster: redis started \(pid (\d+),")]
    private static partial Regex RedisPid();

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind harms nothing.
        }
    }
}
