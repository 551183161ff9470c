/*
 * Draws meshes into a pixel array on the CPU and writes the result as PNG, with no window or
 * graphics device. A caller sets Scale, Center and View first, then calls Draw once per mesh; the
 * calls share one depth buffer, so nearer surfaces win whatever the order. Coverage reads the
 * silhouette from that buffer, while Save and SaveGrid hand the pixels to WritePng. The PNG is put
 * together by hand from chunks, each with its length and checksum.
 */
using System.IO.Compression;
using System.Numerics;
using CarWash.Platform.Rendering;

namespace CarWash.Game.Tests.Content;

/// <summary>
/// A tiny CPU rasteriser for looking at generated meshes: orthographic, z-buffered, one light. Used by tests to
/// measure silhouettes and, when CARWASH_PREVIEW_DIR is set, to write PNG previews.
/// </summary>
internal sealed class PreviewRenderer
{
    private readonly int width;
    private readonly int height;
    private readonly float[] depth;
    private readonly uint[] pixels;

    public PreviewRenderer(int width, int height)
    {
        this.width = width;
        this.height = height;
        depth = new float[width * height];
        pixels = new uint[width * height];
        // The largest float marks a pixel that nothing has covered yet; Coverage relies on it, and
        // any real depth is smaller.
        Array.Fill(depth, float.MaxValue);
        Array.Fill(pixels, new Color(0.85f, 0.88f, 0.92f).ToRgba32());
    }

    /// <summary>World units per pixel and view centre; view looks along -<see cref="Forward"/>.</summary>
    public float Scale { get; set; } = 0.01f;

    public Vector3 Center { get; set; }

    public Matrix4x4 View { get; set; } = Matrix4x4.Identity;

    /// <summary>
    /// Tells by depth, not colour, so a mesh in the background's colour still counts. The array is
    /// built anew on each read.
    /// </summary>
    public bool[] Coverage => [.. depth.Select(d => d < float.MaxValue)];

