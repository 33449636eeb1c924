/*
 * Runs a game in a raylib window. The constructor opens the window first, then builds what needs
 * its graphics context, and hands the runtime a text measurer, a clipboard and, if it had none, an
 * input source. Render then takes the display settings, sound, 3-D view, pending photo, UI and
 * screenshots in that order, all on one render list rebuilt at the start of the frame. Settings
 * are read from the runtime's display object and compared with what the window already has, so
 * changing them there is enough. Dispose undoes the hand-over and frees graphics objects before
 * the window closes.
 */
using System.Globalization;
using Raylib_cs;
using Redline.Engine.Audio;
using Redline.Engine.Audio.Raylib;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.Rendering.Raylib;
using Redline.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Redline.Engine.Hosting;

/// <summary>
/// The game's window: a resizable 1280×720 window titled by the game that draws the scene and the UI each
/// frame, plays the mix, reads the devices, toggles full screen on F11 or Alt+Enter and saves
/// screenshots (F12 or the key the game binds to it, or once at --at seconds into --screenshot FILE). Never made headless.
/// </summary>
public sealed unsafe class RaylibBackend : IHostBackend
{
    /// <summary>
    /// The size the window opens with; a later change arrives through the display's RequestedSize.
    /// </summary>
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly Runtime _runtime;
    private readonly HostOptions _options;
    private readonly RaylibSceneRenderer _scene;
    private readonly RenderList _list = new();
    /// <summary>
    /// Scratch list for Upload, kept so that repeated calls reuse its storage.
    /// </summary>
    private readonly List<Renderer> _uploading = [];
    private readonly RaylibFonts _fonts;
    private readonly RaylibUIPainter _painter;
    private readonly RaylibAudioOutput _audio;
    /// <summary>
    /// The off-screen target for scaled or smoothed scenes. Id 0 means none has been made yet;
    /// DrawScene makes it on first need and again when the size changes.
    /// </summary>
    private RenderTexture2D _target;
    private Shader _smoothEdges;
    private int _locTexel;
    private bool _screenshotTaken;
    /// <summary>
    /// Starts at a value no ordinary setting has, so the first ApplyDisplay sends the frame rate
    /// even when it is 0.
    /// </summary>
    private int _appliedFrameRate = int.MinValue;
    private bool _appliedVSync;
    private bool _disposed;

