using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace CarWash.TestSupport.Hosting;

/// <summary>
/// Makes sure an X display exists for the window tests: with DISPLAY unset it starts a private Xvfb and points
/// DISPLAY at it, for .NET and for the native libraries (which read the C environment). Where neither is possible
/// <see cref="Missing"/> says why, and <see cref="SkipIfMissing"/> reports a window test as skipped.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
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

        try
        {
            Missing = StartServer();
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            Missing = $"no display: DISPLAY is unset and Xvfb cannot be started ({ex.Message})";
        }
    }

    /// <summary>Why there is no display, or null when there is one.</summary>
    public string? Missing { get; }

    /// <summary>Reports the running test as skipped when there is no display.</summary>
    public void SkipIfMissing()
    {
        if (Missing is { } why)
        {
            Assert.Skip(why);
        }
    }

    public void Dispose() => StopServer();

    private string? StartServer()
    {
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
                return null;
            }

            StopServer();
        }

        return "no display: DISPLAY is unset and no Xvfb server could be started";
    }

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
