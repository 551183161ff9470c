/*
 * Packs textures into a single pixel array and encodes it as a PNG file without an imaging
 * library. The grid method lays out the cells and passes the result to the writer, which emits the
 * signature and then the IHDR, IDAT and IEND chunks in that order. Each chunk is framed with its
 * length and checksum by one shared helper.
 */
using System.IO.Compression;
using CarWash.Platform.Rendering;

namespace CarWash.TestSupport.Rendering;

/// <summary>Writes images as PNG files (uncompressed-filter RGBA, zlib from the standard library).</summary>
public static class PngWriter
{
    /// <summary>Saves equally sized images as one grid.</summary>
    public static void SaveGrid(string path, IReadOnlyList<Texture2D> images, int columns)
    {
        // The first image sets the cell size, so the list must not be empty and columns must be
        // positive.
        var w = images[0].Width;
        var h = images[0].Height;
        // Rounds up: 5 images in 3 columns give (5 + 2) / 3 = 2 rows. The unused cell stays zero,
        // which is transparent black.
        var rows = (images.Count + columns - 1) / columns;
        var all = new uint[w * columns * h * rows];
        for (var k = 0; k < images.Count; k++)
        {
            var ox = k % columns * w;
            var oy = k / columns * h;
            for (var y = 0; y < h; y++)
            {
                Array.Copy(images[k].Pixels, y * w, all, (oy + y) * w * columns + ox, w);
            }
        }

        WritePng(path, w * columns, h * rows, all);
    }

    public static void WritePng(string path, int w, int h, uint[] rgba)
    {
        using var fs = File.Create(path);
        fs.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)w);
        WriteBE(ihdr, 4, (uint)h);
        // Bit depth 8 and colour type 6 mean 8-bit RGBA; the three bytes left at zero select the
        // standard compression and filtering and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(fs, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The inner scope closes the compressor before raw is read, because closing writes the
        // remaining data and the zlib trailer.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Byte 0 is the row's filter type and stays 0 (none), since pixels are written from
            // byte 1. On a little-endian machine red comes from the lowest byte of each value.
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
        // The checksum covers type and data but not the length, so the two are joined first.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        WriteBE(crc, 0, Crc(typed));
        s.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG requires, starting from all ones and inverted at the end.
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
    /// PNG integers are big-endian: 1240 becomes 00 00 04 D8.
    /// </summary>
    private static void WriteBE(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24);
        b[o + 1] = (byte)(v >> 16);
        b[o + 2] = (byte)(v >> 8);
        b[o + 3] = (byte)v;
    }
}
