using System.Numerics;
using CarWash.Platform.Rendering;
using System.Runtime.CompilerServices;

namespace CarWash.Content.Textures;

/// <summary>
/// The looks of a car body through the wash, drawn over a body's UV layout in model space: soap foam, scratched
/// paint and clean paint (the dirt is dealt per order, see <see cref="DirtRecipe"/>). Looks take the paint colour to show where the surface shows through; pass
/// white to let the material's colour tint the paint instead.
/// </summary>
public static class BodyLooks
{
    /// <summary>Default body texture size.</summary>
    public const int DefaultSize = 512;

    private static readonly Color FoamWhite = Color.FromHex("#FBFDFF");
    private static readonly Color FoamShade = Color.FromHex("#C9DCEB");
    private static readonly Color ScratchLight = Color.FromHex("#F4F4F0");

    /// <summary>Thick white soap foam with bubbles and soft blue shading.</summary>
    public static Texture2D Foam(BodySurfaceMap map, int seed) =>
        Paint(map, "Body Foam", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p, n, k) => FoamAt(p, seed));

    /// <summary>Clean paint crossed by fine light scratches and swirl marks.</summary>
    public static Texture2D Scratches(BodySurfaceMap map, Color paint, int seed)
    {
        var lines = new ScratchGrid(ScratchLines(map, seed));
        var width = map.MetresPerTexel * 0.6f;
        return Paint(map, "Body Scratches", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p, n, k) =>
        {
            var baseColor = CleanAt(p, paint, seed);
            var line = Math.Clamp(1.2f - lines.Nearest(p, width * 0.2f) / width, 0f, 1f);
            return Color.Lerp(baseColor, ScratchLight, line * 0.85f);
        });
    }

    /// <summary>Clean paint: near-white with a faint metallic flake, so the material colour sets the hue.</summary>
    public static Texture2D Clean(BodySurfaceMap map, Color paint, int seed) =>
        Paint(map, "Body Clean", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p, n, k) => CleanAt(p, paint, seed));

    /// <summary>The clean paint colour at a model-space point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color CleanAt(Vector3 p, Color paint, int seed)
    {
        var flake = Noise.Value3(p.X * 180f, p.Y * 180f, p.Z * 180f, seed + 99);
        var cloud = Noise.Value3(p.X * 4f, p.Y * 4f, p.Z * 4f, seed + 98);
        var f = 0.93f + 0.05f * flake + 0.02f * cloud;
        return new Color(paint.R * f, paint.G * f, paint.B * f);
    }

    /// <summary>No channel of the foam is darker than this, so foam never passes for dirt nor dirt for foam.</summary>
    public const float FoamDarkest = 0.78f;

    /// <summary>
    /// The soap foam colour at a model-space point: a froth of small round bubbles, each lit on one side with a
    /// bright glint and shaded on the other, with faint thin-film tints on their rims where the foam is thick.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color FoamAt(Vector3 p, int seed)
    {
        var q = new Vector2(p.X + p.Z * 0.7f, p.Y + p.Z * 0.3f) * 10f;
        var puff = Noise.Fbm3(p.X * 5f, p.Y * 5f, p.Z * 5f, seed + 3);
        var (light, rim) = BubbleLight(q, seed);
        // Froth between the bubbles is a soft, slightly shaded white; thick foam (high puff) is brighter.
        var froth = 0.9f + 0.08f * puff;
        var v = Math.Clamp(froth * (0.88f + 0.16f * light), 0f, 1f);
        var c = Color.Lerp(new Color(v, v, v), FoamShade, (1f - puff) * 0.35f + rim * 0.25f);
        var film = rim * Noise.SmoothStep(0.45f, 0.7f, puff);
        var tint = new Color(
            0.5f + 0.5f * MathF.Cos(6.2832f * (puff * 3f)),
            0.5f + 0.5f * MathF.Cos(6.2832f * (puff * 3f + 0.33f)),
            0.5f + 0.5f * MathF.Cos(6.2832f * (puff * 3f + 0.67f)));
        c = Color.Lerp(c, Color.Lerp(FoamWhite, tint, 0.5f), film * 0.35f);
        return new Color(
            Math.Clamp(c.R, FoamDarkest, 1f),
            Math.Clamp(c.G, FoamDarkest, 1f),
            Math.Clamp(c.B, FoamDarkest, 1f));
    }

    // The light on a froth of round bubbles in a cellular layout: 1 lit, 0 shaded; and how near the rim the point is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float Light, float Rim) BubbleLight(Vector2 q, int seed)
    {
        var cell = new Vector2(MathF.Floor(q.X), MathF.Floor(q.Y));
        var light = 0.55f;
        var rim = 0f;
        var nearest = float.MaxValue;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var c = cell + new Vector2(dx, dy);
                var cx = (int)c.X;
                var cy = (int)c.Y;
                var centre = c + new Vector2(Noise.Hash(cx, cy, 1, seed), Noise.Hash(cx, cy, 2, seed));
                var r = 0.3f + 0.4f * Noise.Hash(cx, cy, 3, seed);
                var o = (q - centre) / r;
                var d2 = o.LengthSquared();
                if (d2 >= 1f || d2 >= nearest)
                {
                    continue;
                }

                nearest = d2;
                var z = MathF.Sqrt(1f - d2);
                // Lit from one side: a sphere's diffuse light plus a small glint.
                var diffuse = Math.Clamp(-0.45f * o.X - 0.55f * o.Y + 0.7f * z, 0f, 1f);
                var glint = Noise.SmoothStep(0.82f, 0.95f, diffuse);
                light = Math.Clamp(0.35f + 0.5f * diffuse + 0.5f * glint, 0f, 1f);
                rim = Noise.SmoothStep(0.55f, 0.95f, d2);
            }
        }

        return (light, rim);
    }

    /// <summary>Runs a colour function over every texel of the map that filtering can show (<see cref="BodySurfaceMap.Filled"/>); the rest stay white.</summary>
    public static Texture2D Paint(BodySurfaceMap map, string name, Func<Vector3, Vector3, int, Color> color)
    {
        var tex = new Texture2D(name, map.Size, map.Size, Color.White);
        Parallel.For(0, map.Size, y => PaintRow(map, tex, y, color));
        tex.MarkAllDirty();
        return tex;
    }

    // Looks are made while the game starts, before the runtime has had time to optimise what runs hot.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintRow(BodySurfaceMap map, Texture2D tex, int y, Func<Vector3, Vector3, int, Color> color)
    {
        for (var x = 0; x < map.Size; x++)
        {
            var k = y * map.Size + x;
            if (!map.Filled[k])
            {
                continue;
            }

            var c = color(map.Positions[k], map.Normals[k], k);
            tex.Pixels[k] = (c with { A = 1f }).ToRgba32();
        }
    }

    private static List<(Vector3 A, Vector3 B)> ScratchLines(BodySurfaceMap map, int seed)
    {
        const int Count = 150;
        var rng = new CarWash.Platform.GameRandom(seed);
        var lines = new List<(Vector3, Vector3)>();
        var covered = Enumerable.Range(0, map.Covered.Length).Where(k => map.Covered[k]).ToArray();
        if (covered.Length == 0)
        {
            return lines;
        }

        for (var i = 0; i < Count; i++)
        {
            // Start on the surface and run along it: a direction in the tangent plane of the start texel.
            var k = covered[rng.Range(0, covered.Length)];
            var a = map.Positions[k];
            var n = map.Normals[k];
            var dir = Vector3.Cross(n, Vector3.Normalize(rng.InsideUnitSphere() + new Vector3(0.01f, 0.02f, 0.03f)));
            if (dir.LengthSquared() < 1e-6f)
            {
                continue;
            }

            dir = Vector3.Normalize(dir);
            var len = rng.Range(0.12f, 0.5f);
            // Swirls are chains of short, slowly turning pieces.
            var pieces = rng.Range(1, 5);
            for (var piece = 0; piece < pieces; piece++)
            {
                var b = a + dir * (len / pieces);
                lines.Add((a, b));
                var turn = Vector3.Cross(n, dir) * rng.Range(-0.5f, 0.5f);
                dir = Vector3.Normalize(dir + turn);
                a = b;
            }
        }

        return lines;
    }
}