    public RaylibBackend(Runtime runtime, HostOptions options, bool hidden = false)
    {
        _runtime = runtime;
        _options = options;
        // Fonts are found and rasterized on worker threads while the window opens.
        var fonts = RaylibFonts.Rasterize(runtime.Log);
        var display = runtime.Display;
        // Checked before the window library is called, so an unreachable display ends as an
        // exception that carries the reason.
        if (X11Display.Unreachable() is { } why)
        {
            throw new DisplayUnavailableException(why);
        }

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (display.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        // Multisampling is chosen when the window is created. ApplyDisplay does not change it
        // later; from then on the setting only decides whether DrawScene may smooth edges.
        if (display.AntiAliasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(DefaultWidth, DefaultHeight, options.Game.WindowTitle);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new DisplayUnavailableException("Cannot open the game window (no usable OpenGL 3.3 display).");
        }

        Raylib_cs.Raylib.SetWindowMinSize(320, 180);
        // Escape belongs to the game's menus, not to closing the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        // The flags above already asked for this state, so ApplyDisplay has nothing to change
        // until the setting does.
        _appliedVSync = display.VSync;
        SetIcon();
        LoadGamepadMappings(runtime);

        _scene = new RaylibSceneRenderer();
        // Without a vertex shader raylib uses its default one. The uniform's location is looked up
        // once here and reused by DrawScene.
        _smoothEdges = Raylib_cs.Raylib.LoadShaderFromMemory(null, RaylibShaders.SmoothEdgesFragment);
        _locTexel = Raylib_cs.Raylib.GetShaderLocation(_smoothEdges, "texel");
        // Takes over the rasterizing begun before the window opened; it comes after InitWindow
        // because textures need the graphics context.
        _fonts = new RaylibFonts(runtime.Log, fonts);
        _painter = new RaylibUIPainter(_fonts, _scene.Cache);
        _audio = new RaylibAudioOutput(runtime.Audio, runtime.Log);
        runtime.UI.TextMeasurer = _fonts;
        runtime.UI.Clipboard = new RaylibClipboard();
        // A source that someone else already set stays in place, and then mouse presses are not
        // hooked either.
        if (runtime.Input.Source is NullInputSource)
        {
            runtime.Input.Source = new RaylibInputSource();
            MousePressCatcher.Install(runtime.Log.Debug);
        }

        ApplyDisplay(display);
    }

    /// <summary>What <see cref="GameHost.WindowFactory"/> takes.</summary>
    public static IHostBackend Create(Runtime runtime, HostOptions options) => new RaylibBackend(runtime, options);

    public bool IsHeadless => false;

    /// <summary>
    /// Asks the cache for the meshes, textures and detail textures under root ahead of the frame
    /// that first draws them. Inactive objects are included, so switching one on later finds its
    /// resources already requested.
    /// </summary>
    public void Upload(GameObject root)
    {
        _uploading.Clear();
        root.GetComponentsInChildren(_uploading, includeInactive: true);
        foreach (var renderer in _uploading)
        {
            if (renderer.Mesh is { } mesh)
            {
                _scene.Cache.Get(mesh);
            }

            foreach (var material in renderer.SharedMaterials)
            {
                if (material?.Texture is { } texture)
                {
                    _scene.Cache.Get(texture);
                }

                if (material?.DetailTexture is { } detail)
                {
                    _scene.Cache.Get(detail);
                }
            }
        }

        // Emptied again so the list does not keep removed renderers alive between calls.
        _uploading.Clear();
    }

    /// <summary>
    /// The disposed check comes first, so the window library is not asked about a window that is
    /// gone.
    /// </summary>
    public bool CloseRequested => !_disposed && Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>Whether the sky and the sun's shadow map are drawn (benchmarks weigh them by turning them off).</summary>
    internal bool SkyAndShadows
    {
        get => _scene.SkyAndShadowsEnabled;
        set => _scene.SkyAndShadowsEnabled = value;
    }

    /// <summary>Draw calls of the last frame's 3-D pass.</summary>
    public int DrawCalls => _scene.DrawCalls;

    public void Render(Runtime runtime)
    {
        var display = runtime.Display;
        // Before ApplyDisplay, so a full-screen key press takes effect in the same frame.
        HandleHotkeys(display);
        ApplyDisplay(display);
        // Read after ApplyDisplay, which may just have resized the window.
        int width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();
        display.Size = new System.Numerics.Vector2(width, height);
        _audio.Pump();

        var quality = runtime.Quality.Current;
        // The aspect ratio is 1280 / 720 = 1.78 at the default size; a height of 0 counts as 1 to
        // avoid dividing by zero. Without a camera the frame is the background and the UI.
        var hasCamera = _list.Build(runtime.Scene, quality, width / (float)Math.Max(1, height));
        var background = ToRl(_list.Background);
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(background);
        if (hasCamera)
        {
            DrawScene(width, height, quality, background);
            Expose(display.Exposure, width, height);
        }

        if (display.Photo is { } photo)
        {
            // Cleared before the photo is taken, so one that cannot be saved is not tried again
            // next frame.
            display.Photo = null;
            TakePhoto(photo, width, height, quality, background, hasCamera);
        }

        var ui = runtime.UI;
        ui.UpdateLayout();
        // Painted after Expose, so a photo's exposure does not tint the UI.
        _painter.Begin();
        ui.Paint(_painter, runtime.Time.UnscaledNow);
        _painter.End();

        // The small tolerance absorbs rounding in summed time steps: with a target of 2, a clock
        // at 1.9999999999 already counts. The flag is set before saving, so a failure is not
        // repeated each frame.
        if (_options.ScreenshotFile is { } file && !_screenshotTaken && runtime.Time.UnscaledNow >= _options.ScreenshotAt - 1e-9)
        {
            _screenshotTaken = true;
            SaveScreenshot(file);
        }

        if (runtime.Input.ScreenshotRequested && runtime.DataDirectory is { } data)
        {
            // The invariant culture keeps the Gregorian date and plain digits whatever the
            // player's locale.
            var name = $"{_options.Game.DataFolderName}-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.png";
            SaveScreenshot(Path.Combine(data, "screenshots", name));
        }

        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>A photo's exposure over the 3-D view: light added above 0, a veil of black below.</summary>
    private static void Expose(float exposure, int width, int height)
    {
        // Near zero nothing would be visible, so the draw is skipped.
        if (MathF.Abs(exposure) < 0.01f)
        {
            return;
        }

        // The strength becomes an alpha of at most 150 out of 255. An exposure of 0.5 gives 75,
        // which adds about 29% of full white; -0.5 gives the same alpha in black and leaves about
        // 71% of the light.
        var amount = (int)(Math.Clamp(MathF.Abs(exposure), 0f, 1f) * 150f);
        if (exposure > 0f)
        {
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
            Raylib_cs.Raylib.DrawRectangle(0, 0, width, height, new RlColor(255, 255, 255, amount));
            Raylib_cs.Raylib.EndBlendMode();
            return;
        }

        Raylib_cs.Raylib.DrawRectangle(0, 0, width, height, new RlColor(0, 0, 0, amount));
    }

    /// <summary>Draws the 3-D view again off screen at the photo's scale and saves it: the UI is never in it.</summary>
    private void TakePhoto(PhotoRequest photo, int width, int height, QualityLevel quality, RlColor background, bool hasCamera)
    {
        // One to four times the window's size: a scale of 2 turns 1280×720 into 2560×1440, and 9
        // is treated as 4.
        var scale = Math.Clamp(photo.Scale, 1, 4);
        var path = Path.GetFullPath(photo.Path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"Cannot save a photo to {path}: {e.Message}");
            return;
        }

        // Sends shapes still queued for the window, such as the black veil from Expose, before
        // shadows and the photo's target change where drawing goes.
        Rlgl.DrawRenderBatchActive();
        var target = Raylib_cs.Raylib.LoadRenderTexture(width * scale, height * scale);
        if (hasCamera)
        {
            // raylib's texture modes do not nest, so shadow work has to be finished before the
            // photo's target is made current. Shadows are prepared again because the size differs
            // from the window's.
            _scene.PrepareShadows(_list, width * scale, height * scale);
        }

        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(background);
        if (hasCamera)
        {
            _scene.Draw(_list, width * scale, height * scale);
            Expose(_runtime.Display.Exposure, width * scale, height * scale);
        }

        Raylib_cs.Raylib.EndTextureMode();
        var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        // Render textures are stored bottom row first.
        Raylib_cs.Raylib.ImageFlipVertical(ref image);
        var ok = Raylib_cs.Raylib.ExportImage(image, path);
        // Both the image and the target are freed before the result is looked at, so a failed
        // export leaves neither behind.
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.UnloadRenderTexture(target);
        if (ok)
        {
            _runtime.Log.Info($"Photo saved: {path} ({width * scale}x{height * scale})");
        }
        else
        {
            _runtime.Log.Error($"Cannot save a photo to {path}.");
        }
    }

    /// <summary>Writes what is on screen now (call between drawing and the end of the frame).</summary>
    public bool SaveScreenshot(string file)
    {
        var path = Path.GetFullPath(file);
        try
        {
            // Missing folders are created for the owner alone. A failure is logged and returned as
            // false, so the frame carries on.
            PrivateFolders.Create(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"Cannot save a screenshot to {path}: {e.Message}");
            return false;
        }

        // Pending 2-D shapes are still in the batch until it is flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        var ok = Raylib_cs.Raylib.ExportImage(image, path);
        Raylib_cs.Raylib.UnloadImage(image);
        if (ok)
        {
            // The mode can be set only once the file exists. If that fails, the screenshot still
            // counts as saved.
            TryOwnerOnly(path);
            _runtime.Log.Info($"Screenshot saved: {path}");
        }
        else
        {
            _runtime.Log.Error($"Cannot save a screenshot to {path}.");
        }

        return ok;
    }

    /// <summary>
    /// Restricts the saved file to its owner; a refusal by the file system becomes a warning, since
    /// the picture itself is already written.
    /// </summary>
    private void TryOwnerOnly(string path)
    {
        try
        {
            Storage.DataFolderPrivacy.OwnerOnly(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warning($"The screenshot {path} stays readable by others: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set first, so CloseRequested answers false from here on and a second Dispose returns at
        // once.
        _disposed = true;
        // The runtime can outlive the window, so it must not keep a measurer whose fonts are freed
        // below.
        _runtime.UI.TextMeasurer = FixedAdvanceTextMeasurer.Instance;
        _runtime.UI.Clipboard = new MemoryClipboard();
        // Only this class's kind of source is taken out; one set by someone else stays.
        if (_runtime.Input.Source is RaylibInputSource)
        {
            _runtime.Input.Source = new NullInputSource();
        }

        // May wait here, because a sound device still being opened is waited for and then closed.
        _audio.Dispose();
        if (_target.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_target);
        }

        _fonts.Dispose();
        Raylib_cs.Raylib.UnloadShader(_smoothEdges);
        _scene.Dispose();
        // Last, because closing the window destroys the graphics context that the unloading above
        // needs.
        Raylib_cs.Raylib.CloseWindow();
    }

    private void DrawScene(int width, int height, QualityLevel quality, RlColor background)
    {
        // Done before any off-screen target is made current, for the same reason as in TakePhoto.
        _scene.PrepareShadows(_list, width, height);
        // The two factors can cancel out: 0.5 times 2 is 1, which draws straight to the window
        // unless edges are smoothed.
        var scale = quality.ResolutionScale * quality.Supersampling;
        var smooth = quality.SmoothEdges && _runtime.Display.AntiAliasing;
        // Smoothing forces the off-screen path even at scale 1, because its shader reads the
        // finished picture as a texture.
        if (MathF.Abs(scale - 1f) < 0.01f && !smooth)
        {
            _scene.Draw(_list, width, height);
            return;
        }

        // Drawn off screen at the scaled size, then stretched (or shrunk, smoothing edges) to the window.
        var w = Math.Max(16, (int)(width * scale));
        // At a scale of 0.75 a 1280×720 window is drawn at 960×540. The floor of 16 keeps a tiny
        // or minimized window from asking for an empty target.
        var h = Math.Max(16, (int)(height * scale));
        // Reused while the size holds; on a change the old target is freed first, so resizing does
        // not pile up textures.
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_target.Id != 0)
            {
                Raylib_cs.Raylib.UnloadRenderTexture(_target);
            }

            _target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }

        Raylib_cs.Raylib.BeginTextureMode(_target);
        Raylib_cs.Raylib.ClearBackground(background);
        _scene.Draw(_list, w, h);
        Raylib_cs.Raylib.EndTextureMode();
        if (smooth)
        {
            // One pixel's step in texture coordinates, taken from the target's size and not the
            // window's; at 960×540 it is 1/960 by 1/540.
            Raylib_cs.Raylib.SetShaderValue(_smoothEdges, _locTexel, new System.Numerics.Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
            Raylib_cs.Raylib.BeginShaderMode(_smoothEdges);
        }

        // Copied, not blended: see-through things drawn into the target left its alpha below one.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // The negative source height flips the picture, since render textures are stored bottom
        // row first.
        Raylib_cs.Raylib.DrawTexturePro(_target.Texture, new Rectangle(0f, 0f, w, -h), new Rectangle(0f, 0f, width, height),
            System.Numerics.Vector2.Zero, 0f, RlColor.White);
        // DrawTexturePro only queues the rectangle. It has to be flushed while blending is still
        // off and the shader is active, or it would be drawn with the state set afterwards.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (smooth)
        {
            Raylib_cs.Raylib.EndShaderMode();
        }
    }

    /// <summary>
    /// Changes only the setting; ApplyDisplay then moves the window to match, so a menu switching
    /// the same setting takes the same path.
    /// </summary>
    private void HandleHotkeys(DisplaySettings display)
    {
        var alt = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            display.FullScreen = !display.FullScreen;
        }
    }

    /// <summary>
    /// Brings the window in line with the settings; called at the end of the constructor and in
    /// each Render. Frame rate and vertical sync are compared with the values last sent, so
    /// unchanged settings cost no call.
    /// </summary>
    private void ApplyDisplay(DisplaySettings display)
    {
        if (display.TargetFrameRate != _appliedFrameRate)
        {
            _appliedFrameRate = display.TargetFrameRate;
            // raylib reads 0 as no limit, and negative settings are raised to it.
            Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, display.TargetFrameRate));
        }

