namespace Redline.Engine.Rendering;

/// <summary>An RGBA8 picture in managed memory, uploaded by the window backend on first use.</summary>
public sealed class TextureData
{
    public TextureData(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixels must hold four bytes per texel.", nameof(pixels));
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, four bytes (R, G, B, A) per texel.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Repeats across a surface: uploaded with mipmaps and wrapping, for ground detail.</summary>
    public bool Tiled { get; init; }

    /// <summary>The drawing backend's uploaded copy, tagged with the backend that made it; never read outside it.</summary>
    internal object? GpuCache;

    public void SetPixel(int x, int y, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void MarkChanged() => Version++;

    /// <summary>A two-colour checker board, handy for ground and test surfaces.</summary>
    public static TextureData Checker(int size, int cells, Color a, Color b)
    {
        var t = new TextureData(size, size);
        var cell = Math.Max(1, size / Math.Max(1, cells));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
            }
        }

        return t;
    }
}
