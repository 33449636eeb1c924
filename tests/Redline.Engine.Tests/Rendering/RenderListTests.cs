/*
 * Checks which renderers, lighting, fog, sky and shadow settings RenderList.Build collects from a
 * scene. World creates a runtime and a scene with one camera, then lets the test add its own
 * objects, often through Box. The test builds a new list for a chosen quality level and compares
 * its contents by object name or value. No backend is set, so nothing is drawn.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Engine.Tests.Rendering;

/// <summary>What the engine hands a drawing backend each frame, worked out without any window.</summary>
public sealed class RenderListTests
{
    private static readonly QualityLevel Medium = QualitySettings.Describe(2);
    private static readonly QualityLevel High = QualitySettings.Describe(3);

    /// <summary>
    /// An alpha below 1 is what sends a box to the transparent list; the default of 1 keeps it
    /// opaque. The object name also names the material, and the assertions identify renderers by
    /// it.
    /// </summary>
    private static Renderer Box(Scene scene, string name, Vector3 at, float alpha = 1f)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = at;
        var renderer = go.AddComponent<Renderer>();
        renderer.Mesh = Meshes.Box(1f, 1f, 1f);
        renderer.SharedMaterial = new Material(new Color(0.5f, 0.5f, 0.5f, alpha), name);
        return renderer;
    }

    /// <summary>
    /// The caller owns the returned runtime and must dispose it, which the tests do with a using
    /// declaration straight after the call. The camera is created before the test's own objects.
    /// </summary>
    private static (Runtime Runtime, Scene Scene) World(Action<Scene> build)
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });
        var scene = runtime.Scenes.LoadNew("t", scene =>
        {
            // Camera at the origin looking along +z.
            scene.CreateObject("Camera").AddComponent<Camera>().FieldOfView = 60f;
            build(scene);
        });
        return (runtime, scene);
    }

    [Fact]
    public void Only_what_the_camera_sees_is_drawn_opaque_first_then_transparent_far_to_near()
    {
        var (runtime, scene) = World(scene =>
        {
            // One box for each reason to be kept or dropped. At x = -40, z = 10 the box stands
            // about 76 degrees off the view axis, well outside a 60-degree view, and z = 500 is
            // beyond Medium's far distance of 400.
            Box(scene, "ahead", new Vector3(0f, 0f, 10f));
            Box(scene, "behind", new Vector3(0f, 0f, -10f));
            Box(scene, "far left", new Vector3(-40f, 0f, 10f));
            Box(scene, "past the draw distance", new Vector3(0f, 0f, 500f));
            // The glass is created at depths 5, 30 and 15, neither rising nor falling, so the
            // expected order 30, 15, 5 can only come from sorting.
            Box(scene, "near glass", new Vector3(0f, 0f, 5f), 0.4f);
            Box(scene, "far glass", new Vector3(0.5f, 0f, 30f), 0.4f);
            Box(scene, "mid glass", new Vector3(-0.5f, 0f, 15f), 0.4f);
            var hidden = Box(scene, "inactive", new Vector3(0f, 0f, 12f));
            hidden.GameObject.SetActive(false);
        });
        using var _ = runtime;
        var list = new RenderList();

        Assert.True(list.Build(scene, Medium, 16f / 9f));

        Assert.Equal(["ahead"], list.Opaque.Select(r => r.GameObject.Name));
        Assert.Equal(["far glass", "mid glass", "near glass"], list.Transparent.Select(r => r.GameObject.Name));
        Assert.Equal(400f, list.Far);
    }

    [Fact]
    public void Without_a_sun_or_environment_the_engines_default_light_and_fog_apply_and_no_shadows_are_drawn()
    {
        var (runtime, scene) = World(scene => Box(scene, "ahead", new Vector3(0f, 0f, 10f)));
        using var _ = runtime;
        var list = new RenderList();

        list.Build(scene, High, 1f);

        Assert.True(list.Lighting.Fog);
        // Fog is checked as a fraction of the list's own far distance, to three decimals, so the
        // test holds whatever draw distance the High level has.
        Assert.Equal(list.Far * 0.95f, list.Lighting.FogEnd, 3);
        Assert.Equal(list.Far * 0.35f, list.Lighting.FogStart, 3);
        Assert.Equal(list.Camera!.BackgroundColor, list.Lighting.FogColor);
        Assert.True(list.Lighting.SunDirection.Y < 0f, "the default sun shines downwards");
        Assert.Null(list.ShadowLight);
        Assert.Empty(list.ShadowCasters);
    }

    /// <summary>
    /// Level 0 draws no shadows even when the sun asks for them, and level 2 draws none when the
    /// sun does not. Both must agree.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    public void Shadow_casters_are_listed_when_the_quality_level_and_the_sun_both_ask_for_shadows(int level, bool sunShadows, bool expected)
    {
        var (runtime, scene) = World(scene =>
        {
            var sun = scene.CreateObject("Sun").AddComponent<Light>();
            sun.Shadows = sunShadows;
            sun.Intensity = 0.5f;
            Box(scene, "behind the camera", new Vector3(0f, 0f, -10f));
            Box(scene, "glass", new Vector3(0f, 0f, 10f), 0.4f);
            Box(scene, "no shadow", new Vector3(0f, 0f, 12f)).CastShadows = false;
        });
        using var _ = runtime;
        var list = new RenderList();

        list.Build(scene, QualitySettings.Describe(level), 1f);

        // Out of view still casts into it; see-through and opted-out renderers never do.
        Assert.Equal(expected ? ["behind the camera"] : [], list.ShadowCasters.Select(r => r.GameObject.Name));
        Assert.Equal(expected, list.ShadowLight is not null);
        // The map size is 0 when no shadows are drawn, and otherwise comes from the quality level.
        Assert.Equal(expected ? QualitySettings.Describe(level).ShadowMapSize : 0, list.ShadowMapSize);
        // A Light made without a scene supplies the default colour. The sun's intensity of 0.5
        // halves it, whether or not shadows are on.
        Assert.Equal(new Light().Color * 0.5f, list.Lighting.SunColor);
    }

    /// <summary>
    /// The rows climb the order of precedence: camera background, then the sky's horizon, then the
    /// environment's named fog colour.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Fog_fades_into_the_sky_horizon_unless_the_environment_names_its_own_colour(bool withSky, bool namedFog)
    {
        var horizon = new Color(0.9f, 0.6f, 0.4f);
        var named = new Color(0.1f, 0.2f, 0.3f);
        var (runtime, scene) = World(scene =>
        {
            var env = scene.CreateObject("Environment");
            if (namedFog)
            {
                env.AddComponent<RenderEnvironment>().FogColor = named;
            }

            if (withSky)
            {
                env.AddComponent<Sky>().HorizonColor = horizon;
            }
        });
        using var _ = runtime;
        var list = new RenderList();

        list.Build(scene, QualitySettings.Describe(2), 1f);

        var background = scene.FindComponent<Camera>()!.BackgroundColor;
        Assert.Equal(namedFog ? named : withSky ? horizon : background, list.Lighting.FogColor);
        // A named fog colour changes only the fog: the background still follows the sky, or the
        // camera when there is no sky.
        Assert.Equal(withSky ? horizon : background, list.Background);
        Assert.Equal(withSky, list.Sky is not null);
        // Clouds need both a sky and a quality level that allows them.
        Assert.Equal(withSky && QualitySettings.Describe(2).SkyClouds, list.SkyClouds);
    }

    [Fact]
    public void A_scene_without_an_enabled_camera_builds_an_empty_list()
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });
        var scene = runtime.Scenes.LoadNew("t", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>().Enabled = false;
            // This box stands where the first test sees one drawn, so only the disabled camera can
            // explain the empty list.
            Box(scene, "ahead", new Vector3(0f, 0f, 10f));
        });
        var list = new RenderList();

        Assert.False(list.Build(scene, Medium, 1f));
        Assert.Null(list.Camera);
        Assert.Empty(list.Opaque);
    }
}
