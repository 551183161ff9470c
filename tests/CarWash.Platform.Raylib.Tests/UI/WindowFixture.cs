using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CarWash.Platform.Raylib.Tests.UI;

/// <summary>
/// One real Raylib window for the window tests, on a virtual X screen started here when none is set. OpenGL is
/// bound to the thread that made the window, so every Raylib call runs on one dedicated thread through
/// <see cref="Run{T}"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private const int ServerStartTimeoutMs = 10000;

    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private readonly Process? xServer;

    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            xServer = StartXServer();
        }

        thread = new Thread(() =>
        {
            foreach (var a in work.GetConsumingEnumerable())
            {
                a();
            }
        }) { IsBackground = true, Name = "raylib window" };
        thread.Start();
        Run(() =>
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.InitWindow(Width, Height, "ui tests");
            return Rl.IsWindowReady();
        });
    }

    /// <summary>Runs Raylib work on the window's thread and returns its result (exceptions come back here).</summary>
    public T Run<T>(Func<T> f)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                done.SetResult(f());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Run(() =>
        {
            Rl.CloseWindow();
            return 0;
        });
        work.CompleteAdding();
        thread.Join();
        if (xServer is not null)
        {
            xServer.Kill();
            xServer.WaitForExit();
            xServer.Dispose();
        }
    }

    private static Process StartXServer()
    {
        var display = Enumerable.Range(90, 100).First(n => !File.Exists($"/tmp/.X{n}-lock"));
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in new[] { $":{display}", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        var socket = $"/tmp/.X11-unix/X{display}";
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (clock.ElapsedMilliseconds > ServerStartTimeoutMs || process.HasExited)
            {
                throw new InvalidOperationException($"Xvfb did not open display :{display}");
            }

            Thread.Sleep(20);
        }

        // The window library reads the native environment, which .NET's own copy does not reach.
        Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
        if (SetEnv("DISPLAY", $":{display}", 1) != 0)
        {
            throw new InvalidOperationException("could not set DISPLAY");
        }

        return process;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "UI window";
}
