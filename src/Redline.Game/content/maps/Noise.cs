using Redline.Engine.Mathematics;
namespace Redline.Game.content.maps;

/// <summary>Smooth deterministic value noise: the same seed always grows the same hills.</summary>
internal sealed class Noise(int seed)
{
    /// <summary>Noise in −1…1 with features about one unit apart.</summary>
    public float At(float x, float z)
    {
        var x0 = MathF.Floor(x);
        var z0 = MathF.Floor(z);
        var ix = (int)x0;
        var iz = (int)z0;
        var fx = Fade(x - x0);
        var fz = Fade(z - z0);
        var a = MathX.LerpUnclamped(Hash(ix, iz), Hash(ix + 1, iz), fx);
        var b = MathX.LerpUnclamped(Hash(ix, iz + 1), Hash(ix + 1, iz + 1), fx);
        return MathX.LerpUnclamped(a, b, fz);
    }

    /// <summary>Several octaves, each half the size and half the height of the last; about −1…1.</summary>
    public float Fractal(float x, float z, int octaves = 4)
    {
        var sum = 0f;
        var amplitude = 1f;
        var norm = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += At(x, z) * amplitude;
            norm += amplitude;
            amplitude *= 0.5f;
            x = x * 2f + 17.3f;
            z = z * 2f - 9.1f;
        }

        return sum / norm;
    }

    /// <summary>Sharp-crested ridges in 0…1.</summary>
    public float Ridged(float x, float z, int octaves = 4)
    {
        var n = 1f - MathF.Abs(Fractal(x, z, octaves));
        return n * n;
    }

    private float Hash(int x, int z)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + z * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return h / (float)uint.MaxValue * 2f - 1f;
        }
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

}
