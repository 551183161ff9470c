using System.Numerics;
using CarWash.Platform.Rendering;
using System.Runtime.CompilerServices;

namespace CarWash.Content.Textures;

/// <summary>The kinds of decal set every car offers, in decal-number order.</summary>
public enum DecalKind
{
    /// <summary>Twin stripes over bonnet, roof and boot.</summary>
    RacingStripes,

    /// <summary>Flames licking back from the front wheels.</summary>
    Flames,

    /// <summary>A racing number in a roundel on each door.</summary>
    Number,

    /// <summary>Polka dots in two colours.</summary>
    Dots,
}

/// <summary>
/// Complete car-body looks that combine a paint colour with a decal, drawn in model space over a body's UV layout:
/// each is the whole texture of a decal-step material.
/// </summary>
public static class DecalLooks
{
    /// <summary>Decal sets per car.</summary>
    public const int SetsPerCar = 4;

    private const float StripeInner = 0.07f;
    private const float StripeOuter = 0.22f;
    private const float StripeEdge = 0.025f;
    private const float RoundelRadius = 0.3f;
    private const float DotSpacing = 0.34f;
    private const float DotRadius = 0.09f;

    // Paint, main decal colour and accent per (car, set); chosen to contrast and to differ between cars.
    private static readonly string[,] Schemes =
    {
        { "#FFFFFF", "#1F6FEB", "#0D1B3E" }, { "#1C1C28", "#FFB703", "#FB5607" }, { "#FFD60A", "#FFFFFF", "#111111" }, { "#FF6FB5", "#FFFFFF", "#7A1FA2" },
        { "#0B3D91", "#FFFFFF", "#E63946" }, { "#F1FAEE", "#FF4D00", "#FFC300" }, { "#E63946", "#FFFFFF", "#1D1D1D" }, { "#2EC4B6", "#FFFFFF", "#FF9F1C" },
        { "#FF9F1C", "#1D1D1D", "#FFFFFF" }, { "#2B2D42", "#FF5400", "#FFD000" }, { "#FFFFFF", "#2A9D8F", "#264653" }, { "#8338EC", "#FFBE0B", "#FFFFFF" },
        { "#06D6A0", "#FFFFFF", "#073B4C" }, { "#3A0CA3", "#F72585", "#FFD166" }, { "#F8F9FA", "#EF476F", "#118AB2" }, { "#FFD166", "#EF476F", "#118AB2" },
        { "#D00000", "#FFFFFF", "#1A1A1A" }, { "#111111", "#FF7B00", "#FFEA00" }, { "#4CC9F0", "#FFFFFF", "#3A0CA3" }, { "#FFFFFF", "#FF006E", "#3A86FF" },
    };

