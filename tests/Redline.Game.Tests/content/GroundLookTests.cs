/*
 * Checks the ground patterns as plain arrays of numbers, the weights a vertex colour gives them,
 * and the sky settings of three maps. The pattern and weight tests call static methods and need no
 * scene. The sky test applies a map's atmosphere to a scene, builds a render list from it, and
 * compares that list with the settings MapAtmosphere.For returns for the same number.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.content.maps;

namespace Redline.Game.Tests.content;

/// <summary>The ground's patterns, how a vertex colour picks one, and each map's sky.</summary>
public sealed class GroundLookTests
{
    [Fact]
    public void The_six_patterns_differ_average_one_half_and_tile_without_a_seam()
    {
        // Kept in enum order, so an index into the list can be cast back to its GroundKind for the
        // failure messages.
        var patterns = Enum.GetValues<GroundKind>().Select(GroundTextures.Pattern).ToList();
        const int n = GroundTextures.Size;

        for (var k = 0; k < patterns.Count; k++)
        {
            var p = patterns[k];
            Assert.InRange(p.Average(), 0.45f, 0.55f);
            // Across the wrap (last column to first) the pattern changes no more than between any two neighbours.
            float Step(int x0, int x1) => Enumerable.Range(0, n).Average(y => MathF.Abs(p[y * n + x0] - p[y * n + x1]));
            var inside = Enumerable.Range(0, n - 1).Average(x => Step(x, x + 1));
            // The limit scales with the pattern's own roughness: an inside step of 0.05 allows a
            // seam of 0.09. The extra 0.01 leaves room for very smooth patterns.
            Assert.True(Step(n - 1, 0) < inside * 1.6f + 0.01f, $"{(GroundKind)k}: seam {Step(n - 1, 0):F3} against {inside:F3} inside");
            // Looking only at earlier patterns compares each pair once and never a pattern with
            // itself.
            for (var other = 0; other < k; other++)
            {
                // Compared point by point, since patterns that all average about one half can't be
                // told apart by their means.
                var difference = Enumerable.Range(0, n * n).Average(i => MathF.Abs(p[i] - patterns[other][i]));
                Assert.True(difference > 0.05f, $"{(GroundKind)k} looks like {(GroundKind)other}");
            }
        }

        var detail = GroundTextures.Detail(GroundKind.Snow, GroundKind.Grass, GroundKind.Gravel);
        Assert.True(detail.Tiled);
        // The same three kinds must return the very same object, not an equal copy.
        Assert.Same(detail, GroundTextures.Detail(GroundKind.Snow, GroundKind.Grass, GroundKind.Gravel));
    }

    /// <summary>
    /// Dirt and asphalt expect zero for both weights: stony ground is what remains when neither
    /// grass nor fine grain is picked.
    /// </summary>
    [Theory]
    [InlineData(0.33f, 0.58f, 0.24f, 1f, 0f)] // grass
    [InlineData(0.87f, 0.79f, 0.56f, 0f, 1f)] // sand
    [InlineData(0.86f, 0.89f, 0.95f, 0f, 1f)] // snow
    [InlineData(0.58f, 0.42f, 0.26f, 0f, 0f)] // dirt
    [InlineData(0.22f, 0.22f, 0.24f, 0f, 0f)] // asphalt
    public void A_vertex_colour_picks_grass_fine_grain_or_stony_ground(float r, float g, float b, float grass, float grain)
    {
        var weights = MapLook.PatternWeights(new Color(r, g, b));

        Assert.Equal(grass, weights.X, 1);
        Assert.Equal(grain, weights.Y, 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    public void Each_map_draws_its_own_sky_and_its_fog_fades_into_that_sky_horizon(int number)
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });
        var scene = runtime.Scenes.LoadNew("sky", s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>();
            MapAtmosphere.Apply(s, number);
        });
        var list = new RenderList();

        list.Build(scene, QualitySettings.Describe(2), 16f / 9f);

        var look = MapAtmosphere.For(number);
        Assert.Equal(look.Horizon, list.Lighting.FogColor);
        Assert.Equal(look.Horizon, list.Background);
        Assert.Equal(look.CloudCover, list.Sky!.CloudCover);
        // The list carries the sun's colour with its intensity already multiplied in.
        Assert.Equal(look.SunLight * look.SunIntensity, list.Lighting.SunColor);
    }

    [Fact]
    public void The_island_has_a_high_clear_sun_the_snowfield_a_lid_of_cloud_and_the_canyon_a_low_warm_sun()
    {
        var (island, snow, canyon) = (MapAtmosphere.For(1), MapAtmosphere.For(7), MapAtmosphere.For(8));

        Assert.True(island.SunPitch > 55f && island.CloudCover < 0.4f);
        Assert.True(snow.CloudCover > 0.7f);
        // The canyon's limits are relative: with an island sun at 60 degrees its own must be under
        // 40, and its blue must fall more than 0.3 short of its red.
        Assert.True(canyon.SunPitch < island.SunPitch - 20f && canyon.SunLight.B < canyon.SunLight.R - 0.3f);
    }
}
