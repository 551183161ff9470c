using BenchmarkDotNet.Attributes;
using CarWash.Content;
using CarWash.Content.Scenes;
using CarWash.Game.Core;
using CarWash.Platform.Hosting;

namespace CarWash.Bench;

/// <summary>One headless frame of the gameplay scene while the soap sprayer paints the car.</summary>
[MemoryDiagnoser]
public class WashFrameBenchmarks
{
    private HeadlessHost host = null!;
    private WashBaySetup washBay = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost(seed: 3);
        WashBaySetup.PrepareSettings();
        GameContent.RegisterScenes(host.Engine, new ContentOptions(AdsEnabled: false));
        host.Engine.Scenes.LoadNow(nameof(SceneName.Gameplay));
        washBay = new WashBaySetup(host.RunSeconds);
    }

    [Benchmark]
    public void FrameWhilePainting()
    {
        // A steady sweep back and forth across the car, one stamp stroke a frame.
        washBay.NextStroke();
        host.Step();
    }
}
