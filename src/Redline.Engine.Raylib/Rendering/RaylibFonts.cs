/*
 * Finds a regular and a bold system face, rasterizes them on worker threads, uploads them as GPU
 * textures and measures text with their advances. Rasterize asks fc-match for each face, falls
 * back to a list of known paths, and leaves glyphs and an atlas image in native memory. The
 * constructor waits for that work and must run on the window's thread, since Upload creates
 * textures. It then fills two advance tables, which Measure reads for low codepoints. A face that
 * can't be loaded becomes raylib's built-in font, and the ownership flags record this for Spacing
 * and Dispose.
 */
using System.Diagnostics;
using System.Text;
using Raylib_cs;
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Engine.Rendering.Raylib;

/// <summary>
/// The system's sans-serif font (found through fontconfig) in regular and bold, or raylib's
/// built-in font when there is none; measures text exactly as it will be drawn.
/// </summary>
internal sealed unsafe class RaylibFonts : ITextMeasurer, IDisposable
{
    /// <summary>
    /// Pixel height the glyphs are rasterized at; other sizes are scaled from it, so size 32 draws
    /// at half scale.
    /// </summary>
    private const int BaseSize = 64;
    /// <summary>
    /// Codepoints below this index the advance tables directly; it matches the end of the first
    /// range that Rasterize loads.
    /// </summary>
    private const int CachedGlyphs = 0x250;

    // Raylib's own padding round each glyph in the atlas.
    private const int GlyphPadding = 4;

    private readonly float[] _regularAdvance = new float[CachedGlyphs];
    private readonly float[] _boldAdvance = new float[CachedGlyphs];
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    public RaylibFonts(Log log)
        : this(log, Rasterize(log))
    {
    }

    /// <summary>Takes the fonts <see cref="Rasterize"/> made off this thread and puts their atlases on the GPU.</summary>
    public RaylibFonts(Log log, Task<(RasterFont? Regular, RasterFont? Bold)> rasterized)
    {
        // Blocks until both faces are done; a Rasterize call started early enough makes this wait
        // short.
        var (regular, bold) = rasterized.GetAwaiter().GetResult();
        Regular = Upload(regular, out _ownsRegular);
        Bold = Upload(bold, out _ownsBold);
        if (!_ownsRegular)
        {
            log.Warning("No system font found; using the built-in font.");
        }

        // The tables hold unscaled advances, so they are filled once per font and serve every
        // size.
        Fill(Regular, _regularAdvance);
        Fill(Bold, _boldAdvance);
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Extra space between glyphs (the built-in bitmap font needs some).</summary>
    public float Spacing(float size) => _ownsRegular ? 0f : size / 10f;

    /// <summary>
    /// Sums unscaled advances, then scales once: advances totalling 100 in a font of base size 64
    /// measure 50 at size 32. Spacing goes between runes only, so three runes get two gaps and
    /// empty text measures 0.
    /// </summary>
    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        var font = bold ? Bold : Regular;
        var cache = bold ? _boldAdvance : _regularAdvance;
        var scale = size / font.BaseSize;
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            width += cp < CachedGlyphs ? cache[cp] : Advance(font, cp);
            count++;
        }

