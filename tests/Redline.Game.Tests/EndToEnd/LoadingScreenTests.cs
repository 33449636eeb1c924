/*
 * Photographs the game 0.2 s after it starts straight into a ride scene and checks that the
 * loading screen is what was drawn. Count tallies the matching pixels in a rectangle, so title,
 * map name and bar are recognised by colour and place, not by exact glyphs.
 */
using Redline.Game.scenes;
using Redline.Tests.Shared;

namespace Redline.Game.Tests.EndToEnd;

/// <summary>The window's first fifth of a second into a ride: the loading screen, not a black window.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class LoadingScreenTests
{
    [DisplayFact]
    public async Task A_screenshot_at_a_fifth_of_a_second_shows_the_title_the_map_name_and_the_progress_bar()
    {
        var dir = Directory.CreateTempSubdirectory("redline-loading-");
        try
        {
            var shot = Path.Combine(dir.FullName, "loading.png");
            var data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            // The map is chosen through the preferences, which must be on disk before the game
            // starts.
            File.WriteAllText(Path.Combine(data, "prefs.json"), """{"mapa":{"int":7}}""");
            var (exit, log) = await GameProcess.RunAsync(["--scene", "Gamewl2", "--screenshot", shot, "--at", "0.2", "--seconds", "0.4", "--data-dir", data]);

            Assert.True(exit == 0, $"exit code {exit}: {log}");
            var image = PngPixels.Read(shot);
            // The positions below are absolute pixels and only hold at this size.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // The dark backdrop at the corners, the orange-red title above the middle, white
            // letters of the map's name, and the bar's grey track under them.
            Assert.True(image.IsNear(20, 700, RideLoadingScreen.Backdrop, 0.05f), $"corner {image.At(20, 700)}");
            // The box is 600 by 110, or 66,000 pixels, so 3,000 asks for under 5% coverage: enough
            // for letters, too much for stray pixels.
            var title = Count(image, 340, 180, 940, 290, c => c.R > 0.75f && c.G is > 0.2f and < 0.45f && c.B < 0.25f);
            Assert.True(title > 3000, $"only {title} title-coloured pixels");
            var name = Count(image, 440, 300, 840, 360, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f);
            Assert.True(name > 400, $"only {name} white pixels of the map's name");
            // The box holds 560 by 20, or 11,200 pixels, so a little under half must be lighter
            // than the backdrop.
            var bar = Count(image, 360, 410, 920, 430, c => c.R + c.G + c.B > 0.5f);
            Assert.True(bar > 5000, $"only {bar} pixels of the progress bar");
            Assert.DoesNotContain("ALSA lib", log, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The right and bottom edges are exclusive: x from 340 to 940 covers 600 columns.
    /// </summary>
    private static int Count(PngPixels image, int x0, int y0, int x1, int y1, Func<Redline.Engine.Rendering.Color, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                n += match(image.At(x, y)) ? 1 : 0;
            }
        }

        return n;
    }
}
