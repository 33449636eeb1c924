/*
 * Turns a render list into raylib and rlgl draw calls, using one shader for the scene, one for
 * shadow casters and one for the sky. For each frame PrepareShadows comes first and leaves the
 * depth texture, light matrix, reach and size in fields; Draw then sends them to the lit shader
 * along with the lighting and draws opaque meshes, sky, transparent meshes and particles in that
 * order. Meshes and textures reach the GPU through the cache owned here. rlgl batches vertices and
 * draws them later with whatever state is then set, so the code flushes the batch around its state
 * changes.
 */
using System.Numerics;
using Raylib_cs;
using Redline.Engine.Core;
using RlColor = Raylib_cs.Color;

namespace Redline.Engine.Rendering.Raylib;

/// <summary>
/// Draws the engine's <see cref="RenderList"/> for a frame: the sun's shadow map when the list
/// asks for one, the opaque then the transparent renderers lit by its sun, ambient light and
/// fog, then particles. The world is left-handed; the view matrix mirrors z for OpenGL.
/// </summary>
internal sealed unsafe class RaylibSceneRenderer : IDisposable
{
    /// <summary>
    /// Applied after the view matrix: the engine looks along +z and OpenGL along −z, so a point 10
    /// ahead of the camera ends at z = −10.
    /// </summary>
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly RaylibGpuCache _cache = new();
    private readonly Shader _lit;
    private readonly Shader _depth;
    private readonly Shader _sky;
    /// <summary>
    /// Uniform locations by position in the constructor's skyNames; the slot numbers in DrawSky
    /// rely on that order.
    /// </summary>
    private readonly int[] _skyLocs = new int[12];
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _depthMaterial;
    private readonly int _locSun, _locSunColor, _locAmbient, _locFogColor, _locFogRange, _locView, _locUnlit, _locShadows, _locShadowTexel, _locLightVP,
        _locSoft, _locBias, _locNormalOffset, _locDetail;
    /// <summary>
    /// Zero until the first shadow map is asked for; EnsureShadowTarget creates it and Dispose
    /// frees it.
    /// </summary>
    private uint _shadowFbo;
    private uint _shadowTexture;
    private int _shadowSize;
    /// <summary>
    /// Cleared at the start of PrepareShadows, so a frame without shadows does not sample the map
    /// of an earlier one.
    /// </summary>
    private bool _shadowsReady;
    /// <summary>
    /// World to light clip space in row-vector form, so it is transposed before it goes to the
    /// shader.
    /// </summary>
    private Matrix4x4 _lightVP = Matrix4x4.Identity;
    /// <summary>
    /// Half the side of the square the shadow map covers, in world units.
    /// </summary>
    private float _shadowReach = 1f;

    /// <summary>Metres of depth the shadow map spans along the sun's rays, centred on the covered ground.</summary>
    private const float ShadowDepthRange = 300f;

    public RaylibSceneRenderer()
    {
        _lit = Raylib_cs.Raylib.LoadShaderFromMemory(RaylibShaders.LitVertex, RaylibShaders.LitFragment);
        // DrawMesh fills these location slots by itself, so they must hold the places of the
        // shader's own uniform names.
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(_lit, "matModel");
        _lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(_lit, "matNormal");
        // The shadow map travels in the material's specular slot and the detail pattern in its
        // normal slot, because DrawMesh binds the textures of a material's maps for us.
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
        _locSoft = Raylib_cs.Raylib.GetShaderLocation(_lit, "softShadows");
        _locBias = Raylib_cs.Raylib.GetShaderLocation(_lit, "shadowBias");
        _locNormalOffset = Raylib_cs.Raylib.GetShaderLocation(_lit, "shadowNormalOffset");
        _locDetail = Raylib_cs.Raylib.GetShaderLocation(_lit, "detail");
        _lit.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib_cs.Raylib.GetShaderLocation(_lit, "detailMap");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        _depth = Raylib_cs.Raylib.LoadShaderFromMemory(RaylibShaders.DepthVertex, RaylibShaders.DepthFragment);
        _depthMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _sky = Raylib_cs.Raylib.LoadShaderFromMemory(RaylibShaders.SkyVertex, RaylibShaders.SkyFragment);
        string[] skyNames = ["viewForward", "viewRight", "viewUp", "toSun", "zenithColor", "horizonColor", "groundColor", "sunColor", "cloudColor", "look", "clouds"];
        for (var i = 0; i < skyNames.Length; i++)
        {
            _skyLocs[i] = Raylib_cs.Raylib.GetShaderLocation(_sky, skyNames[i]);
        }
    }

