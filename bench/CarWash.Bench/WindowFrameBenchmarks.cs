using BenchmarkDotNet.Attributes;
using CarWash.Content;
using CarWash.Content.Scenes;
using CarWash.Game.Core;
using CarWash.Platform;
using CarWash.Platform.Raylib.Hosting;

namespace CarWash.Bench;

/// <summary>
/// One window frame of the wash bay while the soap sprayer paints the car, against an empty frame (clear and
/// present) in the same window: their ratio is the figure, as the absolute times depend on the machine and its
/// load. Needs a display: run under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WindowFrameBenchmarks
{
    private const double FrameSeconds = 1.0 / 60.0;

    private RaylibHost host = null!;
    private WashBaySetup washBay = null!;

    [GlobalSetup]
    public void SetUp()
    {
        var engine = new Engine(3);
        WashBaySetup.PrepareSettings();
        host = new RaylibHost(engine, new WindowHostOptions { VSync = false, Audio = false, PauseInBackground = false, FixedFrameSeconds = FrameSeconds });
        GameContent.RegisterScenes(engine, new ContentOptions(AdsEnabled: false));
        engine.Scenes.LoadNow(nameof(SceneName.Gameplay));
        washBay = new WashBaySetup(seconds =>
        {
            for (var i = 0; i < Math.Round(seconds / FrameSeconds); i++)
            {
                host.RunFrame();
            }
        });
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    /// <summary>Clears and presents, nothing else.</summary>
    [Benchmark(Baseline = true)]
    public double EmptyFrame() => host.PresentEmptyFrame();

    /// <summary>A whole frame: input, the game's update with the painting, the 3D picture and the UI, presented.</summary>
    [Benchmark]
    public bool WashBayFrame()
    {
        washBay.NextStroke();
        return host.RunFrame();
    }
}
