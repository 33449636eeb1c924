/*
 * Plays a timed key script into the real game and checks the result in four places: the log, the
 * saved preferences, the telemetry and a screenshot. The test writes the script to a temporary
 * folder, and Run starts the game there, waits for it and returns its combined output. Everything
 * is inspected after the process has ended, so the files are complete by then. The script's times,
 * the screenshot time and the run length depend on each other and must be changed together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Redline.Tests.Shared;

namespace Redline.Game.Tests.EndToEnd;

/// <summary>
/// A new player's way into a ride in a real window, by keyboard only: the login screen, play as
/// a guest, the menu (photographed), map 3 from the tiles, then full throttle on that map.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class IntoTheGameEndToEndTests
{
    /// <summary>
    /// Each line is a time in seconds, a key and 1 for down or 0 for up. Keys are released 0.1 s
    /// after each press so that the next one counts as a new press. The final Up has no release,
    /// which holds the throttle until the run ends.
    /// </summary>
    private const string Script = """
        # Login: the e-mail field has the focus; four steps down reach PLAY AS GUEST.
        1.0 key Down 1
        1.1 key Down 0
        1.4 key Down 1
        1.5 key Down 0
        1.8 key Down 1
        1.9 key Down 0
        2.2 key Down 1
        2.3 key Down 0
        2.6 key Enter 1
        2.7 key Enter 0
        # Menu: RIDE OFFLINE has the cursor; Enter opens the tiles, two steps right reach map 3.
        7.0 key Enter 1
        7.1 key Enter 0
        7.6 key Right 1
        7.7 key Right 0
        8.0 key Right 1
        8.1 key Right 0
        8.5 key Enter 1
        8.6 key Enter 0
        # The ride: hold the throttle.
        10.0 key Up 1
        """;

    [DisplayFact]
    public void A_guest_picks_map_3_from_the_tiles_with_the_keyboard_and_rides_it()
    {
        var dir = Directory.CreateTempSubdirectory("redline-into-e2e-");
        try
        {
            var input = Path.Combine(dir.FullName, "keys.txt");
            File.WriteAllText(input, Script);
            var telemetry = Path.Combine(dir.FullName, "ride.csv");
            var shot = Path.Combine(dir.FullName, "menu.png");
            var data = Path.Combine(dir.FullName, "data");
            // The screenshot at 5.5 s falls between the guest login at 2.6 s and the Enter that
            // leaves the menu's first page at 7.0 s. Ending at 16 s leaves 6 s of throttle after
            // 10.0 s.
            var log = Run(dir.FullName, "--input", input, "--telemetry", telemetry, "--screenshot", shot, "--at", "5.5",
                "--seconds", "16", "--data-dir", data);

            Assert.Contains("Login!", log, StringComparison.Ordinal);
            using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
            {
                var root = prefs.RootElement;
                // Two steps right from the first tile give 3, so a lost or doubled key press shows
                // up here as another number.
                Assert.Equal(3, root.GetProperty("mapa").GetProperty("int").GetInt32());
                Assert.Equal("Desert", root.GetProperty("onlinemap").GetProperty("string").GetString());
                Assert.NotEqual("", root.GetProperty("id").GetProperty("string").GetString());
                Assert.False(root.TryGetProperty("remember", out _), "a guest login turned on the automatic login");
            }

            // Skips the header and takes the fourth column, z, the bike's forward position.
            var rows = File.ReadAllLines(telemetry).Skip(1).Where(l => l.Length > 0)
                .Select(l => l.Split(',')).Select(f => float.Parse(f[3], CultureInfo.InvariantCulture)).ToList();
            Assert.True(rows.Count > 100, $"only {rows.Count} telemetry rows: {log}");
            // Last minus first is the net distance, so a bike that rolled backwards gives a
            // negative number and fails too.
            Assert.True(rows[^1] - rows[0] > 10f, $"the bike moved only {rows[^1] - rows[0]:F1} m forward");

            // The menu in the photograph: the orange title top left, the lit first entry below it.
            var image = PngPixels.Read(shot);
            var title = image.At(90, 100);
            Assert.True(title.R > 0.75f && title.G is > 0.35f and < 0.7f && title.B < 0.3f, $"title colour {title}");
            var entry = image.At(300, 250);
            Assert.True(entry.B > 0.6f && entry.R < 0.3f, $"first entry colour {entry}");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static string Run(string workingDirectory, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The game's own assembly is the first argument to dotnet; the game's options must come
        // after it.
        start.ArgumentList.Add(typeof(Redline.Game.Program).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the game runs, because a full pipe would block the game and
        // the wait below would then time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not exit within three minutes.");
        }

        // The process has exited, so these reads only have to drain what is left in the pipes.
        var log = output.Result + errors.Result;
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {log}");
        Assert.Contains("Screenshot saved", log, StringComparison.Ordinal);
        return log;
    }
}
