using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Textures;

/// <summary>Pictures of the sky: soft, heaped fair-weather clouds, white on top and a little grey underneath.</summary>
public static class SkyTextures
{
    /// <summary>Width of a cloud picture; it is half as tall.</summary>
    public const int CloudWidth = 256;

    /// <summary>How many different clouds there are.</summary>
    public const int CloudKinds = 3;

    private static readonly Lazy<Texture2D>[] Clouds = [.. Enumerable.Range(0, CloudKinds).Select(i => new Lazy<Texture2D>(() => BuildCloud(i)))];

    /// <summary>Cloud picture <paramref name="kind"/> (0 to <see cref="CloudKinds"/> - 1), transparent round it.</summary>
    public static Texture2D Cloud(int kind) => Clouds[kind % CloudKinds].Value;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture2D BuildCloud(int kind)
    {
        const int W = CloudWidth;
        const int H = CloudWidth / 2;
        var rng = new CarWash.Platform.GameRandom(700 + kind);
        // Puffs along a flat base, biggest in the middle.
        var puffs = new List<(Vector2 Centre, float Radius)>();
        var count = 6 + kind;
        for (var i = 0; i < count; i++)
        {
            var t = (i + 0.5f) / count;
            var r = H * (0.2f + 0.22f * MathF.Sin(t * MathF.PI)) * rng.Range(0.8f, 1.15f);
            puffs.Add((new Vector2(W * (0.14f + 0.72f * t), H * 0.78f - r * rng.Range(0.3f, 0.7f)), r));
        }

        var canvas = new Canvas(W, H, Color.Clear);
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var field = 0f;
                foreach (var (c, r) in puffs)
                {
                    var q = Vector2.DistanceSquared(p, c) / (r * r);
                    field += q < 1f ? (1f - q) * (1f - q) : 0f;
                }

                var fluff = Noise.Fbm2(x / 22f, y / 22f, 90 + kind, 3);
                var density = Noise.SmoothStep(0.18f, 0.5f, field + (fluff - 0.5f) * 0.35f);
                // Flat underneath: fade out below the base line.
                density *= 1f - Noise.SmoothStep(H * 0.78f, H * 0.92f, y);
                if (density <= 0f)
                {
                    continue;
                }

                var shade = 1f - 0.22f * Noise.SmoothStep(H * 0.35f, H * 0.85f, y) - 0.08f * (1f - fluff);
                canvas[x, y] = new Color(shade, shade * 1.01f, shade * 1.04f, density);
            }
        }

        return canvas.ToTexture("Cloud " + kind);
    }
}