    /// <summary>The decal set <paramref name="set"/> of car <paramref name="car"/> over a body's surface map.</summary>
    public static Texture2D Make(BodySurfaceMap map, int car, int set, int seed)
    {
        var row = car * SetsPerCar + set;
        var paint = Color.FromHex(Schemes[row % Schemes.GetLength(0), 0]);
        var main = Color.FromHex(Schemes[row % Schemes.GetLength(0), 1]);
        var accent = Color.FromHex(Schemes[row % Schemes.GetLength(0), 2]);
        var aa = Math.Max(1e-4f, map.MetresPerTexel);
        var kind = (DecalKind)(set % SetsPerCar);
        var number = ((car * 17 + set * 5) % 89 + 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var tex = BodyLooks.Paint(map, $"Car{car} Decal {kind}", [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p, n, k) =>
        {
            var baseColor = BodyLooks.CleanAt(p, paint, seed);
            return kind switch
            {
                DecalKind.RacingStripes => Stripes(p, n, baseColor, main, accent, aa),
                DecalKind.Flames => Flames(map, p, n, baseColor, main, accent, aa),
                DecalKind.Number => Roundel(map, p, n, baseColor, main, accent, aa, number),
                _ => Dots(p, n, baseColor, main, accent, aa),
            };
        });
        return tex;
    }

    private static float Cover(float signedDistance, float aa) => Math.Clamp(0.5f - signedDistance / aa, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Stripes(Vector3 p, Vector3 n, Color paint, Color main, Color accent, float aa)
    {
        if (MathF.Abs(n.X) > 0.75f)
        {
            return paint;
        }

        var x = MathF.Abs(p.X);
        var centre = (StripeInner + StripeOuter) / 2f;
        var half = (StripeOuter - StripeInner) / 2f;
        var d = MathF.Abs(x - centre) - half;
        var edged = Color.Lerp(paint, accent, Cover(d - StripeEdge, aa));
        return Color.Lerp(edged, main, Cover(d, aa));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Flames(BodySurfaceMap map, Vector3 p, Vector3 n, Color paint, Color main, Color accent, float aa)
    {
        if (MathF.Abs(n.X) < 0.5f)
        {
            return paint;
        }

        var front = map.BoundsMin.Z;
        var length = map.BoundsMax.Z - front;
        var top = map.BoundsMax.Y;
        var mid = map.BoundsMin.Y + (top - map.BoundsMin.Y) * 0.35f;
        var halfHeight = (top - map.BoundsMin.Y) * 0.26f;
        // Tongues: bands across the height, each reaching back a different way, tapering to a point.
        const int Tongues = 5;
        var v = (p.Y - (mid - halfHeight)) / (2f * halfHeight);
        if (v is < 0f or > 1f)
        {
            return paint;
        }

        var band = Math.Min(Tongues - 1, (int)(v * Tongues));
        var f = v * Tongues - band;
        var reach = length * (0.5f + 0.2f * MathF.Sin(band * 2.3f + 1f) * MathF.Sin(band * 1.7f));
        var profile = MathF.Sqrt(Math.Max(0f, 1f - MathF.Pow(MathF.Abs(2f * f - 1f), 1.6f)));
        var along = p.Z - front - 0.1f;
        var d = along - reach * profile;
        var heat = Math.Clamp(along / Math.Max(0.1f, reach), 0f, 1f);
        var fire = Color.Lerp(main, accent, heat);
        var outlined = Color.Lerp(paint, new Color(0.45f, 0.05f, 0.05f), Cover(d - 0.03f, aa));
        return Color.Lerp(outlined, fire, Cover(d, aa));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Roundel(BodySurfaceMap map, Vector3 p, Vector3 n, Color paint, Color main, Color accent, float aa, string number)
    {
        if (n.Y > 0.6f)
        {
            // A second roundel on the bonnet, read from in front of the car.
            var front = map.BoundsMin.Z + (map.BoundsMax.Z - map.BoundsMin.Z) * 0.16f;
            return RoundelAt(new Vector2(-p.X, front - p.Z), paint, main, accent, aa, number);
        }

        if (MathF.Abs(n.X) < 0.6f)
        {
            return paint;
        }

        var zc = (map.BoundsMin.Z + map.BoundsMax.Z) / 2f - 0.1f;
        var yc = map.BoundsMin.Y + (map.BoundsMax.Y - map.BoundsMin.Y) * 0.33f;
        // Read the number the right way round from either side.
        var s = n.X > 0 ? zc - p.Z : p.Z - zc;
        return RoundelAt(new Vector2(s, yc - p.Y), paint, main, accent, aa, number);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color RoundelAt(Vector2 q, Color paint, Color main, Color accent, float aa, string number)
    {
        var r = q.Length();
        var ringed = Color.Lerp(paint, accent, Cover(r - RoundelRadius - 0.04f, aa));
        var disc = Color.Lerp(ringed, main, Cover(r - RoundelRadius, aa));
        const float Cell = 0.045f;
        var glyph = PixelFont.Distance(number, q / Cell) * Cell;
        return Color.Lerp(disc, accent, Cover(glyph, aa));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Dots(Vector3 p, Vector3 n, Color paint, Color main, Color accent, float aa)
    {
        // A flat lattice in the plane the surface mostly faces keeps the dots round and evenly spread.
        var a = Vector3.Abs(n);
        var q = a.X >= a.Y && a.X >= a.Z ? new Vector2(p.Z, p.Y) : a.Y >= a.Z ? new Vector2(p.X, p.Z) : new Vector2(p.X, p.Y);
        var row = MathF.Round(q.Y / DotSpacing);
        var shift = ((int)row & 1) * 0.5f;
        var col = MathF.Round(q.X / DotSpacing - shift);
        var centre = new Vector2((col + shift) * DotSpacing, row * DotSpacing);
        var d = Vector2.Distance(q, centre) - DotRadius;
        var odd = (((int)row + (int)col) & 1) == 0;
        return Color.Lerp(paint, odd ? main : accent, Cover(d, aa));
    }
}
