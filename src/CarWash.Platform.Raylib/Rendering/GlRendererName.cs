using System.Runtime.InteropServices;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>
/// The name the OpenGL driver gives its renderer, read from the system's GL library with the window's context
/// current. Raylib reads it only into its own log, so it is asked for here directly.
/// </summary>
internal static unsafe class GlRendererName
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer's name, or null where the GL library or the call is not there.</summary>
    public static string? Read()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }

            if (!NativeLibrary.TryGetExport(library, "glGetString", out var export))
            {
                continue;
            }

            var getString = (delegate* unmanaged<uint, byte*>)export;
            var text = getString(GlRenderer);
            return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
        }

        return null;
    }

    internal static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows())
        {
            return ["opengl32.dll"];
        }

        if (OperatingSystem.IsMacOS())
        {
            return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        }

        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
