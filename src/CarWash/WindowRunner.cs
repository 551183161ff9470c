using System.Globalization;
using System.Runtime.InteropServices;
using CarWash.Platform;
using CarWash.Platform.Raylib.Demo;
using CarWash.Platform.Raylib.Hosting;

namespace CarWash;

/// <summary>
/// Runs the game in a window on the Raylib host until the window is closed, the game quits or its game time is up.
/// With <c>--scene Demo</c>, or when no scene is registered, it opens the renderer's demo scene instead. With the
/// environment variable <see cref="RenderBenchVariable"/> set to a frame count it measures the demo against empty
/// frames and prints both figures.
/// </summary>
public static class WindowRunner
{
    /// <summary>Environment variable that switches to the render measurement: frames to measure per case.</summary>
    public const string RenderBenchVariable = "CARWASH_RENDER_BENCH";

    private const int BenchWarmUpFrames = 60;

    /// <summary>Runs frames; returns the exit code (0).</summary>
    public static int Run(Engine engine, GameOptions options)
    {
        var width = options.WindowWidth ?? new WindowHostOptions().Width;
        var height = options.WindowHeight ?? new WindowHostOptions().Height;
        if (Environment.GetEnvironmentVariable(RenderBenchVariable) is { Length: > 0 } frames)
        {
            return RenderBench(width, height, frames);
        }

        var demo = options.Scene == DemoScene.Name || !engine.Scenes.Registered.Any();
        if (demo)
        {
            DemoApp.Install(engine);
        }

        using var host = new RaylibHost(engine, new WindowHostOptions
        {
            Width = width,
            Height = height,
            Fullscreen = options.Fullscreen,
            DataDir = options.DataDir,
        });
        if (demo)
        {
            engine.Scenes.LoadNow(DemoScene.Name);
        }
        else if (options.Scene is { } scene && engine.Scenes.IsRegistered(scene) && engine.Scenes.Active.Name != scene)
        {
            engine.Scenes.LoadNow(scene);
        }

        // Ctrl+C and SIGTERM end the run between frames, so the settings are written as usual.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        while (host.RunFrame() && !TimeIsUp(engine, options))
        {
        }

        if (options.Bench)
        {
            Console.WriteLine($"bench: {host.FrameTimes.Summary()}");
        }

        return 0;

        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            engine.Post(engine.Quit);
        }
    }

    private static int RenderBench(int width, int height, string frameText)
    {
        if (!int.TryParse(frameText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
        {
            Console.Error.WriteLine($"CarWash: {RenderBenchVariable} needs a positive frame count, not '{frameText}'");
            return CommandLine.UsageExitCode;
        }

        var (empty, demo) = DemoApp.Bench(width, height, frames, BenchWarmUpFrames);
        Console.WriteLine($"render bench {width}x{height}, vsync off");
        Console.WriteLine($"  empty frame: {empty.Summary()}");
        Console.WriteLine($"  demo scene:  {demo.Summary()}");
        return 0;
    }

    private static bool TimeIsUp(Engine engine, GameOptions options) =>
        options.QuitAfterSeconds is { } limit && engine.Clock.GameTime >= limit - 1e-6;
}
