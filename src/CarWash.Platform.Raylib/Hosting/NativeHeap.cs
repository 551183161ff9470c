using System.Runtime.InteropServices;

namespace CarWash.Platform.Raylib.Hosting;

/// <summary>
/// Hands the C heap's free pages back to the system. The GL driver compiles shaders and stages uploads in the C
/// heap, and what it frees stays counted against the process until the heap is trimmed.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Trims the heap where the C library can (glibc); elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (unavailable)
        {
            return;
        }

        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
