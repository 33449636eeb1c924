/*
 * Lists the entries of finished release archives, and starts the unpacked Linux x64 programs to
 * check their version, a headless run, a ride in a window and the servers' operator pages. The
 * class fixture unpacks an archive on first use, shares its folder between the tests and deletes
 * it at the end. Programs that finish by themselves go through ReleaseFolder.Run, which waits for
 * the exit. The servers keep running, so the nested Running class collects their output in the
 * background, and WaitFor blocks until a line announces the address to call.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Redline.Tests.Shared;

namespace Redline.Game.Tests.release;

/// <summary>
/// The archives tools/release.sh made: each target holds its program, native libraries and papers, and
/// the Linux x64 ones run unpacked in an empty folder with no .NET on PATH, as players and operators run them.
/// </summary>
public sealed class ReleaseArchiveTests(UnpackedRelease release) : IClassFixture<UnpackedRelease>
{
    /// <summary>
    /// ReleaseFolder.File swaps VERSION for the release version; the unswapped name is also the key
    /// under which the fixture remembers the unpacked folder.
    /// </summary>
    private const string Game = "redline-VERSION-linux-x64.tar.gz";
    private const string Rooms = "redline-rooms-VERSION-linux-x64.tar.gz";
    private const string Backend = "redline-backend-VERSION-linux-x64.tar.gz";

    /// <summary>
    /// Each row gives an archive, the paths it must hold and those among them that must be
    /// executable. Paths start below the archive's top folder, or at the file system root for the
    /// .deb. The zip row names no executables because Entries reports false for zip entries.
    /// </summary>
    public static TheoryData<string, string[], string[]> Targets => new()
    {
        { Game, ["Redline", "libraylib.so", "LICENSE.txt", "README.txt", "redline.desktop", "redline.png", "redline.svg", "install-desktop-entry.sh"], ["Redline"] },
        // The raylib binding ships no library for Linux on ARM; the read-me says what to add.
        { "redline-VERSION-linux-arm64.tar.gz", ["Redline", "LICENSE.txt", "README.txt", "redline.desktop", "redline.png"], ["Redline"] },
        { "redline-VERSION-win-x64.zip", ["Redline.exe", "raylib.dll", "LICENSE.txt", "README.txt"], [] },
        { "redline-VERSION-osx-arm64.tar.gz", ["Redline", "libraylib.dylib", "LICENSE.txt", "README.txt"], ["Redline"] },
        { "redline_VERSION_amd64.deb", ["opt/redline/Redline", "opt/redline/libraylib.so", "usr/games/redline", "usr/share/applications/redline.desktop",
            "usr/share/icons/hicolor/256x256/apps/redline.png", "usr/share/icons/hicolor/scalable/apps/redline.svg", "usr/share/doc/redline/copyright"],
            ["opt/redline/Redline", "usr/games/redline"] },
        { Rooms, ["Redline.Rooms", "redline-rooms.service", "LICENSE.txt", "README.txt"], ["Redline.Rooms"] },
        { "redline-rooms-VERSION-linux-arm64.tar.gz", ["Redline.Rooms", "redline-rooms.service", "LICENSE.txt", "README.txt"], ["Redline.Rooms"] },
        { Backend, ["Redline.Backend", "redline-backend.service", "LICENSE.txt", "README.txt"], ["Redline.Backend"] },
        { "redline-backend-VERSION-linux-arm64.tar.gz", ["Redline.Backend", "redline-backend.service", "LICENSE.txt", "README.txt"], ["Redline.Backend"] },
    };

    [ReleaseTheory]
    [MemberData(nameof(Targets))]
    public void Every_target_holds_its_program_native_library_and_papers(string archive, string[] files, string[] executables)
    {
        var entries = ReleaseFolder.Entries(ReleaseFolder.File(archive));

        Assert.All(files, file => Assert.True(entries.ContainsKey(file), $"{file} missing from {archive}"));
        // For the .deb, Entries counts a symbolic link as executable too, so a link passes here
        // whatever its target's mode.
        Assert.All(executables, file => Assert.True(entries[file], $"{file} in {archive} is not executable"));
        // Self-contained: the runtime travels with the program.
        Assert.Contains(entries.Keys, e => e.EndsWith("System.Private.CoreLib.dll", StringComparison.Ordinal));
    }

    [ReleaseTheory]
    [InlineData(Game, "Redline")]
    [InlineData(Rooms, "Redline.Rooms")]
    [InlineData(Backend, "Redline.Backend")]
    public void Each_program_gives_the_release_version_without_dotnet_on_path(string archive, string program)
    {
        var folder = release.Folder(archive);

        var (exit, output) = ReleaseFolder.Run(ReleaseFolder.WithoutDotnet(release, Path.Combine(folder, program), ["--version"]));

        Assert.Equal(0, exit);
        // Run appends standard error to the output, so a stray warning there would also break this
        // exact match.
        Assert.Equal($"{program} {ReleaseFolder.Version}", output.Trim());
    }

    [ReleaseFact]
    public void The_packaged_game_runs_headless_without_dotnet_on_path()
    {
        var folder = release.Folder(Game);
        // A fresh data folder, so the run starts without anything an earlier one stored.
        var data = release.NewFolder();

        var (exit, output) = ReleaseFolder.Run(ReleaseFolder.WithoutDotnet(release, Path.Combine(folder, "Redline"),
            ["--headless", "--seconds", "3", "--frame-time", "0.0166667", "--data-dir", data]));

        Assert.True(exit == 0, output);
        Assert.Contains("First frame drawn", output);
        Assert.Contains($"(Sqlite, version {ReleaseFolder.Version})", output);
    }

    [ReleaseFact(NeedsDisplay = true)]
    public void The_packaged_game_rides_in_a_window_and_photographs_the_ride()
    {
        var folder = release.Folder(Game);
        var work = release.NewFolder();
        var script = Path.Combine(work, "ride.txt");
        // Each line holds a time, an axis and its value: full throttle from the start, a part turn
        // at 2, straight again from 3.5, all before the picture at 5.
        File.WriteAllLines(script, ["0 axis Vertical 1", "2 axis Horizontal -0.3", "3.5 axis Horizontal 0"]);
        var shot = Path.Combine(work, "ride.png");
        var telemetry = Path.Combine(work, "ride.csv");
        var start = ReleaseFolder.WithoutDotnet(release, Path.Combine(folder, "Redline"),
            ["--scene", "Gamewl2", "--input", script, "--frame-time", "0.0166667", "--screenshot", shot, "--at", "5", "--seconds", "5.5",
             "--data-dir", Path.Combine(work, "data"), "--telemetry", telemetry]);

        var (exit, output) = ReleaseFolder.Run(start);

        Assert.True(exit == 0, output);
        var picture = PngPixels.Read(shot);
        Assert.True(picture.DistinctColours() > 500, $"{picture.DistinctColours()} colours: a blank or broken frame");
        // The first line is the header. Columns 1 and 3 are read as the ground position, with the
        // invariant culture so that a decimal comma in the system's locale does not change the
        // parsing.
        var rows = File.ReadAllLines(telemetry).Skip(1).Select(l => l.Split(',')).ToList();
        double X(string[] row) => double.Parse(row[1], CultureInfo.InvariantCulture);
        double Z(string[] row) => double.Parse(row[3], CultureInfo.InvariantCulture);
        // Straight-line distance between the first and last rows: (0, 0) to (3, 4) gives 5. A
        // curved ride is longer than this, so passing 10 here means at least that much riding.
        var travelled = Math.Sqrt(Math.Pow(X(rows[^1]) - X(rows[0]), 2) + Math.Pow(Z(rows[^1]) - Z(rows[0]), 2));
        Assert.True(travelled > 10, $"the bike moved {travelled:F1} m on full throttle");
    }

    [ReleaseFact]
    public async Task The_packaged_servers_serve_metrics_health_and_readiness_on_their_operator_address()
    {
        var version = ReleaseFolder.Version;
        var rooms = release.Folder(Rooms);
        var backend = release.Folder(Backend);
        var data = release.NewFolder();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        // Port 0 lets the system pick a free port, so the test cannot clash with a server already
        // listening; the real address is then known only from the printed line.
        using var roomServer = new Running(ReleaseFolder.WithoutDotnet(release, Path.Combine(rooms, "Redline.Rooms"),
            ["--port", "0", "--metrics-urls", "http://127.0.0.1:0"]));
        using var backendServer = new Running(ReleaseFolder.WithoutDotnet(release, Path.Combine(backend, "Redline.Backend"),
            ["--urls", "http://127.0.0.1:0", "--metrics-urls", "http://127.0.0.1:0", "--data-dir", data]));

        foreach (var server in new[] { roomServer, backendServer })
        {
            var address = new Uri(server.WaitFor(@"Metrics, health and readiness on (\S+)").Groups[1].Value);
            var scrape = await PrometheusText.ScrapeAsync(http, address);
            Assert.Equal(1, scrape.Sum("redline_build_info", $"version=\"{version}\""));
            // The leading slash replaces any path in the printed address and keeps its host and
            // port.
            using var health = JsonDocument.Parse(await http.GetStringAsync(new Uri(address, "/health")));
            Assert.Equal(version, health.RootElement.GetProperty("version").GetString());
            Assert.Equal(System.Net.HttpStatusCode.OK, (await http.GetAsync(new Uri(address, "/ready"))).StatusCode);
        }

        // The players' address is separate from the operator one. Its line may have been read
        // already while the loop waited for the other, which is why WaitFor searches the old lines
        // first.
        var players = new Uri(backendServer.WaitFor(@"Backend listening on (\S+)").Groups[1].Value);
        using var backendHealth = JsonDocument.Parse(await http.GetStringAsync(new Uri(players, "/health")));
        Assert.Equal(version, backendHealth.RootElement.GetProperty("version").GetString());
    }

    /// <summary>A server process whose output lines the test waits on; killed at the end.</summary>
    private sealed class Running : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Filled by the stream callbacks on their own threads and emptied by the waiting test.
        /// </summary>
        private readonly BlockingCollection<string> _lines = [];
        /// <summary>
        /// Lines already taken from _lines, kept for later waits and for the failure message. The
        /// stream callbacks do not touch it.
        /// </summary>
        private readonly List<string> _seen = [];
        /// <summary>
        /// Streams ended so far, from 0 to 2.
        /// </summary>
        private int _closed;

        /// <summary>
        /// Needs a start info with both streams redirected, as WithoutDotnet makes it. The handlers
        /// are attached before reading begins, so no line is missed.
        /// </summary>
        public Running(ProcessStartInfo start)
        {
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => Add(e.Data);
            _process.ErrorDataReceived += (_, e) => Add(e.Data);
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public Match WaitFor(string pattern)
        {
            var regex = new Regex(pattern);
            // Concat finishes with _seen before it starts Next, so Next can add to that list
            // without breaking the enumeration. Returning at a match leaves later lines queued for
            // the next call.
            foreach (var line in _seen.Concat(Next()))
            {
                if (regex.Match(line) is { Success: true } match)
                {
                    return match;
                }
            }

            Assert.Fail($"no line like \"{pattern}\" in:\n{string.Join('\n', _seen)}");
            return null!;
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                // Waiting for the exit lets the process let go of its files before the fixture
                // deletes the folders.
                _process.WaitForExit(10_000);
            }

            _process.Dispose();
        }

        private IEnumerable<string> Next()
        {
            // Lines as they come, for a minute at most; a server that exited ends the wait sooner.
            while (_lines.TryTake(out var line, TimeSpan.FromSeconds(60)))
            {
                _seen.Add(line);
                yield return line;
            }
        }

        /// <summary>
        /// A null line marks the end of one stream. The first null leaves the queue open, since the
        /// other stream may still write; Interlocked keeps the count right when both end together.
        /// </summary>
        private void Add(string? line)
        {
            if (line is not null)
            {
                _lines.Add(line);
            }
            else if (Interlocked.Increment(ref _closed) == 2)
            {
                // Both the output and the error stream have ended: the process is gone.
                _lines.CompleteAdding();
            }
        }
    }
}
