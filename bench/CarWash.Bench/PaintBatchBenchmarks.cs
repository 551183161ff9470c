using System.Numerics;
using BenchmarkDotNet.Attributes;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;

namespace CarWash.Bench;

/// <summary>
/// One tool frame of a fast sweep over the roof: the stamps a stroke lays between two frames, painted with a
/// counter watching, each stamp as its own pass (the reference) or the whole frame in one batched pass. Frames
/// alternate between two brushes of different colours, so every reached texel changes and is counted each time.
/// </summary>
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class PaintBatchBenchmarks
{
    private readonly PerStampPainter[] perStamp = [new(), new()];
    private PaintBenchScene scene = null!;
    private SphereBrush[] brushes = [];
    private Vector3[] frameStamps = [];
    private int frame;

    /// <summary>Stamps one frame lays: a slow drag, the autoplayer's sweep across the car, a wild flick.</summary>
    [Params(2, 6, 16)]
    public int StampsPerFrame { get; set; }

    /// <summary>The wash brushes' full-strength blend, which a texel reaches once, or a soft one, which every stamp blends again.</summary>
    [Params(BrushKernel.Constant, BrushKernel.Smooth)]
    public BrushKernel Kernel { get; set; }

    /// <summary>Builds a 512² body with a textured brush of the wash brushes' share and lays out a frame's stamps.</summary>
    [GlobalSetup]
    public void Setup()
    {
        scene = new PaintBenchScene(512, 0.03f);
        scene.Brush.Blend.Texture = PaintBenchScene.FoamTexture(512);
        scene.Brush.Blend.Kernel = Kernel;
        scene.Brush.Strength = Kernel == BrushKernel.Constant ? 1f : 0.5f;
        var other = scene.Host.Engine.Scenes.Active.CreateObject("other brush").AddComponent<SphereBrush>();
        other.TargetModel = scene.Model;
        other.TargetTexture = scene.Texture;
        other.Radius = scene.Brush.Radius;
        other.Strength = scene.Brush.Strength;
        other.Blend = scene.Brush.Blend.Clone();
        other.Blend.Color = new Color(0.3f, 0.5f, 0.9f);
        brushes = [scene.Brush, other];
        var step = scene.Brush.Radius * SphereBrush.DefaultSpacing;
        // Across the roof corner to corner, the way a sweep runs, spaced as a stroke spaces them.
        var from = new Vector3(-1.3f, PaintBenchScene.BodySize.Y / 2f, -0.5f);
        var along = Vector3.Normalize(new Vector3(2.6f, 0f, 1f)) * step;
        frameStamps = [.. Enumerable.Range(0, StampsPerFrame).Select(i => from + along * i)];
        _ = scene.Counter.Progress;
    }

    /// <summary>Each stamp its own pass, as painting worked before the batch.</summary>
    [Benchmark(Baseline = true)]
    public int StampByStamp()
    {
        var n = frame++ % 2;
        var touched = 0;
        foreach (var p in frameStamps)
        {
            touched += perStamp[n].Stamp(scene.Model, scene.Texture, brushes[n], p);
        }

        return touched + scene.Counter.MatchingCount;
    }

    /// <summary>The frame's stamps in one pass.</summary>
    [Benchmark]
    public int Batched()
    {
        var brush = brushes[frame++ % 2];
        brush.BeginBatch();
        foreach (var p in frameStamps)
        {
            brush.StrokeTo(p);
            brush.EndStroke();
        }

        return brush.EndBatch() + scene.Counter.MatchingCount;
    }
}
