using System.Runtime.InteropServices;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>
/// The two OpenGL 1.x calls that Raylib does not wrap and the partial frames need (a depth-only clear to a chosen
/// depth, reading one pixel), taken from the system's GL library, which holds the window's context.
/// </summary>
internal static unsafe class GlCalls
{
    public const uint DepthBufferBit = 0x100;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;

    private static readonly Lazy<Functions?> Loaded = new(Load);

    /// <summary>True when every call was found.</summary>
    public static bool Available => Loaded.Value is not null;

    /// <summary>Sets the bound framebuffer's depth to <paramref name="depth"/> everywhere (the scissor box aside).</summary>
    public static void ClearDepthTo(double depth)
    {
        var f = Loaded.Value!;
        f.ClearDepth(depth);
        f.Clear(DepthBufferBit);
        f.ClearDepth(1.0);
    }

    /// <summary>The bound framebuffer's pixel at (x, y) from its bottom-left corner, as R | G &lt;&lt; 8 | B &lt;&lt; 16 | A &lt;&lt; 24.</summary>
    public static uint ReadPixel(int x, int y)
    {
        uint pixel = 0;
        Loaded.Value!.ReadPixels(x, y, 1, 1, Rgba, UnsignedByte, &pixel);
        return pixel;
    }

    private static Functions? Load()
    {
        foreach (var name in GlRendererName.LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(library, "glClearDepth", out var clearDepth)
                && NativeLibrary.TryGetExport(library, "glClear", out var clear)
                && NativeLibrary.TryGetExport(library, "glReadPixels", out var readPixels))
            {
                return new Functions(
                    (delegate* unmanaged<double, void>)clearDepth,
                    (delegate* unmanaged<uint, void>)clear,
                    (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)readPixels);
            }
        }

        return null;
    }

    private sealed class Functions(
        delegate* unmanaged<double, void> clearDepth,
        delegate* unmanaged<uint, void> clear,
        delegate* unmanaged<int, int, int, int, uint, uint, void*, void> readPixels)
    {
        public void ClearDepth(double d) => clearDepth(d);

        public void Clear(uint mask) => clear(mask);

        public void ReadPixels(int x, int y, int w, int h, uint format, uint type, void* data) => readPixels(x, y, w, h, format, type, data);
    }
}