    public void Draw(Mesh mesh, Color color, Matrix4x4 model, Texture2D? texture = null)
    {
        // The light is fixed in the world: normals are turned by the model matrix but not by View,
        // so shading stays on the mesh as the view turns.
        var light = Vector3.Normalize(new Vector3(0.4f, 0.8f, 0.5f));
        var m = model * View;
        var screen = mesh.Vertices.Select(v =>
        {
            var p = Vector3.Transform(v, model) - Center;
            p = Vector3.Transform(p, View);
            // Y is flipped because pixel rows run downwards, and Z is negated so that a smaller
            // depth is nearer. At a Scale of 0.01 one world unit spans 100 pixels.
            return new Vector3(width / 2f + p.X / Scale, height / 2f - p.Y / Scale, -p.Z);
        }).ToArray();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var i0 = mesh.Indices[t];
            var i1 = mesh.Indices[t + 1];
            var i2 = mesh.Indices[t + 2];
            var a = screen[i0];
            var b = screen[i1];
            var c = screen[i2];
            var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i0] + mesh.Normals[i1] + mesh.Normals[i2], model));
            var shade = 0.45f + 0.55f * Math.Max(0f, Vector3.Dot(n, light));
            // Twice the signed area of the triangle. The weights below are divided by it, so the
            // sign cancels and both windings are drawn.
            var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // A triangle seen edge-on covers no pixels and would make the weights divide by nearly
            // zero.
            if (MathF.Abs(area) < 1e-9f)
            {
                continue;
            }

            // The box round the triangle is cut to the image, so one wholly outside gives an empty
            // loop and no index leaves the arrays.
            var x0 = Math.Max(0, (int)MathF.Floor(Math.Min(a.X, Math.Min(b.X, c.X))));
            var x1 = Math.Min(width - 1, (int)MathF.Ceiling(Math.Max(a.X, Math.Max(b.X, c.X))));
            var y0 = Math.Max(0, (int)MathF.Floor(Math.Min(a.Y, Math.Min(b.Y, c.Y))));
            var y1 = Math.Min(height - 1, (int)MathF.Ceiling(Math.Max(a.Y, Math.Max(b.Y, c.Y))));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var px = x + 0.5f;
                    var py = y + 0.5f;
                    // Weights of the three corners at the pixel's centre; a negative one means the
                    // centre lies outside. For corners (0,0), (4,0), (0,4) the area is 16, and the
                    // centre (0.5,0.5) gets 0.75, 0.125 and 0.125.
                    var w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                    var w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                    var w2 = 1f - w0 - w1;
                    if (w0 < 0 || w1 < 0 || w2 < 0)
                    {
                        continue;
                    }

                    var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                    var k = y * width + x;
                    // At equal depth the surface drawn first stays.
                    if (z >= depth[k])
                    {
                        continue;
                    }

                    depth[k] = z;
                    var col = color;
                    if (texture is not null)
                    {
                        var uv = mesh.Uvs[i0] * w0 + mesh.Uvs[i1] * w1 + mesh.Uvs[i2] * w2;
                        // Takes the nearest texel without wrapping; the clamp keeps a coordinate
                        // of exactly 1 on the last texel.
                        var tx = Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1);
                        var ty = Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1);
                        col *= texture.GetPixel(tx, ty);
                    }

                    pixels[k] = new Color(col.R * shade, col.G * shade, col.B * shade).ToRgba32();
                }
            }
        }
    }

    public uint[] Pixels => pixels;

    public int Width => width;

    public int Height => height;

    /// <summary>Saves several equally sized images as one grid.</summary>
    public static void SaveGrid(string path, IReadOnlyList<PreviewRenderer> images, int columns)
    {
        var w = images[0].width;
        var h = images[0].height;
        // Rounds up, so 5 images in 3 columns take 2 rows. Cells left over stay zero, which is
        // fully transparent.
        var rows = (images.Count + columns - 1) / columns;
        var all = new uint[w * columns * h * rows];
        for (var k = 0; k < images.Count; k++)
        {
            var ox = k % columns * w;
            var oy = k / columns * h;
            for (var y = 0; y < h; y++)
            {
                // The first image sets the cell size, so the others must match it. Image 4 of a
                // 3-column grid starts one cell right and one cell down.
                Array.Copy(images[k].pixels, y * w, all, (oy + y) * w * columns + ox, w);
            }
        }

        WritePng(path, w * columns, h * rows, all);
    }

    public void Save(string path) => WritePng(path, width, height, pixels);

    public static void WritePng(string path, int w, int h, uint[] rgba)
    {
        using var fs = File.Create(path);
        fs.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)w);
        WriteBE(ihdr, 4, (uint)h);
        // Eight bits per channel, colour type 6 (RGBA); the three bytes left at zero select the
        // standard compression and filtering, and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(fs, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The compressor must be closed before the bytes are taken, or its last block and checksum
        // would be missing.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each row starts with a filter byte, left at 0 for no filter, so pixels begin at
            // offset 1.
            var row = new byte[1 + w * 4];
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    BitConverter.TryWriteBytes(row.AsSpan(1 + x * 4), rgba[y * w + x]);
                }

                z.Write(row);
            }
        }

        Chunk(fs, "IDAT", raw.ToArray());
        Chunk(fs, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, (uint)data.Length);
        s.Write(len);
        // The checksum covers the type and the data, while the length counts the data alone.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        WriteBE(crc, 0, Crc(typed));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG asks for, worked bit by bit, lowest bit first.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }

        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// PNG numbers are big-endian: 1280 is written as 0, 0, 5, 0.
    /// </summary>
    private static void WriteBE(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24);
        b[o + 1] = (byte)(v >> 16);
        b[o + 2] = (byte)(v >> 8);
        b[o + 3] = (byte)v;
    }
}
