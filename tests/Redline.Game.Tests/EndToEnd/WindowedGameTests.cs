using Redline.Tests.Shared;

namespace Redline.Game.Tests.EndToEnd;

/// <summary>Starts the real game in a real window and looks at what it drew.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class WindowedGameTests
{
    [DisplayFact]
    public async Task The_game_window_shows_a_lit_scene_with_text_and_saves_a_screenshot_while_running_on()
    {
        var dir = Directory.CreateTempSubdirectory("redline-e2e-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shot.png");
            // Fixed steps: the map's loading screen lasts two frames whatever the machine's speed, then the ride opens.
            var (exit, log) = await GameProcess.RunAsync(["--scene", "Gamewl2", "--screenshot", shot, "--at", "2", "--seconds", "3",
                "--frame-time", "0.0166666667", "--data-dir", Path.Combine(dir.FullName, "data")]);

            Assert.True(exit == 0, $"exit code {exit}: {log}");
            // Saved at 2 s, and the game still ran to its 3 s limit and closed cleanly afterwards.
            Assert.Contains("Screenshot saved", log, StringComparison.Ordinal);
            Assert.True(File.Exists(shot), log);

            var image = PngPixels.Read(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var sky = image.At(640, 40);
            Assert.True(sky.B > sky.R && sky.B > 0.5f, $"the top of the picture should be sky, was {sky}");
            Assert.True(image.DistinctColours() > 100, "the picture looks flat: no shading or objects");
            // Labels are drawn in near-white: some must be on screen.
            Assert.True(image.CountNear(new Redline.Engine.Rendering.Color(1f, 1f, 1f), 0.06f) > 500, "no text on screen");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
