using System.Diagnostics;
using System.Runtime.InteropServices;
using CarWash.Autoplay;
using CarWash.Platform;
using CarWash.Platform.Hosting;
using CarWash.Platform.Painting;
using CarWash.Platform.Raylib.Hosting;

namespace CarWash;

/// <summary>Runs the game on the headless host as fast as it can until it quits, its game time is up or the autoplayer is done.</summary>
public static class HeadlessRunner
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    /// <summary>Runs frames; returns the exit code (0, or the autoplayer's).</summary>
    public static int Run(Engine engine, GameOptions options)
    {
        // The virtual screen takes the window's size, so layout and camera maths match a window of that size.
        var host = new HeadlessHost(width: options.WindowWidth ?? DefaultWidth, height: options.WindowHeight ?? DefaultHeight, engine: engine);
        // Ctrl+C and SIGTERM end the run between frames, so the settings are written as usual.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        var autoplay = AutoplaySession.Create(engine, options);
        var frameTimes = options.Bench ? new FrameTimeStats() : null;
        var paintFrameTimes = options.Bench ? new FrameTimeStats() : null;
        var frame = new Stopwatch();
        while (!engine.QuitRequested && !TimeIsUp(engine, options) && autoplay?.Driver.Finished != true)
        {
            autoplay?.Driver.Advance(host.Input);
            var passes = SphereBrush.PassesPainted;
            frame.Restart();
            host.Step();
            frameTimes?.Add(frame.Elapsed.TotalMilliseconds);
            if (SphereBrush.PassesPainted != passes)
            {
                paintFrameTimes?.Add(frame.Elapsed.TotalMilliseconds);
            }
        }

        if (frameTimes is not null && paintFrameTimes is not null)
        {
            Console.Out.WriteLine(BenchReport.Line(frameTimes));
            Console.Out.WriteLine(BenchReport.PaintLine(paintFrameTimes));
        }

        return autoplay?.Finish() ?? 0;

        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            engine.Post(engine.Quit);
        }
    }

    private static bool TimeIsUp(Engine engine, GameOptions options) =>
        options.QuitAfterSeconds is { } limit && engine.Clock.GameTime >= limit - HeadlessHost.FrameSeconds * 1e-3;
}
