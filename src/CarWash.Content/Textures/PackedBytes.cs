using System.IO.Compression;
using System.Runtime.InteropServices;

namespace CarWash.Content.Textures;

/// <summary>
/// Arrays kept deflated while nothing reads them: a car's looks and dirt basis are smooth fields that shrink to a
/// quarter or less, and unpacking them takes a few milliseconds where making them again takes a tenth of a second.
/// Arrays are read back in the order they were written, each into an array of the length it had.
/// </summary>
public static class PackedBytes
{
    /// <summary>What <paramref name="write"/> writes (with <see cref="Write{T}"/>), deflated.</summary>
    public static byte[] Pack(Action<Stream> write)
    {
        using var packed = new MemoryStream();
        using (var deflate = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            write(deflate);
        }

        return packed.ToArray();
    }

    /// <summary>Lets <paramref name="read"/> read (with <see cref="Read{T}"/>) what <see cref="Pack"/> wrote.</summary>
    public static void Unpack(byte[] packed, Action<Stream> read)
    {
        using var deflate = new ZLibStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
        read(deflate);
    }

    /// <summary>One array's bytes.</summary>
    public static void Write<T>(Stream to, T[] array) where T : unmanaged => to.Write(MemoryMarshal.AsBytes(array.AsSpan()));

    /// <summary>Fills <paramref name="array"/> with the next bytes.</summary>
    public static void Read<T>(Stream from, T[] array) where T : unmanaged => from.ReadExactly(MemoryMarshal.AsBytes(array.AsSpan()));

    /// <summary>Pixels deflated.</summary>
    public static byte[] Pack(uint[] pixels) => Pack(s => Write(s, pixels));

    /// <summary>The <paramref name="count"/> pixels <see cref="Pack(uint[])"/> deflated.</summary>
    public static uint[] UnpackPixels(byte[] packed, int count)
    {
        var pixels = new uint[count];
        Unpack(packed, s => Read(s, pixels));
        return pixels;
    }
}
