/*
 * Draws one scene in two ways in a single window: through the engine's whole frame, and through
 * direct raylib calls. Setup starts the engine first, because its backend supplies the window that
 * the raw shader, material and fonts are loaded into. It then reads the built scene's renderers
 * back into plain lists, so the raw side draws the same meshes, places and colours. The widgets
 * are not read back but laid out twice, in Setup and in Build, so a change to one grid must be
 * made in the other. Without a display the fields stay null and both benchmarks return at once.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Rendering;
using Redline.Engine.Rendering.Raylib;
using Redline.Engine.UI;
using EngineColor = Redline.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using EngineMaterial = Redline.Engine.Rendering.Material;

namespace Redline.Bench.Rendering;

/// <summary>
/// One whole frame of a scene with 300 renderers and 200 widgets through the engine, against
/// raylib drawing the same meshes, with the same lit shader and font, and the same rectangles by
/// hand in the same window: the difference is what the engine costs. Needs an X display (run
/// under xvfb-run); without one both sides do nothing and say so.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmarks
{
    private const int Renderers = 300;
    private const int Widgets = 200;

    private Runtime? _runtime;
    private RaylibGpuCache? _rawCache;
    private Raylib_cs.Material _rawMaterial;
    private readonly List<(MeshData Mesh, Matrix4x4 Model, RlColor Color)> _rawMeshes = [];
    private readonly List<(Rectangle Rect, RlColor Color)> _rawRects = [];
    private Camera3D _rawCamera;
    private Shader _rawShader;
    private RaylibFonts? _rawFonts;

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [GlobalSetup]
    public void Setup()
    {
        if (!HasDisplay)
        {
            Console.WriteLine("No DISPLAY: the frame benchmarks need a window (run under xvfb-run); skipping.");
            return;
        }

        _runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning) });
        _runtime.Display.TargetFrameRate = 0;
        // Like for like: the raw side draws no shadow map and smooths no edges, so neither does the engine here.
        _runtime.Display.AntiAliasing = false;
        _runtime.Backend = new RaylibBackend(_runtime, new HostOptions(), hidden: true);
        _runtime.Scenes.LoadNew("Bench", Build);
        _runtime.Step(3);

        _rawCache = new RaylibGpuCache();
        _rawMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _rawShader = Raylib_cs.Raylib.LoadShaderFromMemory(RaylibShaders.LitVertex, RaylibShaders.LitFragment);
        // The uniforms are set once here and keep their values in the shader, so the raw frame
        // spends no time on them.
        SetVec3(_rawShader, "sunDirection", Vector3.Normalize(new Vector3(0.3f, -0.8f, -0.5f)));
        SetVec3(_rawShader, "sunColor", new Vector3(1f, 0.96f, 0.88f));
        SetVec3(_rawShader, "ambientColor", new Vector3(0.42f, 0.45f, 0.5f));
        SetVec3(_rawShader, "fogColor", new Vector3(0.53f, 0.72f, 0.9f));
        Raylib_cs.Raylib.SetShaderValue(_rawShader, Raylib_cs.Raylib.GetShaderLocation(_rawShader, "fogRange"), new Vector2(80f, 400f), ShaderUniformDataType.Vec2);
        _rawMaterial.Shader = _rawShader;
        _rawFonts = new RaylibFonts(_runtime.Log);
        // The engine camera stands at z = -30, this one at z = +30, because the raw side mirrors
        // the world along z.
        _rawCamera = new Camera3D(new Vector3(0f, 12f, 30f), new Vector3(0f, 0f, 0f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var scene = _runtime.Scene;
        var renderers = new List<Renderer>();
        scene.FindComponents(renderers);
        foreach (var r in renderers)
        {
            var (cr, cg, cb, ca) = r.SharedMaterial!.Color.ToBytes();
            // Scaling z by -1 after the local-to-world transform mirrors the scene into raylib's
            // right-handed space: the first renderer, at z = -10, lands at z = 10. System.Numerics
            // keeps translation in the last row while raylib reads it from the last column, hence
            // the transpose.
            _rawMeshes.Add((r.Mesh!, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix * Matrix4x4.CreateScale(1f, 1f, -1f)), new RlColor(cr, cg, cb, ca)));
        }

        for (var i = 0; i < Widgets; i++)
        {
            // Twenty widgets to a row, using integer division for the row: widget 45 is in column
            // 5 of row 2, at x = 20 + 310 = 330 and y = 20 + 80 = 100.
            _rawRects.Add((new Rectangle(20 + i % 20 * 62, 20 + i / 20 * 40, 56, 32), new RlColor(40, 40, 50, 220)));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The raw GPU resources belong to the window opened by the runtime's backend, so they are
        // released before the runtime. All three are null when Setup was skipped.
        _rawCache?.Dispose();
        _rawFonts?.Dispose();
        _runtime?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void RawRaylib()
    {
        // Null when Setup found no display, in which case there is no window to draw in.
        if (_rawCache is null)
        {
            return;
        }

        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new RlColor(135, 184, 230, 255));
        Raylib_cs.Raylib.BeginMode3D(_rawCamera);
        foreach (var (mesh, model, color) in _rawMeshes)
        {
            unsafe
            {
                // One material serves all the meshes: its first map, the albedo, is recoloured
                // before each draw. Maps is a raw pointer, which is why this needs an unsafe
                // block.
                _rawMaterial.Maps[0].Color = color;
            }

            foreach (var part in _rawCache.Get(mesh).Parts)
            {
                Raylib_cs.Raylib.DrawMesh(part, _rawMaterial, model);
            }
        }

        Raylib_cs.Raylib.EndMode3D();
        for (var i = 0; i < _rawRects.Count; i++)
        {
            var (rect, color) = _rawRects[i];
            // Even widgets are panels and odd ones are labels, the same split as in Build.
            if (i % 2 == 0)
            {
                Raylib_cs.Raylib.DrawRectangleRounded(rect, 0.3f, 4, color);
            }
            else
            {
                Raylib_cs.Raylib.DrawTextEx(_rawFonts!.Regular, "42 FPS", new Vector2(rect.X + 4, rect.Y + 8), 16, 0f, RlColor.White);
            }
        }

        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>
    /// The fixed 1/60 s delta keeps simulated time per frame independent of how fast frames are
    /// really drawn.
    /// </summary>
    [Benchmark]
    public void EngineFrame() => _runtime?.RunFrame(1f / 60f);

    private static void SetVec3(Shader shader, string name, Vector3 value) =>
        Raylib_cs.Raylib.SetShaderValue(shader, Raylib_cs.Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 12f, -30f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Redline.Engine.Mathematics.Rotations.Euler(new Vector3(50f, 30f, 0f));
        // The raw frame has no shadow pass, so a shadow-casting light would charge the engine for
        // work the baseline doesn't do.
        sun.AddComponent<Light>().Shadows = false;

        MeshData[] meshes = [Meshes.Box(1f, 1f, 1f), Meshes.Sphere(0.6f, 16, 8), Meshes.Cylinder(0.4f, 1.2f, 16), Meshes.Tyre(0.5f, 0.2f, 24, 8)];
        var materials = Enumerable.Range(0, 6).Select(i => new EngineMaterial(new EngineColor(0.2f + i * 0.12f, 0.5f, 0.8f - i * 0.1f), $"M{i}")).ToArray();
        // Fifteen rows of twenty, two units apart: renderer 45 stands at x = 10 - 19 = -9 and z =
        // 4 - 10 = -6. Meshes repeat every 4 and materials every 6, so neighbours in a row differ
        // in both.
        for (var i = 0; i < Renderers; i++)
        {
            var go = scene.CreateObject($"R{i}");
            go.Transform.Position = new Vector3(i % 20 * 2f - 19f, 0.5f, i / 20 * 2f - 10f);
            var renderer = go.AddComponent<Renderer>();
            renderer.Mesh = meshes[i % meshes.Length];
            renderer.SharedMaterial = materials[i % materials.Length];
        }

        var canvas = UIFactory.CreateCanvas(scene);
        for (var i = 0; i < Widgets; i++)
        {
            // Widgets are anchored to the top left corner with y pointing up, so the row offset is
            // negated to go down the screen. Apart from that sign, these are the numbers of the
            // raw rectangles.
            var position = new Vector2(20 + i % 20 * 62, -(20 + i / 20 * 40));
            if (i % 2 == 0)
            {
                var image = UIFactory.CreateImage(canvas.Transform, $"W{i}", new Vector2(0f, 1f), position, new Vector2(56f, 32f),
                    new EngineColor(0.16f, 0.16f, 0.2f, 0.86f), ImageShape.RoundedRectangle);
                image.CornerRadius = 6f;
            }
            else
            {
                var text = UIFactory.CreateText(canvas.Transform, $"W{i}", "42 FPS", new Vector2(0f, 1f), position, new Vector2(56f, 32f), 16f);
                text.Color = EngineColor.White;
            }
        }
    }
}
