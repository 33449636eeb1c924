/*
 * Decodes a PNG into a flat RGBA array so that tests can check single pixels, count pixels near a
 * colour or count distinct colours. Read does all the decoding: it walks the chunks, joins and
 * inflates the image data, undoes the row filters and widens RGB to RGBA. The queries then work on
 * that array alone. Chunk checksums are not verified.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Redline.Engine.Rendering;

namespace Redline.Tests.Shared;

/// <summary>Reads 8-bit RGB/RGBA PNG files (what screenshots are) into colours, for checking pictures.</summary>
internal sealed class PngPixels
{
    /// <summary>
    /// Four bytes per pixel in R, G, B, A order, rows from the top with no padding.
    /// </summary>
    private readonly byte[] _rgba;

    private PngPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// In a picture 10 wide, (3, 2) is pixel 23 and starts at byte 92. An x equal to Width lands on
    /// the next row instead of failing, so callers keep x within the row.
    /// </summary>
    public Color At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>
    /// The tolerance is inclusive and applies to each channel separately; alpha is not compared.
    /// </summary>
    public bool IsNear(int x, int y, Color expected, float tolerance)
    {
        var c = At(x, y);
        return MathF.Abs(c.R - expected.R) <= tolerance && MathF.Abs(c.G - expected.G) <= tolerance && MathF.Abs(c.B - expected.B) <= tolerance;
    }

    public int CountNear(Color expected, float tolerance)
    {
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                count += IsNear(x, y, expected, tolerance) ? 1 : 0;
            }
        }

        return count;
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            // Packs the three colour bytes into one integer, so pixels that differ only in alpha
            // count as one colour.
            seen.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        }

        return seen.Count;
    }

    public static PngPixels Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Skips the 8-byte PNG signature without checking it.
        var pos = 8;
        int width = 0, height = 0, channels = 0;
        // Image data may be split over several IDAT chunks that form a single zlib stream, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 of IHDR is the bit depth and byte 12 the interlace method; the row
                // arithmetic below holds only for 8 and 0.
                if (data[8] != 8 || data[12] != 0)
                {
                    throw new NotSupportedException("Only 8-bit, non-interlaced pictures are read here.");
                }

                channels = data[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new NotSupportedException($"Colour type {data[9]} is not read here."),
                };
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }

            // A chunk is its data plus 12 bytes: length, type and checksum, 4 each. The 13-byte
            // IHDR thus moves pos from 8 to 33.
            pos += 12 + length;
        }

        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }

        var raw = inflated.ToArray();
        var stride = width * channels;
        var current = new byte[stride];
        // Starts as zeros, which is what the filters expect above the first row; the swap after
        // each row makes the finished row the next one's predecessor.
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row is preceded by one filter byte. For 10 RGB pixels the stride is 30, so row
            // 2 has its filter at 62 and its data from 63.
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Here a is the same channel one pixel to the left, b the byte above and c the one
                // above left. Going left to right matters, because a must already be restored.
                int a = i >= channels ? current[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                // The sum wraps to a byte as PNG requires: 200 + 100 gives 44.
                current[i] = (byte)(current[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }

            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return new PngPixels(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
