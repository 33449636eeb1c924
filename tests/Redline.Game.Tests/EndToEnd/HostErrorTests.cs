/*
 * Runs the built game as a separate process with bad settings, or stops it mid-ride, and checks
 * the exit code and what it printed or wrote. Most tests go through GameProcess.RunAsync and
 * expect exit code 2 with a message naming the cause. The termination test instead uses Start,
 * watches the telemetry file grow through LastTime, sends the signal and only then calls
 * FinishAsync.
 */
using System.Diagnostics;
using System.Globalization;

namespace Redline.Game.Tests.EndToEnd;

/// <summary>The game binary started the ways that used to end in a stack trace or an empty file.</summary>
public sealed class HostErrorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own folder and Dispose
    /// removes it with whatever the game left inside.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("redline-host-");

    public void Dispose() => _dir.Delete(true);

    [Fact]
    public async Task A_data_directory_that_cannot_be_made_is_one_line_and_exit_code_2()
    {
        // A file where the folder should go: nobody, root included, can make a folder inside it.
        var blocker = Path.Combine(_dir.FullName, "blocker");
        await File.WriteAllTextAsync(blocker, "");
        var (exit, output) = await GameProcess.RunAsync(
            ["--headless", "--frames", "3", "--data-dir", Path.Combine(blocker, "data")], withoutDisplay: true);

        Assert.Equal(2, exit);
        Assert.Contains("Cannot use the data directory", output, StringComparison.Ordinal);
        // The runtime prints this phrase when an exception escapes Main. Output joins both console
        // streams, so it would show up here.
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_display_that_is_not_there_is_one_line_and_exit_code_2_not_a_crash()
    {
        // A display number no server here takes; no X server is needed to show the fault.
        var (exit, output) = await GameProcess.RunAsync(["--frames", "3", "--data-dir", _dir.FullName], display: ":5917");

        Assert.Equal(2, exit);
        // Exactly one line may carry the message; Single fails on none and on a repeat.
        var said = output.Split('\n').Where(l => l.Contains("Cannot open the display \":5917\"", StringComparison.Ordinal)).ToList();
        Assert.Single(said);
        Assert.Contains(" ERROR ", said[0], StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_screenshot_without_a_window_is_refused_with_the_reason()
    {
        var (exit, output) = await GameProcess.RunAsync(
            ["--headless", "--screenshot", Path.Combine(_dir.FullName, "s.png"), "--data-dir", _dir.FullName],
            withoutDisplay: true);

        Assert.Equal(2, exit);
        Assert.Contains("--screenshot needs a window", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_misspelt_axis_in_the_input_script_names_its_file_and_line()
    {
        var script = Path.Combine(_dir.FullName, "ride.txt");
        // The first line is valid, so the expected ":2" also shows that lines are counted from 1.
        await File.WriteAllTextAsync(script, "0 axis Vertical 1\n1 axis Horizonal -0.3\n");
        var (exit, output) = await GameProcess.RunAsync(
            ["--headless", "--frames", "3", "--input", script, "--data-dir", _dir.FullName], withoutDisplay: true);

        Assert.Equal(2, exit);
        Assert.Contains("ride.txt:2: unknown axis \"Horizonal\"", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_terminated_ride_keeps_its_telemetry_up_to_the_stop()
    {
        var telemetry = Path.Combine(_dir.FullName, "ride.csv");
        // Sixty seconds is far longer than the test needs, so the signal arrives while the ride is
        // still running.
        using var game = GameProcess.Start(
            ["--headless", "--realtime", "--scene", "Game", "--seconds", "60", "--telemetry", telemetry,
             "--data-dir", _dir.FullName],
            withoutDisplay: true);

        // Rows reach the disk every second of riding, not only at the end.
        var seen = 0.0;
        var deadline = Stopwatch.StartNew();
        // Watching HasExited ends the wait early if the game dies, instead of using up the full
        // minute.
        while (seen < 3.0 && deadline.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
        {
            await Task.Delay(100);
            seen = LastTime(telemetry);
        }

        Assert.True(seen >= 3.0, $"only {seen} s of telemetry on disk while the ride ran");
        // Process.Kill would send SIGKILL on Unix, which a process can't handle, so the game would
        // get no chance to write its last rows.
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }

        var (exit, output) = await GameProcess.FinishAsync(game);

        // A requested stop counts as success, not as a failure code.
        Assert.True(exit == 0, $"exit code {exit}: {output}");
        var lines = await File.ReadAllLinesAsync(telemetry);
        Assert.StartsWith("t,x,y,z", lines[0], StringComparison.Ordinal);
        var last = LastTime(telemetry);
        // Everything up to the signal: at least what was on disk, and no more than a flush interval past it.
        Assert.InRange(last, seen, seen + 2.5);
    }

    /// <summary>
    /// Returns the time in the last readable row, or 0 when the file is missing or holds only its
    /// header, so the caller can simply poll again.
    /// </summary>
    private static double LastTime(string path)
    {
        if (!File.Exists(path))
        {
            return 0.0;
        }

        // The game may still have the file open for writing, so the share mode has to allow a
        // writer.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Goes backwards because the last row may be half written. A trailing "4.0" without a
        // comma is skipped, as its number may be cut short, and the row before it is used. Index 0
        // is the header.
        for (var i = lines.Length - 1; i > 0; i--)
        {
            var comma = lines[i].IndexOf(',');
            if (comma > 0 && double.TryParse(lines[i][..comma], NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
            {
                return t;
            }
        }

        return 0.0;
    }
}
