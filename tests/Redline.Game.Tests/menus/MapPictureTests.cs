/*
 * Checks that each map tile shows a picture of its own map and that a later start reads the
 * pictures back from disk. The first world draws the eight pictures and leaves them in a
 * "thumbnails" folder; the second opens the same data directory after one file has been altered.
 * Both worlds wait in UntilReady, which keeps running frames until MapThumbnails reports that all
 * are done.
 */
using Redline.Engine.UI;
using Redline.Game.content.maps;
using Redline.Game.menus;
using Redline.Game.scenes;
using Redline.Game.Tests.ride;
using static Redline.Game.Tests.menus.MenuWorld;

namespace Redline.Game.Tests.menus;

public sealed class MapPictureTests
{
    /// <summary>
    /// Counts colours after cutting each channel to its top 4 bits, ignoring the fourth byte of
    /// each pixel. For example (200, 100, 50) becomes 12, 6, 3 and the key 12 * 256 + 6 * 16 + 3 =
    /// 3171.
    /// </summary>
    private static int DistinctColours(Redline.Engine.Rendering.TextureData picture)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < picture.Pixels.Length; i += 4)
        {
            // Coarse buckets: a flat fill or a two-tone gradient stays in a handful.
            seen.Add((picture.Pixels[i] >> 4) << 8 | (picture.Pixels[i + 1] >> 4) << 4 | picture.Pixels[i + 2] >> 4);
        }

        return seen.Count;
    }

    /// <summary>
    /// The limit is measured in real time, so pictures that never become ready fail the test
    /// instead of hanging it.
    /// </summary>
    private static void UntilReady(TestWorld world, MapThumbnails thumbnails)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!thumbnails.AllReady)
        {
            Assert.True(DateTime.UtcNow < deadline, "the map pictures were not ready within a minute");
            world.Frame();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void Every_tile_shows_a_picture_drawn_from_its_own_map_and_a_later_start_reads_them_back()
    {
        var data = Directory.CreateTempSubdirectory("redline-maps-");
        try
        {
            using (var world = new TestWorld(data.FullName))
            {
                // The templates are registered before the menu loads, so they are there for the
                // pictures to be drawn from.
                MapTemplates.Register(world.Runtime);
                world.Runtime.Scenes.Register(MenuSceneBuilder.SceneName, MenuSceneBuilder.Build);
                world.Runtime.Scenes.LoadNow(MenuSceneBuilder.SceneName);
                var thumbnails = MapThumbnails.For(world.Runtime);
                UntilReady(world, thumbnails);
                Click(world, "RIDE OFFLINE");

                var tiles = Named(world, "Content").Transform.Children.Select(c => c.GameObject).ToList();
                for (var n = 1; n <= 8; n++)
                {
                    var picture = Within(tiles[n - 1], "picture").GetComponent<Image>()!.Texture;
                    // The tile must hold the very texture that MapThumbnails keeps, not an equal
                    // copy.
                    Assert.Same(thumbnails.Get(n), picture);
                    Assert.True(DistinctColours(picture!) > 40, $"map {n}'s picture is nearly flat");
                }

                // Distinct would compare byte arrays by reference, so the pixels are turned into
                // strings to compare them by content.
                Assert.Equal(8, Enumerable.Range(1, 8).Select(n => Convert.ToBase64String(thumbnails.Get(n)!.Pixels)).Distinct().Count());
                Assert.Equal(8, Directory.GetFiles(Path.Combine(data.FullName, "thumbnails")).Length);
            }

            using (var again = new TestWorld(data.FullName))
            {
                MapTemplates.Register(again.Runtime);
                // Mark the kept picture: what comes back must be the file, not a fresh drawing.
                var file = Directory.GetFiles(Path.Combine(data.FullName, "thumbnails"), "map3-*")[0];
                var first = File.ReadAllBytes(file);
                // The pixels start at byte 12 of the file, so this inverts the first pixel byte,
                // for example 0x30 to 0xCF. The other bytes stay as they were.
                first[12] ^= 0xFF;
                File.WriteAllBytes(file, first);
                // No menu scene is loaded here; Ensure alone has to bring the pictures back.
                var thumbnails = MapThumbnails.Ensure(again.Runtime);
                UntilReady(again, thumbnails);
                Assert.Equal(first[12..], thumbnails.Get(3)!.Pixels);
            }
        }
        finally
        {
            // Both worlds are disposed inside the try block, so they are finished with the folder
            // before it is deleted.
            data.Delete(true);
        }
    }
}
