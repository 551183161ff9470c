using BenchmarkDotNet.Attributes;
using CarWash.Platform.Painting;

namespace CarWash.Bench;

/// <summary>
/// What painting costs when a scene loads again for the next order, on a 512² body: laying the mesh out and
/// counting a fresh texture in full (every load before) against finding the layout and starting from the known
/// count (every load after the first).
/// </summary>
[MedianColumn]
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class PaintLoadBenchmarks
{
    private PaintBenchScene scene = null!;

    /// <summary>Builds the scene and counts once, so the known count exists.</summary>
    [GlobalSetup]
    public void Setup()
    {
        scene = new PaintBenchScene(512, 0.03f);
        scene.Texture.StartTexture = PaintBenchScene.FoamTexture(512);
        scene.Texture.Clear();
        _ = scene.Counter.Progress;
    }

    /// <summary>A new layout of the mesh and a full count, as each load did before.</summary>
    [Benchmark(Baseline = true)]
    public int LayOutAndCountInFull()
    {
        scene.Texture.Clear();
        var surface = new TexelSurface(scene.Model.Mesh, 512, 512);
        scene.Counter.Recount();
        return surface.CoveredCount + scene.Counter.MatchingCount;
    }

    /// <summary>The shared layout and the count a fresh fill is known to give.</summary>
    [Benchmark]
    public int SharedLayoutAndKnownCount()
    {
        var surface = TexelSurface.For(scene.Model.Mesh!, 512, 512);
        scene.Texture.Clear();
        return surface.CoveredCount + scene.Counter.MatchingCount;
    }
}
