using Redline.Engine.Rendering;
using Redline.Game.Tests.EndToEnd;
using Redline.Tests.Shared;

namespace Redline.Game.Tests.replays;

/// <summary>Photo mode in the offline ride in a real window: pictures at the window's size and twice it, without the HUD.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class PhotoEndToEndTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [DisplayFact]
    public async Task Photo_mode_saves_the_view_at_the_window_size_and_twice_it_with_no_hud()
    {
        var dir = Directory.CreateTempSubdirectory("redline-photo-e2e-");
        try
        {
            var input = Path.Combine(dir.FullName, "photo.txt");
            File.WriteAllText(input, string.Join('\n',
                "0.5 key Up 1", "3 key F9 1", "3.1 key F9 0",
                "3.4 key LeftShift 1", "3.5 key Enter 1", "3.6 key Enter 0", "3.7 key LeftShift 0",
                "3.9 key Enter 1", "4.0 key Enter 0", ""));
            var shot = Path.Combine(dir.FullName, "ride.png");
            var data = Path.Combine(dir.FullName, "data");
            var (exit, log) = await GameProcess.RunAsync(["--scene", "Gamewl2", "--input", input, "--screenshot", shot, "--at", "2.5",
                "--seconds", "4.5", "--frame-time", "0.0166666667", "--data-dir", data], workingDirectory: dir.FullName);
            Assert.True(exit == 0, $"exit code {exit}: {log}");

            var photos = Directory.GetFiles(Path.Combine(data, "screenshots"), "photo-*.png").Order().ToArray();
            Assert.Equal(2, photos.Length);
            var twice = PngPixels.Read(photos.Single(p => p.EndsWith("-2x.png", StringComparison.Ordinal)));
            var once = PngPixels.Read(photos.Single(p => !p.EndsWith("-2x.png", StringComparison.Ordinal)));
            Assert.Equal((2 * Width, 2 * Height), (twice.Width, twice.Height));
            Assert.Equal((Width, Height), (once.Width, once.Height));

            // On screen before photo mode, the speedometer's gear figure is black ink on its disc at the bottom centre.
            var screen = PngPixels.Read(shot);
            Assert.True(CountDark(screen, 712, 606, 760, 650, 1) > 40, "the ride's HUD was not on screen");
            Assert.True(CountDark(once, 712, 606, 760, 650, 1) < 10, "the HUD is in the photo");
            Assert.True(CountDark(twice, 712, 606, 760, 650, 2) < 40, "the HUD is in the 2x photo");
            // And the photos are of the world, not a blank frame: sky at the top, ground below.
            Assert.True(twice.At(1280, 40).B > 0.5f, $"no sky in the photo: {twice.At(1280, 40)}");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static int CountDark(PngPixels image, int x0, int y0, int x1, int y1, int scale)
    {
        var count = 0;
        for (var y = y0 * scale; y < y1 * scale; y++)
        {
            for (var x = x0 * scale; x < x1 * scale; x++)
            {
                var c = image.At(x, y);
                if (c.R + c.G + c.B < 0.6f)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