    /// <summary>Whether the sky and the shadow map are drawn when the list asks for them (benchmarks turn them off to weigh them).</summary>
    public bool SkyAndShadowsEnabled { get; set; } = true;

    /// <summary>
    /// Mesh parts submitted since Draw last began; the sky and the particles are not counted.
    /// </summary>
    public int DrawCalls { get; private set; }

    public RaylibGpuCache Cache => _cache;

    /// <summary>
    /// Renders the sun's shadow map when the quality level and the light ask for one; call
    /// before binding the frame's target, since it binds a framebuffer of its own.
    /// </summary>
    public void PrepareShadows(RenderList list, int screenWidth, int screenHeight)
    {
        // Reset before the early return, so that a skipped pass also switches shadows off in Draw.
        _shadowsReady = false;
        if (list.Camera is not { } camera || list.ShadowLight is null || !SkyAndShadowsEnabled)
        {
            return;
        }

        _lightVP = DrawShadowMap(list, camera, list.Lighting.SunDirection, list.ShadowMapSize, list.ShadowDistance);
        _shadowsReady = true;
        // The shadow pass leaves the viewport at the map's size.
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    /// <summary>Draws into the bound target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(RenderList list, int width, int height)
    {
        DrawCalls = 0;
        if (list.Camera is not { } camera)
        {
            return;
        }

        var (near, far) = (list.Near, list.Far);
        // The maximum keeps a zero height, as in a minimised window, from dividing by zero.
        var aspect = width / (float)Math.Max(1, height);
        var viewGl = list.View * MirrorZ;
        // The field of view is in degrees and raylib wants radians: 60 becomes about 1.047.
        var projection = Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, near, far);
        var lighting = list.Lighting;

        var shadows = _shadowsReady;
        var lightVP = _lightVP;

        // Draw what is already batched while its own matrices are still set.
        Rlgl.DrawRenderBatchActive();
        // rlgl's push and pop keep the transform, not these two: save and restore them by hand.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(projection);
        // The engine's matrices are in row-vector form and are transposed for raylib; the
        // projection comes from Raymath and already has raylib's layout.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewGl));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        SetVector(_locSun, lighting.SunDirection);
        SetVector(_locSunColor, new Vector3(lighting.SunColor.R, lighting.SunColor.G, lighting.SunColor.B));
        SetVector(_locAmbient, new Vector3(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B));
        SetVector(_locFogColor, new Vector3(lighting.FogColor.R, lighting.FogColor.G, lighting.FogColor.B));
        var range = lighting.Fog ? new Vector2(lighting.FogStart, lighting.FogEnd) : Vector2.Zero;
        Raylib_cs.Raylib.SetShaderValue(_lit, _locFogRange, range, ShaderUniformDataType.Vec2);
        SetVector(_locView, list.Eye);
        Raylib_cs.Raylib.SetShaderValue(_lit, _locShadows, shadows ? 1 : 0, ShaderUniformDataType.Int);
        // The size of one texel in texture coordinates, 1/2048 for a map of 2048.
        Raylib_cs.Raylib.SetShaderValue(_lit, _locShadowTexel, shadows ? 1f / _shadowSize : 0f, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_lit, _locSoft, list.SoftShadows ? 1 : 0, ShaderUniformDataType.Int);
        // A texel and a half off the surface, and a sliver of depth: no acne, and the wheels still touch their shadows.
        var texelWorld = 2f * _shadowReach / Math.Max(1, _shadowSize);
        // A reach of 64 on a 2048 map gives texels of 128 / 2048 = 0.0625 units and an offset of
        // about 0.094.
        Raylib_cs.Raylib.SetShaderValue(_lit, _locNormalOffset, shadows ? texelWorld * 1.5f : 0f, ShaderUniformDataType.Float);
        // Map depth runs from 0 to 1 over the whole range, so 0.03 metres becomes 0.03 / 300 =
        // 0.0001.
        Raylib_cs.Raylib.SetShaderValue(_lit, _locBias, 0.03f / ShadowDepthRange, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValueMatrix(_lit, _locLightVP, Matrix4x4.Transpose(lightVP));
        // rlgl made this texture and returned only an id, so it is wrapped in a struct for
        // DrawMesh, which skips maps whose id is 0. The maps persist between frames, hence the
        // explicit default when there are no shadows.
        _material.Maps[(int)MaterialMapIndex.Specular].Texture = shadows
            ? new Texture2D { Id = _shadowTexture, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 }
            : default;

        var opaque = list.Opaque;
        // Opaque meshes go first and fill the depth buffer, which is what lets the sky skip
        // covered pixels.
        for (var i = 0; i < opaque.Count; i++)
        {
            DrawRenderer(opaque[i], _material, lit: true);
        }

        if (list.Sky is { } sky && SkyAndShadowsEnabled)
        {
            DrawSky(list, sky, camera, aspect);
            // Set the scene's matrices again after the sky's batch, for the transparent meshes and
            // particles that follow.
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewGl));
        }

