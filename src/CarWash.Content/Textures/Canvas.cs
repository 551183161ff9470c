using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Textures;

/// <summary>
/// A float RGBA drawing surface for generated images. Shapes are given as signed distance functions in pixels
/// (negative inside) and are drawn with one pixel of anti-aliased edge, composited over what is there.
/// </summary>
public sealed class Canvas
{
    private readonly Color[] px;

    /// <summary>Creates a canvas filled with one colour.</summary>
    public Canvas(int width, int height, Color fill)
    {
        Width = width;
        Height = height;
        px = new Color[width * height];
        Array.Fill(px, fill);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The colour at a pixel.</summary>
    public Color this[int x, int y]
    {
        get => px[y * Width + x];
        set => px[y * Width + x] = value;
    }

    /// <summary>Composites a colour over a pixel with the given coverage.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        var a = Math.Clamp(c.A * coverage, 0f, 1f);
        if (a <= 0f)
        {
            return;
        }

        var d = px[y * Width + x];
        var outA = a + d.A * (1f - a);
        if (outA <= 1e-6f)
        {
            return;
        }

        px[y * Width + x] = new Color(
            (c.R * a + d.R * d.A * (1f - a)) / outA,
            (c.G * a + d.G * d.A * (1f - a)) / outA,
            (c.B * a + d.B * d.A * (1f - a)) / outA,
            outA);
    }

    /// <summary>Draws a shape given by its signed distance in pixels from a pixel centre.</summary>
    public void Fill(Func<Vector2, float> distance, Color color) => Fill(distance, _ => color);

    /// <summary>Draws a shape with a colour that may vary with the position.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = distance(p);
                if (d < 0.5f)
                {
                    Blend(x, y, color(p), Math.Clamp(0.5f - d, 0f, 1f));
                }
            }
        }
    }

    /// <summary>
    /// Draws a shape that lies within a box (centre and half size in pixels); only the box's pixels are visited, so
    /// a large picture of many small shapes stays cheap to make.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillWithin(Vector2 centre, Vector2 half, Func<Vector2, float> distance, Func<Vector2, Color> color)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(centre.X - half.X - 1f));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(centre.X + half.X + 1f));
        var y0 = Math.Max(0, (int)MathF.Floor(centre.Y - half.Y - 1f));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(centre.Y + half.Y + 1f));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = distance(p);
                if (d < 0.5f)
                {
                    Blend(x, y, color(p), Math.Clamp(0.5f - d, 0f, 1f));
                }
            }
        }
    }

    /// <summary>Makes the texture.</summary>
    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(name, Width, Height, Color.Clear);
        for (var i = 0; i < px.Length; i++)
        {
            t.Pixels[i] = px[i].ToRgba32();
        }

        t.MarkAllDirty();
        return t;
    }
}

/// <summary>Signed distance functions for 2D shapes (negative inside).</summary>
public static class Sdf
{
    /// <summary>A disc.</summary>
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>A ring of the given thickness.</summary>
    public static float Ring(Vector2 p, Vector2 c, float r, float thickness) => MathF.Abs(Vector2.Distance(p, c) - r) - thickness / 2f;

    /// <summary>A rectangle with rounded corners, given by centre and half size.</summary>
    public static float RoundedRect(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line segment with round caps.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(1e-9f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    /// <summary>A simple polygon.</summary>
    public static float Polygon(Vector2 p, IReadOnlyList<Vector2> v)
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i++)
        {
            var e = v[i] - v[j];
            var w = p - v[j];
            var t = Math.Clamp(Vector2.Dot(w, e) / Math.Max(1e-9f, e.LengthSquared()), 0f, 1f);
            d = Math.Min(d, (w - e * t).Length());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    }

    /// <summary>A regular star with <paramref name="points"/> tips, pointing up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        return v;
    }
}
