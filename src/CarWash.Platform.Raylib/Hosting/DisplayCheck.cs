using System.Runtime.InteropServices;

namespace CarWash.Platform.Raylib.Hosting;

/// <summary>No display to open a window on.</summary>
public sealed class NoDisplayException() : Exception("no display found: set DISPLAY or use --headless");

/// <summary>
/// Tells, before the window library is started, whether a window can be opened at all: the window library
/// crashes the process when its own start fails, so a missing display has to be caught first. On Linux that is an X
/// display that answers (the native library opens windows through X11 only).
/// </summary>
internal static partial class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Throws <see cref="NoDisplayException"/> when there is no display to open a window on.</summary>
    public static void ThrowIfNone()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new NoDisplayException();
        }

        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            throw new NoDisplayException();
        }

        if (display == 0)
        {
            throw new NoDisplayException();
        }

        XCloseDisplay(display);
    }

    [LibraryImport(X11Library, EntryPoint = "XOpenDisplay")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11Library, EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(nint display);
}
