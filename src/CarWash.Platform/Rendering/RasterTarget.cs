using System.Numerics;
using System.Runtime.CompilerServices;

namespace CarWash.Platform.Rendering;

/// <summary>The colour and depth samples a software snapshot draws into, before they are averaged down.</summary>
internal sealed class RasterTarget
{
    public RasterTarget(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        Colour = new Vector4[width * height];
        Depth = new float[width * height];
        Clear(background);
    }

    /// <summary>
    /// <paramref name="kept"/> cleared when it has the size asked for, else a new target that is kept from now on;
    /// snapshots of one size follow each other, and the buffers are large enough to be worth keeping.
    /// </summary>
    public static RasterTarget Reuse(ref RasterTarget? kept, int width, int height, Color background)
    {
        if (kept is not null && kept.Width == width && kept.Height == height)
        {
            kept.Clear(background);
            return kept;
        }

        return kept = new RasterTarget(width, height, background);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Clear(Color background)
    {
        Array.Fill(Colour, new Vector4(background.R, background.G, background.B, background.A));
        Array.Fill(Depth, float.PositiveInfinity);
    }

    public int Width { get; }

    public int Height { get; }

    public Vector4[] Colour { get; }

    public float[] Depth { get; }

    /// <summary>
    /// Averages each <paramref name="factor"/> × <paramref name="factor"/> block into one pixel. Colours are weighted
    /// by their alpha, so an edge against a transparent background keeps its colour instead of darkening.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Texture2D Resolve(string name, int width, int height, int factor)
    {
        var texture = new Texture2D(name, width, height, Color.Clear);
        var px = texture.Pixels;
        var weight = 1f / (factor * factor);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var rgb = Vector3.Zero;
                var alpha = 0f;
                var plain = Vector3.Zero;
                for (var sy = 0; sy < factor; sy++)
                {
                    var row = (y * factor + sy) * Width + x * factor;
                    for (var sx = 0; sx < factor; sx++)
                    {
                        var c = Colour[row + sx];
                        var a = Math.Clamp(c.W, 0f, 1f);
                        rgb += new Vector3(c.X, c.Y, c.Z) * a;
                        plain += new Vector3(c.X, c.Y, c.Z);
                        alpha += a;
                    }
                }

                var colour = alpha > 1e-6f ? rgb / alpha : plain * weight;
                px[y * width + x] = new Color(colour.X, colour.Y, colour.Z, alpha * weight).ToRgba32();
            }
        }

        texture.MarkAllDirty();
        return texture;
    }
}
