using System.Runtime.InteropServices;
using CarWash.Platform;
using CarWash.Platform.Hosting;

namespace CarWash;

/// <summary>Runs the game on the headless host as fast as it can until it quits or its game time is up.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs frames; returns the exit code (0).</summary>
    public static int Run(Engine engine, GameOptions options)
    {
        var host = new HeadlessHost(engine: engine);
        // Ctrl+C and SIGTERM end the run between frames, so the settings are written as usual.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        while (!engine.QuitRequested && !TimeIsUp(engine, options))
        {
            host.Step();
        }

        return 0;

        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            engine.Post(engine.Quit);
        }
    }

    private static bool TimeIsUp(Engine engine, GameOptions options) =>
        options.QuitAfterSeconds is { } limit && engine.Clock.GameTime >= limit - HeadlessHost.FrameSeconds * 1e-3;
}
