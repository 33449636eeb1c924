using System.Numerics;
using Raylib_cs;
using Redline.Engine.Core;
using RlColor = Raylib_cs.Color;

namespace Redline.Engine.Rendering.Raylib;

/// <summary>
/// Draws the 3-D part of a frame: the highest enabled camera's view of every visible renderer,
/// lit by the sun with ambient light, fog and (at the higher quality levels) sun shadows, then
/// particles. The world is left-handed; the view matrix mirrors z for OpenGL.
/// </summary>
internal sealed unsafe class RaylibSceneRenderer : IDisposable
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly RaylibGpuCache _cache = new();
    private readonly List<Renderer> _renderers = [];
    private readonly List<ParticleEmitter> _emitters = [];
    private readonly List<(Renderer Renderer, float Distance)> _transparent = [];
    private readonly TransparentOrder _order = new();
    private readonly Shader _lit;
    private readonly Shader _depth;
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _depthMaterial;
    private readonly int _locSun, _locSunColor, _locAmbient, _locFogColor, _locFogRange, _locView, _locUnlit, _locShadows, _locShadowTexel, _locLightVP;
    private Camera? _camera;
    private Light? _light;
    private RenderEnvironment? _environment;
    private uint _shadowFbo;
    private uint _shadowTexture;
    private int _shadowSize;
    private bool _shadowsReady;
    private Matrix4x4 _lightVP = Matrix4x4.Identity;

    public RaylibSceneRenderer()
    {
        _lit = Raylib_cs.Raylib.LoadShaderFromMemory(RaylibShaders.LitVertex, RaylibShaders.LitFragment);
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(_lit, "matModel");
        _lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(_lit, "matNormal");
        _lit.Locs[(int)ShaderLocationIndex.MapSpecular] = Raylib_cs.Raylib.GetShaderLocation(_lit, "shadowMap");
        _locSun = Raylib_cs.Raylib.GetShaderLocation(_lit, "sunDirection");
        _locSunColor = Raylib_cs.Raylib.GetShaderLocation(_lit, "sunColor");
        _locAmbient = Raylib_cs.Raylib.GetShaderLocation(_lit, "ambientColor");
        _locFogColor = Raylib_cs.Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogRange = Raylib_cs.Raylib.GetShaderLocation(_lit, "fogRange");
        _locView = Raylib_cs.Raylib.GetShaderLocation(_lit, "viewPosition");
        _locUnlit = Raylib_cs.Raylib.GetShaderLocation(_lit, "unlit");
        _locShadows = Raylib_cs.Raylib.GetShaderLocation(_lit, "useShadows");
        _locShadowTexel = Raylib_cs.Raylib.GetShaderLocation(_lit, "shadowTexel");
        _locLightVP = Raylib_cs.Raylib.GetShaderLocation(_lit, "lightVP");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        _depth = Raylib_cs.Raylib.LoadShaderFromMemory(RaylibShaders.DepthVertex, RaylibShaders.DepthFragment);
        _depthMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
    }

    public int DrawCalls { get; private set; }

    public RaylibGpuCache Cache => _cache;

    /// <summary>Finds what to draw this frame; false when no camera is active.</summary>
    public bool Collect(Scene scene)
    {
        _renderers.Clear();
        _emitters.Clear();
        _camera = null;
        _light = null;
        _environment = null;
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            Walk(scene.Roots[i]);
        }

        return _camera is not null;
    }

    public Color Background => _camera?.BackgroundColor ?? new Color(0.08f, 0.08f, 0.1f);

    /// <summary>
    /// Renders the sun's shadow map when the quality level and the light ask for one; call
    /// before binding the frame's target, since it binds a framebuffer of its own.
    /// </summary>
    public void PrepareShadows(QualityLevel quality, int screenWidth, int screenHeight)
    {
        _shadowsReady = false;
        if (_camera is not { } camera || quality.ShadowMapSize <= 0 || _light is not { Shadows: true } light)
        {
            return;
        }

        var far = MathF.Min(camera.FarClipPlane, quality.DrawDistance);
        _lightVP = DrawShadowMap(camera, Vector3.Normalize(light.Direction), quality.ShadowMapSize, far);
        _shadowsReady = true;
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    /// <summary>Draws into the bound target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height, QualityLevel quality)
    {
        DrawCalls = 0;
        if (_camera is not { } camera)
        {
            return;
        }

        var far = MathF.Min(camera.FarClipPlane, quality.DrawDistance);
        var near = Math.Clamp(camera.NearClipPlane, 0.01f, far * 0.5f);
        var aspect = width / (float)Math.Max(1, height);
        var view = camera.ViewMatrix;
        var viewGl = view * MirrorZ;
        var projection = Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, near, far);

        var env = _environment;
        var sunDirection = _light is { } sun ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sunColor = _light is { } l ? l.Color * l.Intensity : new Color(0.9f, 0.9f, 0.9f);
        var ambient = env?.AmbientColor ?? new Color(0.42f, 0.45f, 0.5f);
        var fogColor = env?.FogColor ?? camera.BackgroundColor;
        var fogOn = env?.Fog ?? true;
        var fogEnd = MathF.Min(env?.FogEnd ?? far * 0.95f, far);
        var fogStart = MathF.Min(env?.FogStart ?? far * 0.35f, fogEnd);

        var shadows = _shadowsReady;
        var lightVP = _lightVP;

        Rlgl.DrawRenderBatchActive();
        // rlgl's push and pop keep the transform, not these two: save and restore them by hand.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewGl));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        SetVector(_locSun, sunDirection);
        SetVector(_locSunColor, new Vector3(sunColor.R, sunColor.G, sunColor.B));
        SetVector(_locAmbient, new Vector3(ambient.R, ambient.G, ambient.B));
        SetVector(_locFogColor, new Vector3(fogColor.R, fogColor.G, fogColor.B));
        var range = fogOn ? new Vector2(fogStart, fogEnd) : Vector2.Zero;
        Raylib_cs.Raylib.SetShaderValue(_lit, _locFogRange, range, ShaderUniformDataType.Vec2);
        SetVector(_locView, camera.Transform.Position);
        Raylib_cs.Raylib.SetShaderValue(_lit, _locShadows, shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib_cs.Raylib.SetShaderValue(_lit, _locShadowTexel, shadows ? 1f / _shadowSize : 0f, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValueMatrix(_lit, _locLightVP, Matrix4x4.Transpose(lightVP));
        _material.Maps[(int)MaterialMapIndex.Specular].Texture = shadows
            ? new Texture2D { Id = _shadowTexture, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 }
            : default;

        var eye = camera.Transform.Position;
        var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanX = tanY * aspect;
        _transparent.Clear();
        foreach (var renderer in _renderers)
        {
            var bounds = renderer.WorldBounds;
            var radius = bounds.Extents.Length();
            if (!InView(Vector3.Transform(bounds.Center, view), radius, tanX, tanY, near, far))
            {
                continue;
            }

            if (IsTransparent(renderer))
            {
                _transparent.Add((renderer, Vector3.DistanceSquared(eye, bounds.Center)));
                continue;
            }

            DrawRenderer(renderer, _material, lit: true);
        }

        if (_transparent.Count > 0)
        {
            _transparent.Sort(_order);
            Rlgl.DisableDepthMask();
            foreach (var (renderer, _) in _transparent)
            {
                DrawRenderer(renderer, _material, lit: true);
            }

            Rlgl.EnableDepthMask();
        }

        DrawParticles(camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        _cache.Dispose();
        if (_shadowFbo != 0)
        {
            Rlgl.UnloadFramebuffer(_shadowFbo);
            Rlgl.UnloadTexture(_shadowTexture);
        }

        Raylib_cs.Raylib.UnloadShader(_lit);
        Raylib_cs.Raylib.UnloadShader(_depth);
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
                    _renderers.Add(r);
                    break;
                // Same rule as Camera.Active, found in the same walk.
                case Camera { Enabled: true } c when _camera is null || c.Depth > _camera.Depth:
                    _camera = c;
                    break;
                case Light { Enabled: true } l when _light is null:
                    _light = l;
                    break;
                case RenderEnvironment e when _environment is null:
                    _environment = e;
                    break;
                case ParticleEmitter { Enabled: true } p when p.ParticleCount > 0:
                    _emitters.Add(p);
                    break;
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].GameObject);
        }
    }

    private void DrawRenderer(Renderer renderer, Raylib_cs.Material material, bool lit)
    {
        var gpu = _cache.Get(renderer.Mesh!);
        var model = Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix);
        var count = renderer.MaterialCount;
        for (var part = 0; part < gpu.Parts.Length; part++)
        {
            if (gpu.Parts[part].VertexCount == 0)
            {
                continue;
            }

            if (lit)
            {
                // Sub-meshes past the last material take the last one.
                var m = renderer.MaterialAt(Math.Min(part, count - 1))!;
                var (r, g, b, a) = m.Color.ToBytes();
                material.Maps[(int)MaterialMapIndex.Diffuse].Color = new RlColor(r, g, b, a);
                material.Maps[(int)MaterialMapIndex.Diffuse].Texture = m.Texture is { } texture
                    ? _cache.Get(texture)
                    : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib_cs.Raylib.SetShaderValue(_lit, _locUnlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
            }

            Raylib_cs.Raylib.DrawMesh(gpu.Parts[part], material, model);
            DrawCalls++;
        }
    }

    private Matrix4x4 DrawShadowMap(Camera camera, Vector3 sunDirection, int size, float far)
    {
        EnsureShadowTarget(size);
        // Cover the ground around the near part of the view; farther shadows fade into the fog anyway.
        var reach = MathF.Min(60f, far);
        var focus = camera.Transform.Position + camera.Transform.Forward * (reach * 0.45f);
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightRotation = Mathematics.Rotations.LookRotation(sunDirection, up);
        var lightPosition = focus - sunDirection * 200f;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(lightRotation) * Matrix4x4.CreateTranslation(lightPosition), out var lightView);
        var lightViewGl = lightView * MirrorZ;
        var projection = Raymath.MatrixOrtho(-reach, reach, -reach, reach, 1f, 400f);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightViewGl));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        foreach (var renderer in _renderers)
        {
            if (renderer.CastShadows && !IsTransparent(renderer))
            {
                DrawRenderer(renderer, _depthMaterial, lit: false);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableFramebuffer();
        // World → light clip space in row-vector form, for the lit shader.
        return lightViewGl * Matrix4x4.Transpose(projection);
    }

    private void EnsureShadowTarget(int size)
    {
        if (_shadowFbo != 0 && _shadowSize == size)
        {
            return;
        }

        if (_shadowFbo != 0)
        {
            Rlgl.UnloadFramebuffer(_shadowFbo);
            Rlgl.UnloadTexture(_shadowTexture);
        }

        _shadowFbo = Rlgl.LoadFramebuffer();
        _shadowTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _shadowSize = size;
    }

    private void DrawParticles(Camera camera)
    {
        if (_emitters.Count == 0)
        {
            return;
        }

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        foreach (var emitter in _emitters)
        {
            for (var i = 0; i < emitter.ParticleCount; i++)
            {
                emitter.Describe(i, out var p, out var size, out var color);
                var (r, g, b, a) = color.ToBytes();
                if (a == 0)
                {
                    continue;
                }

                var h = size * 0.5f;
                var dr = right * h;
                var du = up * h;
                Rlgl.Color4ub(r, g, b, a);
                Vertex(p - dr - du);
                Vertex(p + dr - du);
                Vertex(p + dr + du);
                Vertex(p - dr + du);
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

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

    private void SetVector(int location, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(_lit, location, v, ShaderUniformDataType.Vec3);

    private sealed class TransparentOrder : IComparer<(Renderer Renderer, float Distance)>
    {
        public int Compare((Renderer Renderer, float Distance) a, (Renderer Renderer, float Distance) b) => b.Distance.CompareTo(a.Distance);
    }
}
