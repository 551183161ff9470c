using CarWash.Platform.Raylib.Hosting;
using CarWash.Platform.Raylib;
using CarWash.Platform;

namespace CarWash.TestSupport.Demo;

/// <summary>Puts the demo into an engine and measures its frames.</summary>
public static class DemoApp
{
    /// <summary>Registers the demo scene; load it with <see cref="DemoScene.Name"/>.</summary>
    public static void Install(Engine engine) => DemoScene.Register(engine);

    /// <summary>
    /// Measures frame times at the host's window size with vsync off: first frames that only clear and present
    /// (no scene), then the demo scene, in one window. Returns both summaries.
    /// </summary>
    public static (FrameTimeStats Empty, FrameTimeStats Demo) Bench(int width, int height, int frames, int warmUp)
    {
        var engine = new Engine();
        Install(engine);
        using var host = new RaylibHost(engine, new WindowHostOptions { Width = width, Height = height, VSync = false, Audio = false });
        var empty = Measure(host, frames, warmUp);
        engine.Scenes.LoadNow(DemoScene.Name);
        var demo = Measure(host, frames, warmUp);
        return (empty, demo);
    }

    private static FrameTimeStats Measure(RaylibHost host, int frames, int warmUp)
    {
        for (var i = 0; i < warmUp; i++)
        {
            host.RunFrame();
        }

        host.FrameTimes.Clear();
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
        }

        return host.FrameTimes.Copy();
    }
}
