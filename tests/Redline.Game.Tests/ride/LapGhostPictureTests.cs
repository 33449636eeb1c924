/*
 * Draws the ride and the map tiles in a hidden Raylib window and checks both component state and
 * the pixels of saved PNG files. The ride test first completes a lap in a separate RideScene,
 * which leaves a best lap in the _data folder; a second runtime on the same folder then races that
 * lap as a ghost. Shot presses the screenshot key there and returns the picture's path for colour
 * counting. The tile test has the backend write its picture instead, through the host options.
 */
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Input;
using Redline.Backend.Contracts;
using Redline.Engine.Rendering;
using Redline.Game.ride;
using Redline.Game.scenes;
using Redline.Tests.Shared;
using Timer = Redline.Game.ride.Timer;

namespace Redline.Game.Tests.ride;

/// <summary>
/// The second lap on the runway in a hidden window: the first lap's ghost a little ahead, the
/// gap at "check" on the HUD, then the traces. Set REDLINE_KEEP_SHOTS to a folder to keep the pictures.
/// </summary>
[Collection("Window")]
public sealed class LapGhostPictureTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "redline-ghostshot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private string Shot(Runtime runtime, HeldInput input, string name)
    {
        var folder = Path.Combine(_data, "screenshots");
        // The folder may not exist before the first shot, and GetFiles would throw on it.
        var before = Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0;
        // Down for one step and up for the next, so a later shot is a new press; the picture has
        // to be on disk after these two steps.
        input.Hold(Key.F12);
        runtime.Step(1);
        input.Release(Key.F12);
        runtime.Step(1);
        var file = Directory.GetFiles(folder).OrderBy(File.GetLastWriteTimeUtc).Last();
        Assert.True(Directory.GetFiles(folder).Length > before);
        if (Environment.GetEnvironmentVariable("REDLINE_KEEP_SHOTS") is { } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(file, Path.Combine(keep, name + ".png"), overwrite: true);
        }

        // A second shot in the same second keeps the name: move this one aside.
        var kept = Path.Combine(_data, name + ".png");
        // Move does not overwrite, so each shot within a test needs its own name.
        File.Move(file, kept);
        return kept;
    }

    [DisplayFact]
    public void The_ghost_rides_ahead_of_a_slower_start_and_the_gap_shows_red_at_check_then_the_traces_show_both_laps()
    {
        // Six seconds at full throttle and Space make the best lap that the ghost will ride. This
        // scene is disposed before the second runtime opens the same folder.
        using (var first = new RideScene(dataDirectory: _data))
        {
            first.World.Input.Hold(Key.Up);
            first.Seconds(6f);
            first.World.Tap(Key.Space);
        }

        var input = new HeldInput();
        using var runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(LogLevel.Info, console: false, capture: true), Input = input, DataDirectory = _data,
        });
        runtime.Backend = new RaylibBackend(runtime, new HostOptions(), hidden: true);
        SceneCatalog.Register(runtime, new HostOptions());
        // The map templates are registered before LoadNow, so that the scene finds them while it
        // is built.
        runtime.Templates.Register("mapa1", RideScene.Runway("mapa1", wall: false));
        runtime.Templates.Register("mapa2", RideScene.Runway("mapa2", wall: true));
        runtime.Scenes.LoadNow("Gamewl2");
        var clock = runtime.Scene.FindComponent<Timer>()!;
        var ghost = runtime.Scene.FindComponent<GhostRider>()!;
        var bike = runtime.Scene.FindComponent<Redline.Game.bike.BikeController>()!;

        // Through the start gate, then off the throttle a moment: the ghost of the full-throttle lap pulls ahead.
        input.Hold(Key.Up);
        // The clock stays at zero until the bike passes the start gate, so leaving this loop means
        // that the lap is running.
        while (clock.timer == 0f)
        {
            runtime.Step(1);
        }

        input.Release(Key.Up);
        runtime.Step(40);
        input.Hold(Key.Up);
        // If the bike never reached "check", the loop would end after 1200 steps and leave the
        // assertions below to fail, where an unbounded wait would hang the run.
        var guard = 0;
        while (!clock.check && guard++ < 1200)
        {
            runtime.Step(1);
        }

        runtime.Step(10);
        Assert.True(ghost.model.ActiveSelf);
        // The ride goes towards larger Z, so the ghost must lead by more than a metre.
        Assert.True(ghost.model.Transform.Position.Z > bike.Transform.Position.Z + 1f);
        var gap = runtime.Scene.Find("HUD")!.Transform.Find("ghostGap")!.GameObject.GetComponent<Redline.Engine.UI.Text>()!;
        // A plus sign means more time than the kept lap needed to this gate, which goes with the
        // Behind colour counted below.
        Assert.StartsWith("+", gap.Value, StringComparison.Ordinal);
        var picture = PngPixels.Read(Shot(runtime, input, "ghost-gap"));
        // The gap's red figures beside the lap times.
        var red = 0;
        // Only a region of 230 by 90 pixels at the top of the picture is searched, so that red
        // elsewhere in the scene does not count.
        for (var y = 0; y < 90; y++)
        {
            for (var x = 330; x < 560; x++)
            {
                red += picture.IsNear(x, y, GhostGap.Behind, 0.12f) ? 1 : 0;
            }
        }

        Assert.True(red > 80, $"{red} red pixels of the gap");

        // The lap closed (Space), then L: both laps on the traces screen.
        runtime.Step(30);
        // Closing the lap makes it the last lap, which gives the panel opened by L two laps to
        // draw: this one and the kept one.
        input.Hold(Key.Space);
        runtime.Step(1);
        input.Release(Key.Space);
        runtime.Step(2);
        input.Hold(Key.L);
        runtime.Step(1);
        input.Release(Key.L);
        input.Release(Key.Up);
        runtime.Step(5);
        var traces = runtime.Scene.FindComponent<LapTracesPanel>()!;
        Assert.True(traces.IsOpen);
        input.Hold(Key.Right);
        runtime.Step(40);
        input.Release(Key.Right);
        var tracesPicture = PngPixels.Read(Shot(runtime, input, "lap-traces"));
        // The two laps are told apart by colour alone, so each colour needs its own count; an open
        // panel that drew one lap would fail here.
        Assert.True(tracesPicture.CountNear(LapTracesPanel.LastColour, 0.1f) > 500, "the last lap's lines");
        Assert.True(tracesPicture.CountNear(LapTracesPanel.RivalColour, 0.1f) > 500, "the best lap's lines");
    }

    [DisplayFact]
    public void A_map_tile_shows_its_record_holder_and_time_over_its_picture()
    {
        var shot = Path.Combine(Environment.GetEnvironmentVariable("REDLINE_KEEP_SHOTS") ?? _data, "tile-record.png");
        using (var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Info, console: false, capture: true), Input = new HeldInput() }))
        {
            runtime.Backend = new RaylibBackend(runtime, new HostOptions { ScreenshotFile = shot, ScreenshotAt = 0.3 }, hidden: true);
            runtime.Scenes.LoadNew("Menu", s =>
            {
                var canvas = Redline.Engine.UI.UIFactory.CreateCanvas(s);
                for (var map = 1; map <= 2; map++)
                {
                    // Map 1's tile goes to x = 60 and map 2's to x = 360, both 60 below the
                    // canvas's top edge.
                    var tile = s.Instantiate(MapTiles.Template(map), new System.Numerics.Vector3(60f + 300f * (map - 1), -60f, 0f),
                        System.Numerics.Quaternion.Identity, canvas.Transform);
                    tile.GetComponent<Redline.Engine.UI.RectTransform>()!.Place(new System.Numerics.Vector2(0f, 1f),
                        new System.Numerics.Vector2(60f + 300f * (map - 1), -60f), MapTiles.Size);
                }
            });
            runtime.Step(2);
            var tiles = new List<TileRecord>();
            runtime.Scene.FindComponents(tiles);
            // Only the first tile is given records. The second is the comparison: its strip has to
            // stay hidden.
            tiles[0].Show(new LapRecordsResponse(1, [new LapRecordEntry(1, "r1", "Ana", 65.25f, false), new LapRecordEntry(2, "r2", "Rider", 66.5f, true)]));
            runtime.Step(30);
            Assert.True(tiles[0].strip.ActiveSelf);
            Assert.False(tiles[1].strip.ActiveSelf);
        }

        // The picture was written by the backend during the steps above. Counting its pixels shows
        // that the strip is really drawn, which ActiveSelf alone cannot tell.
        var picture = PngPixels.Read(shot);
        Assert.True(picture.CountNear(Gamewl2Hud.Accent, 0.1f) > 100, "the record's orange text");
    }
}