        return width * scale + Math.Max(0, count - 1) * Spacing(size);
    }

    public float LineHeight(float size) => size * 1.2f;

    public void Dispose()
    {
        // The built-in font belongs to raylib, which frees it with the window, so only uploaded
        // fonts are unloaded here.
        if (_ownsRegular)
        {
            Raylib_cs.Raylib.UnloadFont(Regular);
        }

        if (_ownsBold)
        {
            Raylib_cs.Raylib.UnloadFont(Bold);
        }
    }

    /// <summary>A font's glyphs and atlas image, made on any thread; only its texture needs the window's.</summary>
    public sealed class RasterFont
    {
        /// <summary>
        /// Native arrays allocated by raylib, kept as plain addresses. Upload hands them to the
        /// Font, and UnloadFont frees them with it.
        /// </summary>
        public nint Glyphs;
        public nint Recs;
        public int Count;
        public Raylib_cs.Image Atlas;
    }

    /// <summary>
    /// Looks both faces up and rasterizes their glyphs on worker threads, which needs no window:
    /// started before the window opens, the work is done by the time the fonts are wanted.
    /// </summary>
    public static Task<(RasterFont? Regular, RasterFont? Bold)> Rasterize(Log log)
    {
        var regular = Task.Run(() => Rasterize(FindFont(log, "sans")));
        var bold = Task.Run(() => Rasterize(FindFont(log, "sans:bold")));
        // Both tasks have finished when the continuation runs, so reading their results doesn't
        // block. The default scheduler keeps it off the caller's own scheduler.
        return Task.WhenAll(regular, bold).ContinueWith(_ => (regular.Result, bold.Result), TaskScheduler.Default);
    }

    private static RasterFont? Rasterize(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // Latin with accents (nicknames, Spanish labels), Greek and Cyrillic, plus a few symbols.
        var codepoints = new List<int>();
        for (var c = 32; c < 0x250; c++)
        {
            codepoints.Add(c);
        }

        for (var c = 0x370; c < 0x460; c++)
        {
            codepoints.Add(c);
        }

        // With these 14 symbols the atlas holds 560 + 240 + 14 = 814 glyphs.
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212]);
        var array = codepoints.ToArray();
        GlyphInfo* glyphs;
        // The arrays stay pinned for the native call, so the garbage collector can't move them
        // while raylib reads.
        fixed (byte* bytes = data)
        fixed (int* points = array)
        {
            glyphs = Raylib_cs.Raylib.LoadFontData(bytes, data.Length, BaseSize, points, array.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, array.Length, BaseSize, GlyphPadding, 0);
        return new RasterFont { Glyphs = (nint)glyphs, Recs = (nint)recs, Count = array.Length, Atlas = atlas };
    }

    private static Font Upload(RasterFont? raster, out bool owned)
    {
        owned = false;
        if (raster is null)
        {
            return Raylib_cs.Raylib.GetFontDefault();
        }

        var texture = Raylib_cs.Raylib.LoadTextureFromImage(raster.Atlas);
        // The pixels are freed once they have been sent to the GPU, so a RasterFont can be
        // uploaded only once.
        Raylib_cs.Raylib.UnloadImage(raster.Atlas);
        var font = new Font
        {
            BaseSize = BaseSize, GlyphCount = raster.Count, GlyphPadding = GlyphPadding, Texture = texture,
            Recs = (Rectangle*)raster.Recs, Glyphs = (GlyphInfo*)raster.Glyphs,
        };
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            return Raylib_cs.Raylib.GetFontDefault();
        }

        // Trilinear filtering needs the mipmaps, so they come first. Generating them updates the
        // local texture struct, and the font holds an earlier copy, hence the assignment back.
        Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        owned = true;
        return font;
    }

    // Where fontconfig is missing (Windows, macOS, or no PATH) a well-known system face stands in.
    private static readonly string[] RegularFaces =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private static readonly string[] BoldFaces =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>
    /// Fontconfig's answer wins; otherwise the first existing path is taken, or null if none
    /// exists. The ":bold" suffix picks the list.
    /// </summary>
    private static string? FindFont(Log log, string pattern) =>
        AskFontconfig(log, pattern)
        ?? Array.Find(pattern.EndsWith(":bold", StringComparison.Ordinal) ? BoldFaces : RegularFaces, File.Exists);

    private static string? AskFontconfig(Log log, string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                StandardOutputEncoding = Encoding.UTF8,
            });
            if (process is null)
            {
                return null;
            }

            // Output is drained before waiting for exit, because a child blocked on a full pipe
            // would never finish.
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }

            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Starting a program that isn't installed throws, which here only means that the fixed
            // paths are tried next.
            log.Debug($"fontconfig is not available: {e.Message}");
            return null;
        }
    }

    private static void Fill(Font font, float[] cache)
    {
        for (var cp = 0; cp < cache.Length; cp++)
        {
            // Control characters, such as a line break, add no width.
            cache[cp] = cp < 32 ? 0f : Advance(font, cp);
        }
    }

    private static float Advance(Font font, int codepoint)
    {
        var index = Raylib_cs.Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        // A zero advance means the font stores none, so the glyph's width in the atlas stands in.
        return advance != 0 ? advance : font.Recs[index].Width;
    }
}
