using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Engine.Rendering;

/// <summary>
/// What one frame draws, worked out by the engine so a backend only uploads and draws: the
/// highest enabled camera, its clip range, the lighting and fog, the renderers in its view
/// (opaque ones in scene order, transparent ones far to near), the shadow casters when the
/// quality level and the sun ask for shadows, and the particle emitters. Reused frame to frame.
/// </summary>
public sealed class RenderList
{
    private static readonly Color DefaultBackground = new(0.08f, 0.08f, 0.1f);
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
    private static readonly Color DefaultSunColor = new(0.9f, 0.9f, 0.9f);
    private static readonly Color DefaultAmbient = new(0.42f, 0.45f, 0.5f);

    private readonly List<Renderer> _all = [];
    private readonly List<Renderer> _opaque = [];
    private readonly List<Renderer> _transparent = [];
    private readonly List<float> _distances = [];
    private readonly List<Renderer> _shadowCasters = [];
    private readonly List<ParticleEmitter> _particles = [];
    private Light? _light;
    private RenderEnvironment? _environment;
    private Sky? _sky;

    /// <summary>The camera drawn from; null when the scene has none enabled (then nothing else is filled).</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The clear colour: the sky's horizon when there is a sky, else the camera's background.</summary>
    public Color Background => Sky?.HorizonColor ?? Camera?.BackgroundColor ?? DefaultBackground;

    public float Near { get; private set; }

    /// <summary>The camera's far plane, brought in to the quality level's draw distance.</summary>
    public float Far { get; private set; }

    public float Aspect { get; private set; }

    public Vector3 Eye { get; private set; }

    /// <summary>World to camera, left-handed (+z ahead).</summary>
    public Matrix4x4 View { get; private set; }

    public FrameLighting Lighting { get; private set; }

    /// <summary>The sun whose shadow map is drawn this frame, or null for no shadows.</summary>
    public Light? ShadowLight { get; private set; }

    public int ShadowMapSize { get; private set; }

    /// <summary>Half the width of the ground the shadow map covers, in metres.</summary>
    public float ShadowDistance { get; private set; }

    public bool SoftShadows { get; private set; }

    /// <summary>The sky drawn behind everything, or null for the plain background colour.</summary>
    public Sky? Sky { get; private set; }

    /// <summary>Whether the sky draws its clouds this frame.</summary>
    public bool SkyClouds { get; private set; }

    public IReadOnlyList<Renderer> Opaque => _opaque;

    /// <summary>In view and partly see-through, farthest first so blending layers correctly.</summary>
    public IReadOnlyList<Renderer> Transparent => _transparent;

    /// <summary>Every opaque renderer that casts shadows, in view or not (shadows reach into the view).</summary>
    public IReadOnlyList<Renderer> ShadowCasters => _shadowCasters;

    public IReadOnlyList<ParticleEmitter> Particles => _particles;

    /// <summary>Fills the list from <paramref name="scene"/>; false when no camera is enabled.</summary>
    public bool Build(Scene scene, QualityLevel quality, float aspect)
    {
        _all.Clear();
        _opaque.Clear();
        _transparent.Clear();
        _distances.Clear();
        _shadowCasters.Clear();
        _particles.Clear();
        Camera = null;
        ShadowLight = null;
        ShadowMapSize = 0;
        ShadowDistance = 0f;
        SoftShadows = false;
        Sky = null;
        _light = null;
        _environment = null;
        _sky = null;
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            Walk(scene.Roots[i]);
        }

        if (Camera is not { } camera)
        {
            return false;
        }

        Aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        Far = MathF.Min(camera.FarClipPlane, quality.DrawDistance);
        Near = Math.Clamp(camera.NearClipPlane, 0.01f, Far * 0.5f);
        View = camera.ViewMatrix;
        Eye = camera.Transform.Position;
        Sky = _sky;
        SkyClouds = _sky is not null && quality.SkyClouds;
        Lighting = LightingFor(camera);
        if (quality.ShadowMapSize > 0 && _light is { Shadows: true } sun)
        {
            ShadowLight = sun;
            ShadowMapSize = quality.ShadowMapSize;
            ShadowDistance = MathF.Min(quality.ShadowDistance > 0f ? quality.ShadowDistance : 60f, Far);
            SoftShadows = quality.SoftShadows;
        }