        var transparent = list.Transparent;
        if (transparent.Count > 0)
        {
            // Transparent surfaces are still tested against depth but do not write it, so one does
            // not cut out another behind it. They blend in list order, which this code does not
            // sort.
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparent.Count; i++)
            {
                DrawRenderer(transparent[i], _material, lit: true);
            }

            Rlgl.EnableDepthMask();
        }

        DrawParticles(list.Particles, camera);

        // Flush before the matrices go back, or the remaining vertices would be drawn with the
        // caller's.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Must run while the GL context is alive, since everything here is freed through it.
    /// </summary>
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
        Raylib_cs.Raylib.UnloadShader(_sky);
    }

    /// <summary>The sky on the far plane behind what is drawn so far: only uncovered pixels pay for it.</summary>
    private void DrawSky(RenderList list, Sky sky, Camera camera, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        // Dividing by 360 halves the angle and converts it to radians at once: 60 degrees gives
        // tan 30° ≈ 0.577, and about 1.026 sideways at 16:9. Scaled by these, right and up reach
        // from the centre of the view to its edges at distance 1 along forward.
        var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var t = camera.Transform;
        SetSky(0, t.Forward);
        SetSky(1, t.Right * (tanY * aspect));
        SetSky(2, t.Up * tanY);
        // SunDirection runs along the rays, away from the sun, so it is negated here.
        SetSky(3, -list.Lighting.SunDirection);
        SetSky(4, sky.ZenithColor);
        SetSky(5, sky.HorizonColor);
        SetSky(6, sky.GroundColor);
        SetSky(7, sky.SunColor);
        SetSky(8, sky.CloudColor);
        // The sun's size is clamped in degrees and sent as a cosine: a size of 1 gives about
        // 0.99985. The other three are clamped to their ranges and sent as they are.
        var look = new Vector4(MathF.Cos(Math.Clamp(sky.SunSize, 0.05f, 20f) * MathF.PI / 180f), Math.Clamp(sky.SunGlow, 0f, 2f),
            Math.Clamp(sky.Haze, 0f, 1f), Math.Clamp(sky.CloudCover, 0f, 1f));
        Raylib_cs.Raylib.SetShaderValue(_sky, _skyLocs[9], look, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(_sky, _skyLocs[10], list.SkyClouds && sky.CloudCover > 0f ? 1 : 0, ShaderUniformDataType.Int);

        // The quad's corners are −1 and 1 whatever the camera does. Without culling its winding
        // does not matter, and without depth writes it cannot hide what is drawn later.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib_cs.Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        // Draw the quad while the sky shader and the changed states still hold.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetSky(int slot, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(_sky, _skyLocs[slot], v, ShaderUniformDataType.Vec3);

    private void SetSky(int slot, Rendering.Color c) => SetSky(slot, new Vector3(c.R, c.G, c.B));

    /// <summary>
    /// Draws the non-empty parts of a renderer's mesh, which must not be null; a lit draw also
    /// needs at least one material. The material is passed by value, but its Maps is a pointer to
    /// native memory, so what is written here stays for later draws. Colour, base texture and
    /// uniforms are therefore set again for each part. Shadow casters pass lit as false and skip
    /// all that, since only their depth matters.
    /// </summary>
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
                // rlgl's default texture is a single white pixel, so an untextured material shows
                // its plain colour.
                material.Maps[(int)MaterialMapIndex.Diffuse].Texture = m.Texture is { } texture
                    ? _cache.Get(texture)
                    : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib_cs.Raylib.SetShaderValue(_lit, _locUnlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
                var detail = Vector3.Zero;
                if (m.DetailTexture is { } pattern && m.DetailScale > 0f)
                {
                    // With no pattern this slot keeps the previous one; the zero detail vector
                    // sent below marks the difference.
                    material.Maps[(int)MaterialMapIndex.Normal].Texture = _cache.Get(pattern);
                    var strength = Math.Clamp(m.DetailStrength, 0f, 1f);
                    // The scale goes as a reciprocal, which is why it must be above 0: scale 4 at
                    // full strength gives (0.25, 0.5, 0.18).
                    detail = new Vector3(1f / m.DetailScale, strength * 0.5f, strength * 0.18f);
                }

                Raylib_cs.Raylib.SetShaderValue(_lit, _locDetail, detail, ShaderUniformDataType.Vec3);
            }

            Raylib_cs.Raylib.DrawMesh(gpu.Parts[part], material, model);
            DrawCalls++;
        }
    }

    /// <summary>
    /// Places a box of light around the ground ahead of the camera, renders the casters' depth into
    /// it and returns the matrix that takes world points to the same box, so the lit shader can
    /// look them up.
    /// </summary>
    private Matrix4x4 DrawShadowMap(RenderList list, Camera camera, Vector3 sunDirection, int size, float reach)
    {
        EnsureShadowTarget(size);
        _shadowReach = reach;
        // A square of ground fitted round the near part of the view (the bike sits in it); farther
        // shadows fade out before the fog. The square moves in whole texels so its edges do not crawl.
        var ahead = camera.Transform.Forward;
        // Only the heading counts. A camera looking straight up or down has almost none left, and
        // normalising it would be unstable, so +z takes over.
        ahead.Y = 0f;
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        // With a reach of 60 the centre lies 33 units ahead, so the camera's own position stays
        // within the square.
        var focus = camera.Transform.Position + ahead * (reach * 0.55f);
        // The up vector must not be parallel to the rays, so a nearly vertical sun uses z instead.
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightRotation = Mathematics.Rotations.LookRotation(sunDirection, up);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(lightRotation), out var toLight);
        var inLight = Vector3.Transform(focus, toLight);
        var texel = 2f * reach / size;
        // A reach of 64 on a 256 map gives texels of 0.5, so 10.3 snaps to 10. Z is left alone: it
        // runs along the rays and does not shift the map sideways.
        inLight.X = MathF.Floor(inLight.X / texel) * texel;
        inLight.Y = MathF.Floor(inLight.Y / texel) * texel;
        // Turned back to world space, then moved half the range against the rays: the focus sits
        // at depth 150 of 300, leaving room for casters on the sun's side.
        var lightPosition = Vector3.Transform(inLight, Matrix4x4.CreateFromQuaternion(lightRotation)) - sunDirection * (ShadowDepthRange * 0.5f);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(lightRotation) * Matrix4x4.CreateTranslation(lightPosition), out var lightView);
        var lightViewGl = lightView * MirrorZ;
        var projection = Raymath.MatrixOrtho(-reach, reach, -reach, reach, 0f, ShadowDepthRange);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, size, size);
        // Clears the bound framebuffer, so it has to follow the binding above.
        Rlgl.ClearScreenBuffers();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightViewGl));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        var casters = list.ShadowCasters;
        for (var i = 0; i < casters.Count; i++)
        {
            DrawRenderer(casters[i], _depthMaterial, lit: false);
        }

        // Flush while the shadow framebuffer and the light's matrices are still in place.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableFramebuffer();
        // World → light clip space in row-vector form, for the lit shader.
        return lightViewGl * Matrix4x4.Transpose(projection);
    }

    /// <summary>
    /// Keeps the target while the size stays the same; a new size frees the old one first, so at
    /// most one exists.
    /// </summary>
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
        // False asks for a texture rather than a renderbuffer, because the lit shader has to
        // sample the depth.
        _shadowTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _shadowSize = size;
    }

    /// <summary>
    /// Draws each particle as a square facing the camera, built from the camera's right and up
    /// vectors. Depth is tested but not written, so solid objects hide particles while particles do
    /// not cut into each other.
    /// </summary>
    private static void DrawParticles(IReadOnlyList<ParticleEmitter> emitters, Camera camera)
    {
        if (emitters.Count == 0)
        {
            return;
        }

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            for (var i = 0; i < emitter.ParticleCount; i++)
            {
                emitter.Describe(i, out var p, out var size, out var color);
                var (r, g, b, a) = color.ToBytes();
                if (a == 0)
                {
                    continue;
                }

                // Size is the full side, so each corner lies half of it from the centre along both
                // axes.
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
        // Flush before culling and depth writes come back on, or the quads would be drawn with
        // them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void SetVector(int location, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(_lit, location, v, ShaderUniformDataType.Vec3);
}
