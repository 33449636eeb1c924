using System.Globalization;
using Redline.Engine.Rendering;
using Redline.Tests.Shared;

namespace Redline.Game.Tests.EndToEnd;

/// <summary>
/// The offline ride in a real window: a scripted full throttle from the start, recorded by the
/// telemetry and photographed with the HUD on screen.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class RideEndToEndTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [DisplayFact]
    public async Task Full_throttle_rides_off_shifts_up_and_the_hud_shows_speed_gear_and_engine_speed()
    {
        var dir = Directory.CreateTempSubdirectory("redline-ride-e2e-");
        try
        {
            var input = Path.Combine(dir.FullName, "throttle.txt");
            File.WriteAllText(input, "# hold the throttle key from half a second in\n0.5 key Up 1\n");
            var telemetry = Path.Combine(dir.FullName, "ride.csv");
            var shot = Path.Combine(dir.FullName, "ride.png");
            // Game time advances a fixed 1/60 s per frame, so a slow software renderer takes longer but rides the same 5 s.
            var (exit, log) = await GameProcess.RunAsync(["--scene", "Gamewl2", "--input", input, "--telemetry", telemetry,
                "--screenshot", shot, "--at", "4", "--seconds", "5", "--frame-time", "0.0166666667",
                "--data-dir", Path.Combine(dir.FullName, "data")], workingDirectory: dir.FullName);
            Assert.True(exit == 0, $"exit code {exit}: {log}");
            Assert.Contains("Screenshot saved", log, StringComparison.Ordinal);

            // 5 s of 0.02 s physics steps.
            var rows = ReadTelemetry(telemetry);
            Assert.InRange(rows.Count, 248, 250);
            var first = rows[0];
            var last = rows[^1];
            Assert.True(last.Z - first.Z > 15f, $"the bike moved only {last.Z - first.Z:F1} m");
            Assert.True(rows.Max(r => r.Gear) >= 2, "the bike never shifted past second gear");
            Assert.DoesNotContain(rows, r => r.Crashed);
            Assert.Contains("start!", log, StringComparison.Ordinal);

            var image = PngPixels.Read(shot);
            Assert.Equal((Width, Height), (image.Width, image.Height));
            // The main speedometer sits at the bottom centre (320 × 132 from 18 px up): its gear
            // disc is orange with the gear in black, its engine-speed bar fills orange from the left.
            var disc = image.At(736, 590);
            Assert.True(IsOrange(disc), $"gear disc colour {disc}");
            var barStart = image.At(496, 684);
            Assert.True(IsOrange(barStart), $"engine-speed bar colour {barStart}");
            var gearInk = CountDark(image, 712, 606, 760, 650);
            Assert.True(gearInk > 40, $"no gear figure drawn in the disc ({gearInk} dark pixels)");
            // White speed figures on the dark panel, left of the disc.
            var figures = CountBright(image, 540, 580, 680, 640);
            Assert.True(figures > 100, $"no speed figures drawn ({figures} bright pixels)");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static List<(float Z, int Gear, bool Crashed)> ReadTelemetry(string path)
    {
        var lines = File.ReadAllLines(path);
        var header = lines[0].Split(',');
        int Column(string name) => Array.IndexOf(header, name);
        var (z, gear, crashed) = (Column("z"), Column("gear"), Column("crashed"));
        return lines.Skip(1).Where(l => l.Length > 0).Select(l => l.Split(',')).Select(f => (
            float.Parse(f[z], CultureInfo.InvariantCulture),
            int.Parse(f[gear], CultureInfo.InvariantCulture),
            f[crashed] == "1")).ToList();
    }

    private static bool IsOrange(Color c) => c.R > 0.8f && c.G is > 0.35f and < 0.75f && c.B < 0.35f;

    private static int CountDark(PngPixels image, int x0, int y0, int x1, int y1) =>
        Count(image, x0, y0, x1, y1, c => c.R + c.G + c.B < 0.6f);

    private static int CountBright(PngPixels image, int x0, int y0, int x1, int y1) =>
        Count(image, x0, y0, x1, y1, c => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f);

    private static int Count(PngPixels image, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (match(image.At(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
