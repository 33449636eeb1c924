using System.Collections.Concurrent;
using Redline.Engine.Rendering;

namespace Redline.Game.content.maps;

/// <summary>
/// Ground patterns made in code, tiling seamlessly: one grey pattern per <see cref="GroundKind"/>
/// (each averaging one half), packed three to a detail texture for the map's surface material
/// (red: the fine grain of sand or snow, green: grass, blue: the stony ground of dirt, gravel or
/// asphalt). Each packing is made once per run, on whichever thread asks first.
/// </summary>
public static class GroundTextures
{
    public const int Size = 256;

    private static readonly ConcurrentDictionary<GroundKind, Lazy<float[]>> Patterns = new();
    private static readonly ConcurrentDictionary<(GroundKind, GroundKind, GroundKind), Lazy<TextureData>> Packed = new();

    /// <summary>The detail texture with <paramref name="grain"/> in red, <paramref name="grass"/> in green and <paramref name="stones"/> in blue.</summary>
    public static TextureData Detail(GroundKind grain, GroundKind grass, GroundKind stones) =>
        Packed.GetOrAdd((grain, grass, stones), key => new Lazy<TextureData>(() => Pack(key.Item1, key.Item2, key.Item3))).Value;

    /// <summary>One pattern, <see cref="Size"/>² values in 0…1 by rows.</summary>
    public static float[] Pattern(GroundKind kind) =>
        Patterns.GetOrAdd(kind, k => new Lazy<float[]>(() => Normalised(Make(k)))).Value;

    private static TextureData Pack(GroundKind r, GroundKind g, GroundKind b)
    {
        var (pr, pg, pb) = (Pattern(r), Pattern(g), Pattern(b));
        var pixels = new byte[Size * Size * 4];
        for (var i = 0; i < Size * Size; i++)
        {
            pixels[i * 4] = ToByte(pr[i]);
            pixels[i * 4 + 1] = ToByte(pg[i]);
            pixels[i * 4 + 2] = ToByte(pb[i]);
            pixels[i * 4 + 3] = 255;
        }

        return new TextureData(Size, Size, pixels) { Tiled = true };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static float[] Make(GroundKind kind)
    {
        var values = new float[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                values[y * Size + x] = kind switch
                {
                    // Fine grain over wind ripples.
                    GroundKind.Sand => 0.55f * Fbm(u, v, 8, 3, 11) + 0.3f * Grain(x, y, 3) + 0.25f * Ripple(u, v),
                    // Soft drifts and a few glinting crystals.
                    GroundKind.Snow => 0.8f * Fbm(u, v, 4, 3, 23) + 0.2f * Grain(x, y, 5) + (Grain(x, y, 9) > 0.97f ? 0.6f : 0f),
                    // Clumps with dark gaps and streaks of blades.
                    GroundKind.Grass => 0.45f * Fbm(u, v, 16, 3, 31) + 0.35f * Grain(x, y, 7) + 0.3f * Blades(u, v),
                    // Clods and the odd pebble.
                    GroundKind.Dirt => 0.7f * Fbm(u, v, 8, 4, 41) + 0.3f * Grain(x, y, 11) + 0.2f * Stones(u, v, 24, 43, 0.2f),
                    // Packed stones with dark gaps.
                    GroundKind.Gravel => 0.75f * Stones(u, v, 40, 53, 1f) + 0.25f * Grain(x, y, 13),
                    // Fine aggregate and faint patches.
                    _ => 0.55f * Grain(x, y, 17) + 0.45f * Fbm(u, v, 4, 3, 61),
                };
            }
        }

        return values;
    }

    /// <summary>Stretched to mean 0.5 and a steady spread, so every pattern weighs the same in the shader.</summary>
    private static float[] Normalised(float[] values)
    {
        double sum = 0, squares = 0;
        foreach (var v in values)
        {
            sum += v;
            squares += v * v;
        }

        var mean = (float)(sum / values.Length);
        var spread = MathF.Max(1e-4f, MathF.Sqrt((float)(squares / values.Length) - mean * mean));
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = Math.Clamp(0.5f + (values[i] - mean) / spread * 0.17f, 0f, 1f);
        }

        return values;
    }

    private static uint Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    private static float Random01(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / (float)0xFFFFFF;

    /// <summary>Texel-sized white noise, lightly smoothed.</summary>
    private static float Grain(int x, int y, int seed)
    {
        int Wrap(int i) => (i + Size) % Size;
        return 0.5f * Random01(x, y, seed) + 0.125f * (Random01(Wrap(x + 1), y, seed) + Random01(Wrap(x - 1), y, seed)
            + Random01(x, Wrap(y + 1), seed) + Random01(x, Wrap(y - 1), seed));
    }

    /// <summary>Value noise repeating every <paramref name="period"/> cells across the tile.</summary>
    private static float Value(float u, float v, int period, int seed)
    {
        var x = u * period;
        var y = v * period;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        float fx = Fade(x - x0), fy = Fade(y - y0);
        int X(int i) => ((i % period) + period) % period;
        var a = Random01(X(x0), X(y0), seed) + (Random01(X(x0 + 1), X(y0), seed) - Random01(X(x0), X(y0), seed)) * fx;
        var b = Random01(X(x0), X(y0 + 1), seed) + (Random01(X(x0 + 1), X(y0 + 1), seed) - Random01(X(x0), X(y0 + 1), seed)) * fx;
        return a + (b - a) * fy;
    }

    private static float Fade(float t) => t * t * (3f - 2f * t);

    private static float Fbm(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0f, amplitude = 1f, norm = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(u, v, period << i, seed + i) * amplitude;
            norm += amplitude;
            amplitude *= 0.5f;
        }

        return sum / norm;
    }

    /// <summary>Wind ripples: bands across the tile, bent by noise.</summary>
    private static float Ripple(float u, float v)
    {
        var bend = Value(u, v, 4, 71) * 2f;
        return 0.5f + 0.5f * MathF.Sin((v * 12f + bend) * MathF.Tau);
    }

    /// <summary>Short streaks: noise squeezed along one axis.</summary>
    private static float Blades(float u, float v) => Value(u, v * 0.25f + Value(u, v, 8, 83) * 0.05f, 64, 89);

    /// <summary>
    /// Rounded stones on a cell grid (distance to each cell's random point), dark in the gaps;
    /// <paramref name="share"/> of the cells hold a stone, the rest read as plain ground.
    /// </summary>
    private static float Stones(float u, float v, int period, int seed, float share)
    {
        var x = u * period;
        var y = v * period;
        var cx = (int)MathF.Floor(x);
        var cy = (int)MathF.Floor(y);
        float nearest = 9f, second = 9f;
        var owner = (0, 0);
        for (var j = -1; j <= 1; j++)
        {
            for (var i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = ((gx % period) + period) % period, wy = ((gy % period) + period) % period;
                var px = gx + Random01(wx, wy, seed);
                var py = gy + Random01(wx, wy, seed + 1);
                var d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
                if (d < nearest)
                {
                    second = nearest;
                    nearest = d;
                    owner = (wx, wy);
                }
                else if (d < second)
                {
                    second = d;
                }
            }
        }

        var gap = Math.Clamp((second - nearest) * 4f, 0f, 1f);
        var isStone = Random01(owner.Item1, owner.Item2, seed + 2) < share;
        var shade = 0.55f + 0.45f * Random01(owner.Item1, owner.Item2, seed + 3);
        return isStone ? gap * shade * (1f - 0.4f * nearest) : 0.5f + 0.1f * (Random01(owner.Item1, owner.Item2, seed + 4) - 0.5f);
    }
}
