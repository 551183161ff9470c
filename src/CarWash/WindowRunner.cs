using System.Globalization;
using System.Runtime.InteropServices;
using CarWash.Autoplay;
using CarWash.Platform;
using CarWash.Platform.Raylib.Hosting;

namespace CarWash;

/// <summary>
/// Runs the game in a window on the Raylib host until the window is closed, the game quits, its game time is up or
/// the built-in player is done (with step pictures when asked).
/// </summary>
public static class WindowRunner
{
    /// <summary>Runs frames; returns the exit code (0, or the autoplayer's).</summary>
    public static int Run(Engine engine, GameOptions options)
    {
        var width = options.WindowWidth ?? new WindowHostOptions().Width;
        var height = options.WindowHeight ?? new WindowHostOptions().Height;
        using var host = new RaylibHost(engine, new WindowHostOptions
        {
            Width = width,
            Height = height,
            Fullscreen = options.Fullscreen,
            // Frame-time figures measure the frames, not the display's refresh.
            VSync = !options.Bench,
            DataDir = options.DataDir,
            // The built-in player and the benchmark play on while another window has the focus.
            PauseInBackground = options.AutoplayOrders is null && !options.Bench,
        });

        var autoplay = AutoplaySession.Create(engine, options);
        if (autoplay is not null)
        {
            if (options.ScreenshotsDir is { } folder)
            {
                _ = new StepScreenshots(folder, autoplay.Driver, host.Screenshots);
            }

            host.InputOverride = sample =>
            {
                autoplay.Driver.Advance(sample);
                if (autoplay.Driver.Finished)
                {
                    engine.Quit();
                }
            };
        }

        // Ctrl+C and SIGTERM end the run between frames, so the settings are written as usual.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        while (host.RunFrame() && !TimeIsUp(engine, options))
        {
        }

        if (options.Bench)
        {
            Console.WriteLine(BenchReport.Line(host.FrameTimes));
        }

        return autoplay?.Finish() ?? 0;

        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            engine.Post(engine.Quit);
        }
    }

    private static bool TimeIsUp(Engine engine, GameOptions options) =>
        options.QuitAfterSeconds is { } limit && engine.Clock.GameTime >= limit - 1e-6;
}
