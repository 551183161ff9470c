using CarWash.Autoplay;
using CarWash.Platform;
using CarWash.Platform.Raylib.Hosting;
using CarWash.Platform.Raylib.UI;

namespace CarWash;

/// <summary>Runs the game in a window, with the built-in player and step pictures when asked.</summary>
public static class WindowRunner
{
    /// <summary>Opens the window and runs frames until it closes or the game quits; returns the exit code.</summary>
    public static int Run(Engine engine, GameOptions options)
    {
        using var host = new RaylibHost(engine, new WindowHostOptions
        {
            Width = options.WindowWidth ?? 1280,
            Height = options.WindowHeight ?? 720,
            Fullscreen = options.Fullscreen,
            // Frame-time figures measure the frames, not the display's refresh.
            VSync = !options.Bench,
            DataDir = options.DataDir,
        });
        RaylibUi.Install(engine);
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

        while (host.RunFrame() && !TimeIsUp(engine, options))
        {
        }

        if (options.Bench)
        {
            Console.Out.WriteLine(BenchReport.Line(host.FrameTimes));
        }

        return autoplay?.Finish() ?? 0;
    }

    private static bool TimeIsUp(Engine engine, GameOptions options) =>
        options.QuitAfterSeconds is { } limit && engine.Clock.GameTime >= limit;
}
