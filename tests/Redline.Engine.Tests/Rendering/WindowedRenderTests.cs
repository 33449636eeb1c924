using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Rendering;
using Redline.Tests.Shared;

namespace Redline.Engine.Tests.Rendering;

/// <summary>Draws a real scene in a hidden window and reads the picture back.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowedRenderTests
{
    [DisplayTheory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void Lit_scene_with_text_shows_sky_above_and_ground_below(int quality)
    {
        var dir = Directory.CreateTempSubdirectory("redline-render-");
        try
        {
            var file = Path.Combine(dir.FullName, "shot.png");
            using var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false) });
            runtime.Quality.SetQualityLevel(quality);
            runtime.Backend = new RaylibBackend(runtime, new HostOptions { ScreenshotFile = file, ScreenshotAt = 0.05 }, hidden: true);
            runtime.Scenes.LoadNew("Demo", DemoScene.Build);
            runtime.Step(6);

            Assert.True(File.Exists(file));
            var image = PngPixels.Read(file);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // Top middle is sky, bottom middle ground, centre-left the red box.
            Assert.True(image.IsNear(640, 40, DemoScene.Sky, 0.12f), $"sky was {image.At(640, 40)}");
            var ground = image.At(640, 650);
            Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground was {ground}");
            Assert.True(image.DistinctColours() > 200, "expected shading and text, got a flat picture");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [DisplayFact]
    public void Widgets_draw_where_they_are_laid_out()
    {
        var dir = Directory.CreateTempSubdirectory("redline-widgets-");
        try
        {
            var file = Path.Combine(dir.FullName, "widgets.png");
            using var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false) });
            runtime.Backend = new RaylibBackend(runtime, new HostOptions { ScreenshotFile = file, ScreenshotAt = 0.05 }, hidden: true);
            runtime.Scenes.LoadNew("Widgets", WidgetDemo.Build);
            runtime.Step(6);

            var image = PngPixels.Read(file);
            // The wheel (420 across, 60 from the right edge, centred vertically) shows its first slice
            // just clockwise of the pointer at the top and the last just anticlockwise of it.
            var centre = new System.Numerics.Vector2(1280f - 60f - 210f, 360f);
            Assert.True(image.IsNear((int)centre.X + 40, (int)centre.Y - 150, WidgetDemo.SliceColors[0], 0.1f), $"{image.At((int)centre.X + 40, (int)centre.Y - 150)}");
            Assert.True(image.IsNear((int)centre.X - 40, (int)centre.Y - 150, WidgetDemo.SliceColors[3], 0.1f), $"{image.At((int)centre.X - 40, (int)centre.Y - 150)}");
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
