using BenchmarkDotNet.Attributes;
using CarWash.Content.Icons;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Platform.Rendering;

namespace CarWash.Bench;

/// <summary>
/// One car icon (256 × 160) and one review picture (320 × 200) drawn by the software snapshot renderer. The icons
/// are made once at start-up and the pictures twice per order, so a few milliseconds each is the target.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SnapshotBenchmarks
{
    private readonly SoftwareSnapshotRenderer renderer = new();
    private List<SnapshotItem> items = null!;
    private SnapshotPose pose;

    /// <summary>Builds the car and its looks outside the measurement.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var model = CarFactory.Get(3);
        var body = CarMaterials.Dirty(3);
        var (p, world) = CarIconStudio.View(model, new SceneLighting().SunDirection);
        pose = p;
        items = CarParts.Items(model, body, world);
    }

    /// <summary>A car icon.</summary>
    [Benchmark]
    public Texture2D Icon() => renderer.Render(items, pose, CarIconStudio.Width, CarIconStudio.Height, Color.Clear);

    /// <summary>A before-or-after picture.</summary>
    [Benchmark]
    public Texture2D ReviewPicture() => renderer.Render(items, pose, 320, 200, Color.Clear);
}
