/*
 * Measures text for the layout tests by reading glyph advances out of TrueType files that fc-match
 * locates. Installed finds and parses the regular and bold faces once, and its users share the
 * result. Measure adds up advances in ems and scales the sum by the font size. A face that cannot
 * be found or read as expected is null, and its texts get a fixed estimate per character instead.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Redline.Engine.UI;

namespace Redline.Game.Tests.ui;

/// <summary>
/// Text widths from the same system fonts the window measures with (fontconfig's "sans" and
/// "sans:bold"), read from their horizontal metrics; a wide estimate where no font is found.
/// </summary>
internal sealed class FontAdvances : ITextMeasurer
{
    /// <summary>Wider than any sans face's average, so a missing font cannot hide a text that overflows.</summary>
    private const float FallbackAdvance = 0.62f;

    private readonly Face? _regular;
    private readonly Face? _bold;

    private FontAdvances(Face? regular, Face? bold) => (_regular, _bold) = (regular, bold);

    public static FontAdvances Installed { get; } = new(Face.Load(Find("sans")), Face.Load(Find("sans:bold")));

    /// <summary>
    /// True when both faces were loaded; with either one missing, some widths are estimates.
    /// </summary>
    public bool Real => _regular is not null && _bold is not null;

    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        var face = bold ? _bold : _regular;
        if (face is null)
        {
            // Ten characters at size 20 come to 10 * 20 * 0.62 = 124.
            return text.Length * size * FallbackAdvance;
        }

        var width = 0f;
        // Runes rather than chars, so a surrogate pair is looked up once by its full code point.
        foreach (var rune in text.EnumerateRunes())
        {
            width += face.Advance(rune.Value);
        }

        return width * size;
    }

    public float LineHeight(float size) => size * 1.2f;

    /// <summary>
    /// Asks fontconfig for the file that matches a pattern. A missing tool, a failed or slow run,
    /// or a path that does not exist gives null, which leads to the estimated widths.
    /// </summary>
    private static string? Find(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            // Output is read to its end before the wait; waiting first could stall on a child
            // blocked by a full pipe.
            var output = process.StandardOutput.ReadToEnd().Trim();
            return process.WaitForExit(5000) && process.ExitCode == 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Advance widths in ems by code point, from a TrueType face's cmap (format 4) and hmtx tables.</summary>
    private sealed class Face
    {
        private readonly Dictionary<int, float> _advance;
        /// <summary>
        /// The width of glyph 0, used for code points the map lacks.
        /// </summary>
        private readonly float _missing;

        private Face(Dictionary<int, float> advance, float missing) => (_advance, _missing) = (advance, missing);

        public float Advance(int codePoint) => _advance.TryGetValue(codePoint, out var a) ? a : _missing;

        /// <summary>
        /// Returns null for a file not named .ttf, for a font lacking one of the four tables, and
        /// when no suitable character map turns up.
        /// </summary>
        public static Face? Load(string? path)
        {
            if (path is null || !path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
            {
                return null;
            }

            var data = File.ReadAllBytes(path);
            var tables = new Dictionary<string, int>();
            int count = U16(data, 4);
            for (var i = 0; i < count; i++)
            {
                // The table directory follows a 12-byte header in 16-byte records, so the third
                // starts at 12 + 2 * 16 = 44. A record opens with its tag and has the table's
                // offset at byte 8.
                var record = 12 + i * 16;
                tables[System.Text.Encoding.ASCII.GetString(data, record, 4)] = (int)U32(data, record + 8);
            }

            if (!tables.TryGetValue("head", out var head) || !tables.TryGetValue("hhea", out var hhea)
                || !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap))
            {
                return null;
            }

            float em = U16(data, head + 18);
            int metrics = U16(data, hhea + 34);
            // Glyphs past the last full metrics record share that record's advance, hence the
            // clamp. Dividing by the units per em makes the width independent of size: 1024 units
            // of 2048 are 0.5.
            float Width(int glyph) => U16(data, hmtx + 4 * Math.Min(glyph, metrics - 1)) / em;

            var advance = new Dictionary<int, float>();
            int subtables = U16(data, cmap + 2);
            for (var s = 0; s < subtables; s++)
            {
                var platform = U16(data, cmap + 4 + s * 8);
                var encoding = U16(data, cmap + 6 + s * 8);
                var offset = cmap + (int)U32(data, cmap + 8 + s * 8);
                // Platform 3 with encoding 1 is the Windows Unicode map; other subtables and
                // formats are passed over.
                if (platform != 3 || encoding != 1 || U16(data, offset) != 4)
                {
                    continue;
                }

                var segments = U16(data, offset + 6) / 2;
                var ends = offset + 14;
                // The extra 2 skips the padding word between the end codes and the start codes.
                var starts = ends + segments * 2 + 2;
                var deltas = starts + segments * 2;
                var ranges = deltas + segments * 2;
                for (var g = 0; g < segments; g++)
                {
                    int end = U16(data, ends + g * 2), start = U16(data, starts + g * 2);
                    var delta = (short)U16(data, deltas + g * 2);
                    int range = U16(data, ranges + g * 2);
                    // Code points from 0x2200 up are left out and measure as the missing glyph.
                    for (var c = start; c <= end && c < 0x2200; c++)
                    {
                        // With no range offset the glyph is the code plus delta, modulo 65536:
                        // code 65 with delta -29 gives 36. Otherwise the offset counts in bytes
                        // from its own entry in the table, and a raw 0 stays "no glyph" without
                        // delta being added.
                        var glyph = range == 0
                            ? (c + delta) & 0xFFFF
                            : U16(data, ranges + g * 2 + range + (c - start) * 2) is var raw and not 0 ? (raw + delta) & 0xFFFF : 0;
                        if (glyph != 0)
                        {
                            advance[c] = Width(glyph);
                        }
                    }
                }

                return new Face(advance, Width(0));
            }

            return null;
        }

        private static int U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

        private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
    }
}
