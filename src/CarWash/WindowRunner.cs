using System.Diagnostics;
using System.Runtime.InteropServices;
using CarWash.Autoplay;
using CarWash.Content.Scenes.Gameplay;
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
        var bench = options.Bench ? new WindowBench(new EmptyFrameReference(host.PresentEmptyFrame)) : null;
        var autoplay = AutoplaySession.Create(engine, options);
        if (autoplay is not null)
        {
            if (options.ScreenshotsDir is { } folder)
            {
                _ = new StepScreenshots(folder, autoplay.Driver, host.Screenshots);
            }

            host.InputOverride = sample =>
            {
                // What the built-in player allocates is its own, not the game's.
                if (bench is null)
                {
                    autoplay.Driver.Advance(sample);
                }
                else
                {
                    bench.Allocations.Outside(() => autoplay.Driver.Advance(sample));
                }

                if (autoplay.Driver.Finished)
                {
                    engine.Quit();
                }
            };
        }

        // Ctrl+C and SIGTERM end the run between frames, so the settings are written as usual.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        while (RunFrame(host, bench) && !TimeIsUp(engine, options))
        {
        }

        if (bench is not null)
        {
            Console.WriteLine(BenchReport.Line(host.FrameTimes));
            bench.WashBay.Settle();
            Console.WriteLine(BenchReport.WashBayLine(bench.WashBay));
            Console.WriteLine(BenchReport.StartupLine(bench.Startup));
            Console.WriteLine(BenchReport.AllocationLine(bench.Allocations));
        }

        return autoplay?.Finish() ?? 0;

        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            engine.Post(engine.Quit);
        }
    }

    /// <summary>
    /// Runs one frame; when benchmarking, times it for the start-up figures and, when a tool painted in it, records
    /// its duration against the empty frames and what it allocated.
    /// </summary>
    private static bool RunFrame(RaylibHost host, WindowBench? bench)
    {
        if (bench is null)
        {
            return host.RunFrame();
        }

        var frame = host.Engine.Clock.FrameCount;
        bench.Allocations.BeginFrame();
        var started = Stopwatch.GetTimestamp();
        var running = host.RunFrame();
        var milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var ran = host.Engine.Clock.FrameCount != frame;
        var painted = ran && AToolPaints(host.Engine);
        bench.Allocations.EndFrame(counted: painted);
        if (painted)
        {
            bench.WashBay.Add(milliseconds);
        }

        if (ran)
        {
            bench.Startup.FramePresented(host.Engine, milliseconds);
        }

        return running;
    }

    /// <summary>What --bench measures in the window.</summary>
    private sealed class WindowBench(EmptyFrameReference washBay)
    {
        public EmptyFrameReference WashBay { get; } = washBay;

        public StartupTimes Startup { get; } = new(StartupTimes.SecondsSinceProcessStart, SceneControls.MainViewReady, GameplayScene.Name);

        public FrameAllocations Allocations { get; } = new();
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
