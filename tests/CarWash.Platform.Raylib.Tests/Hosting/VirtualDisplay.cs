using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CarWash.Platform.Raylib.Tests.Hosting;

/// <summary>
/// Makes sure an X display exists for the window tests: with DISPLAY unset it starts a private Xvfb and points
/// DISPLAY at it, for .NET and for the native libraries (which read the C environment).
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private const int FirstDisplay = 91;
    private const int LastDisplay = 140;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private Process? server;

    public VirtualDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        for (var n = FirstDisplay; n <= LastDisplay; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            server = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException("Xvfb did not start.");
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            if (WaitForSocket($"/tmp/.X11-unix/X{n}"))
            {
                var display = $":{n}";
                Environment.SetEnvironmentVariable("DISPLAY", display);
                _ = SetNativeEnvironment("DISPLAY", display, 1);
                return;
            }

            StopServer();
        }

        throw new InvalidOperationException("No virtual display could be started (is Xvfb installed?).");
    }

    public void Dispose() => StopServer();

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    // The server makes its socket once it accepts clients; the test run cannot go on before that.
    private bool WaitForSocket(string socket)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartTimeout)
        {
            if (File.Exists(socket))
            {
                return true;
            }

            if (server is { HasExited: true })
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    private void StopServer()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit();
        }

        server?.Dispose();
        server = null;
    }
}
