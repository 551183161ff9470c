using System.Runtime.CompilerServices;

namespace CarWash.Content.Textures;

/// <summary>
/// Seeded lattice value noise in two and three dimensions. Pure functions of the seed and the coordinates, so a
/// texture comes out the same every run.
/// </summary>
public static class Noise
{
    /// <summary>Octaves used by <see cref="Fbm2"/> and <see cref="Fbm3"/> unless told otherwise.</summary>
    public const int DefaultOctaves = 4;

    /// <summary>A hash of integer coordinates and a seed, uniform over [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, int z, int seed)
    {
        var h = (uint)seed * 0x9E3779B1u;
        h ^= (uint)x * 0x85EBCA77u;
        h = (h << 13 | h >> 19) * 0xC2B2AE3Du;
        h ^= (uint)y * 0x27D4EB2Fu;
        h = (h << 11 | h >> 21) * 0x165667B1u;
        h ^= (uint)z * 0x94D049BBu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h >> 8) / (float)(1 << 24);
    }

    /// <summary>Smooth value noise in 2D, over [0, 1].</summary>
    public static float Value2(float x, float y, int seed) => Value3(x, y, 0.5f, seed);

    /// <summary>Smooth value noise in 3D, over [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value3(float x, float y, float z, int seed)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var zi = (int)MathF.Floor(z);
        var fx = Fade(x - xi);
        var fy = Fade(y - yi);
        var fz = Fade(z - zi);
        float L(float a, float b, float t) => a + (b - a) * t;
        var x00 = L(Hash(xi, yi, zi, seed), Hash(xi + 1, yi, zi, seed), fx);
        var x10 = L(Hash(xi, yi + 1, zi, seed), Hash(xi + 1, yi + 1, zi, seed), fx);
        var x01 = L(Hash(xi, yi, zi + 1, seed), Hash(xi + 1, yi, zi + 1, seed), fx);
        var x11 = L(Hash(xi, yi + 1, zi + 1, seed), Hash(xi + 1, yi + 1, zi + 1, seed), fx);
        return L(L(x00, x10, fy), L(x01, x11, fy), fz);
    }

    /// <summary>Fractal sum of 2D value noise, normalised to [0, 1].</summary>
    public static float Fbm2(float x, float y, int seed, int octaves = DefaultOctaves) => Fbm3(x, y, 0.5f, seed, octaves);

    /// <summary>Fractal sum of 3D value noise, normalised to [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm3(float x, float y, float z, int seed, int octaves = DefaultOctaves)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value3(x, y, z, seed + o * 1013) * amp;
            norm += amp;
            x *= 2.03f;
            y *= 2.03f;
            z *= 2.03f;
            amp *= 0.5f;
        }

        return sum / norm;
    }

    /// <summary>Tileable 2D value noise with a period of <paramref name="period"/> lattice cells.</summary>
    public static float Tiled2(float x, float y, int period, int seed)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = Fade(x - xi);
        var fy = Fade(y - yi);
        int W(int v) => ((v % period) + period) % period;
        float H(int a, int b) => Hash(W(a), W(b), 0, seed);
        var a0 = H(xi, yi) + (H(xi + 1, yi) - H(xi, yi)) * fx;
        var a1 = H(xi, yi + 1) + (H(xi + 1, yi + 1) - H(xi, yi + 1)) * fx;
        return a0 + (a1 - a0) * fy;
    }

    /// <summary>Smoothstep between two edges.</summary>
    public static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Fade(float t) => t * t * (3f - 2f * t);
}