        if (display.VSync != _appliedVSync)
        {
            _appliedVSync = display.VSync;
            if (display.VSync)
            {
                Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        // Compared with the window's real state and not a remembered one, because the library
        // offers a toggle here: calling it when both already agree would switch the wrong way.
        if (display.FullScreen != Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }

        if (display.RequestedSize is { } size)
        {
            // A request is used up either way: one made in full screen is dropped, not kept for
            // the return to a window.
            display.RequestedSize = null;
            if (!display.FullScreen)
            {
                Raylib_cs.Raylib.SetWindowSize((int)size.X, (int)size.Y);
            }
        }
    }

    private static void SetIcon()
    {
        // A red wheel with a dark tyre on a transparent square.
        var image = Raylib_cs.Raylib.GenImageColor(64, 64, new RlColor(0, 0, 0, 0));
        Raylib_cs.Raylib.ImageDrawCircle(ref image, 32, 32, 30, new RlColor(30, 30, 34, 255));
        Raylib_cs.Raylib.ImageDrawCircle(ref image, 32, 32, 21, new RlColor(220, 60, 30, 255));
        Raylib_cs.Raylib.ImageDrawCircle(ref image, 32, 32, 7, new RlColor(240, 240, 240, 255));
        Raylib_cs.Raylib.ImageDrawRectangle(ref image, 30, 8, 4, 48, new RlColor(240, 240, 240, 255));
        Raylib_cs.Raylib.ImageDrawRectangle(ref image, 8, 30, 48, 4, new RlColor(240, 240, 240, 255));
        Raylib_cs.Raylib.SetWindowIcon(image);
        // This image is the caller's to free; the window keeps its own icon.
        Raylib_cs.Raylib.UnloadImage(image);
    }

    /// <summary>Extra pad mappings (SDL format) from gamecontrollerdb.txt in the data folder, for pads the built-in list lacks.</summary>
    private static void LoadGamepadMappings(Runtime runtime)
    {
        // Extra mappings are optional: without a data folder or readable text the method ends
        // quietly, and a read error is only a warning, so start-up goes on with the built-in list.
        if (runtime.DataDirectory is not { } data)
        {
            return;
        }

        var file = Path.Combine(data, "gamecontrollerdb.txt");
        try
        {
            // The community list is about 1 MB; a FIFO, a device or a link out of the folder is not read.
            if (Storage.DataFile.ReadAllText(file, 16 << 20, data) is not { } text)
            {
                return;
            }

            var added = Raylib_cs.Raylib.SetGamepadMappings(text);
            runtime.Log.Info($"Gamepad mappings loaded from {file} ({added}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"Cannot read gamepad mappings: {e.Message}");
        }
    }

    private static RlColor ToRl(Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
