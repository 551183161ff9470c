using System.Numerics;
using CarWash.Platform.Rendering;

namespace CarWash.TestSupport.Rendering;

/// <summary>
/// A small CPU rasteriser for pictures of the models (car icons for the order panel): orthographic, z-buffered,
/// one sun and ambient light, textures sampled nearest. Needs no window, so icons can be made at start-up.
/// </summary>
public sealed class SoftwareRenderer
{
    private const float Ambient = 0.45f;

    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, 0.8f, 0.5f));

    private readonly float[] depth;
    private readonly Color[] pixels;

    /// <summary>Creates an image filled with <paramref name="background"/>.</summary>
    public SoftwareRenderer(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        depth = new float[width * height];
        pixels = new Color[width * height];
        Array.Fill(depth, float.MaxValue);
        Array.Fill(pixels, background);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>World units per pixel.</summary>
    public float Scale { get; set; } = 0.01f;

    /// <summary>The world point at the image centre.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The view rotation: the camera looks along -Z of the rotated space.</summary>
    public Matrix4x4 View { get; set; } = Matrix4x4.Identity;

    /// <summary>The pixels, row by row from the top.</summary>
    public IReadOnlyList<Color> Pixels => pixels;

    /// <summary>Which pixels something was drawn on.</summary>
    public bool[] Coverage => [.. depth.Select(d => d < float.MaxValue)];

    /// <summary>Draws a mesh placed by <paramref name="model"/>, tinted by <paramref name="color"/>.</summary>
    public void Draw(Mesh mesh, Color color, Matrix4x4 model, Texture2D? texture = null)
    {
        var screen = mesh.Vertices.Select(v =>
        {
            var p = Vector3.Transform(Vector3.Transform(v, model) - Center, View);
            return new Vector3(Width / 2f + p.X / Scale, Height / 2f - p.Y / Scale, -p.Z);
        }).ToArray();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var i0 = mesh.Indices[t];
            var i1 = mesh.Indices[t + 1];
            var i2 = mesh.Indices[t + 2];
            var n = Vector3.TransformNormal(mesh.Normals[i0] + mesh.Normals[i1] + mesh.Normals[i2], model);
            var shade = Ambient + (1f - Ambient) * Math.Max(0f, Vector3.Dot(Vector3.Normalize(n), Sun));
            Triangle(screen[i0], screen[i1], screen[i2], (w0, w1, w2) =>
            {
                var c = color;
                if (texture is not null)
                {
                    var uv = mesh.Uvs[i0] * w0 + mesh.Uvs[i1] * w1 + mesh.Uvs[i2] * w2;
                    c *= texture.GetPixel(Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1), Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1));
                }

                return new Color(c.R * shade, c.G * shade, c.B * shade, 1f);
            });
        }
    }

    /// <summary>The image as a texture, shrunk by <paramref name="downsample"/> with box filtering (smooth edges).</summary>
    public Texture2D ToTexture(string name, int downsample = 1)
    {
        var w = Width / downsample;
        var h = Height / downsample;
        var tex = new Texture2D(name, w, h, Color.Clear);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < downsample; sy++)
                {
                    for (var sx = 0; sx < downsample; sx++)
                    {
                        var c = pixels[(y * downsample + sy) * Width + x * downsample + sx];
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }

                tex.Pixels[y * w + x] = (a > 0 ? new Color(r / a, g / a, b / a, a / (downsample * downsample)) : Color.Clear).ToRgba32();
            }
        }

        tex.MarkAllDirty();
        return tex;
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Func<float, float, float, Color> shadeAt)
    {
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }

        var x0 = Math.Max(0, (int)MathF.Floor(Math.Min(a.X, Math.Min(b.X, c.X))));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(Math.Max(a.X, Math.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(Math.Min(a.Y, Math.Min(b.Y, c.Y))));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(Math.Max(a.Y, Math.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                var w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                var k = y * Width + x;
                if (z < depth[k])
                {
                    depth[k] = z;
                    pixels[k] = shadeAt(w0, w1, w2);
                }
            }
        }
    }
}