        Sort(camera);
        return true;
    }

    private FrameLighting LightingFor(Camera camera)
    {
        var env = _environment;
        var fogEnd = MathF.Min(env?.FogEnd ?? Far * 0.95f, Far);
        return new FrameLighting(
            _light is { } sun ? Vector3.Normalize(sun.Direction) : DefaultSunDirection,
            _light is { } l ? l.Color * l.Intensity : DefaultSunColor,
            env?.AmbientColor ?? DefaultAmbient,
            env?.FogColor ?? _sky?.HorizonColor ?? camera.BackgroundColor,
            env?.Fog ?? true,
            MathF.Min(env?.FogStart ?? Far * 0.35f, fogEnd),
            fogEnd);
    }

    private void Sort(Camera camera)
    {
        var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanX = tanY * Aspect;
        for (var i = 0; i < _all.Count; i++)
        {
            var renderer = _all[i];
            var transparent = IsTransparent(renderer);
            if (!transparent && renderer.CastShadows && ShadowLight is not null)
            {
                _shadowCasters.Add(renderer);
            }

            var bounds = renderer.WorldBounds;
            if (!InView(Vector3.Transform(bounds.Center, View), bounds.Extents.Length(), tanX, tanY, Near, Far))
            {
                continue;
            }

            if (transparent)
            {
                _transparent.Add(renderer);
                _distances.Add(Vector3.DistanceSquared(Eye, bounds.Center));
            }
            else
            {
                _opaque.Add(renderer);
            }
        }

        if (_transparent.Count > 1)
        {
            SortTransparent();
        }
    }

    private void Walk(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Renderer { Enabled: true, Mesh: not null, MaterialCount: > 0 } r:
                    _all.Add(r);
                    break;
                // Same rule as Camera.Active, found in the same walk.
                case Camera { Enabled: true } c when Camera is null || c.Depth > Camera.Depth:
                    Camera = c;
                    break;
                case Light { Enabled: true } l when _light is null:
                    _light = l;
                    break;
                case RenderEnvironment e when _environment is null:
                    _environment = e;
                    break;
                case Sky { Enabled: true } s when _sky is null:
                    _sky = s;
                    break;
                case ParticleEmitter { Enabled: true } p when p.ParticleCount > 0:
                    _particles.Add(p);
                    break;
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].GameObject);
        }
    }

    private static bool IsTransparent(Renderer renderer)
    {
        for (var i = 0; i < renderer.MaterialCount; i++)
        {
            if (renderer.MaterialAt(i)!.IsTransparent)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A sphere at <paramref name="c"/> (camera space) of radius <paramref name="r"/> against the view frustum.</summary>
    private static bool InView(Vector3 c, float r, float tanX, float tanY, float near, float far)
    {
        if (c.Z + r < near || c.Z - r > far)
        {
            return false;
        }

        // Distances to the side planes, scaled so the test is a plain comparison with the radius.
        var kx = MathF.Sqrt(1f + tanX * tanX);
        var ky = MathF.Sqrt(1f + tanY * tanY);
        return MathF.Abs(c.X) - c.Z * tanX <= r * kx && MathF.Abs(c.Y) - c.Z * tanY <= r * ky;
    }

    /// <summary>Farthest first, renderers and distances together; insertion sort, as there are few and the order barely changes.</summary>
    private void SortTransparent()
    {
        for (var i = 1; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            var key = _distances[i];
            var j = i - 1;
            while (j >= 0 && _distances[j] < key)
            {
                _transparent[j + 1] = _transparent[j];
                _distances[j + 1] = _distances[j];
                j--;
            }

            _transparent[j + 1] = item;
            _distances[j + 1] = key;
        }
    }
}
