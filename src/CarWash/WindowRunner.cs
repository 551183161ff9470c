using System.Diagnostics;
using System.Runtime.InteropServices;
using CarWash.Autoplay;
using CarWash.Platform;
using CarWash.Platform.Painting;
using CarWash.Platform.Raylib.Hosting;

namespace CarWash;

/// <summary>
/// Runs the game in a window on the Raylib host until the window is closed, the game quits, its game time is up or
/// the built-in player is done (with step pictures when asked). With --bench it also times the frames in which a
/// tool paints against empty frames presented in between in the same window.
/// </summary>
public static class WindowRunner
{
    /// <summary>
    /// Opens the window while <paramref name="starting"/> makes the session on another thread, runs frames and closes
    /// the session after the window; returns the exit code (0, or the autoplayer's).
    /// </summary>
    public static int Run(Task<GameSession> starting, GameOptions options)
    {
        try
        {
            return Run(starting.ContinueWith(s => s.GetAwaiter().GetResult().Engine, TaskScheduler.Default), options);
        }
        finally
        {
            // The host has thrown a failed start already; a session that started is closed after the window.
            starting.ContinueWith(static _ => { }, TaskScheduler.Default).Wait();
            if (starting.IsCompletedSuccessfully)
            {
                starting.Result.Dispose();
            }
        }
    }

    private static int Run(Task<Engine> starting, GameOptions options)
    {
        var width = options.WindowWidth ?? new WindowHostOptions().Width;
        var height = options.WindowHeight ?? new WindowHostOptions().Height;
        using var host = new RaylibHost(starting, new WindowHostOptions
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

        var engine = host.Engine;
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

        var washBay = options.Bench ? new EmptyFrameReference(host.PresentEmptyFrame) : null;

        // Ctrl+C and SIGTERM end the run between frames, so the settings are written as usual.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        while (RunFrame(host, washBay) && !TimeIsUp(engine, options))
        {
        }

        if (washBay is not null)
        {
            Console.WriteLine(BenchReport.Line(host.FrameTimes));
            washBay.Settle();
            Console.WriteLine(BenchReport.WashBayLine(washBay));
        }

        return autoplay?.Finish() ?? 0;

        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            engine.Post(engine.Quit);
        }
    }

    /// <summary>Runs one frame; with a wash-bay reference, times it and records it when a tool painted in it.</summary>
    private static bool RunFrame(RaylibHost host, EmptyFrameReference? washBay)
    {
        if (washBay is null)
        {
            return host.RunFrame();
        }

        var frame = host.Engine.Clock.FrameCount;
        var started = Stopwatch.GetTimestamp();
        var running = host.RunFrame();
        var milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (host.Engine.Clock.FrameCount != frame && AToolPaints(host.Engine))
        {
            washBay.Add(milliseconds);
        }

        return running;
    }

    private static bool AToolPaints(Engine engine)
    {
        foreach (var tool in engine.Running<PaintHitBase>())
        {
            if (tool.HasHit)
            {
                return true;
            }
        }

        return false;
    }

    private static bool TimeIsUp(Engine engine, GameOptions options) =>
        options.QuitAfterSeconds is { } limit && engine.Clock.GameTime >= limit - 1e-6;
}
