using BenchmarkDotNet.Attributes;

namespace CarWash.Bench;

/// <summary>One brush stamp on a 1024² paintable texture, the brush covering 1.5% of the body, with and without a counter watching.</summary>
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class PaintStampBenchmarks
{
    private PaintBenchScene scene = null!;
    private int frame;

    /// <summary>Whether a change counter watches the texture.</summary>
    [Params(false, true)]
    public bool WithCounter { get; set; }

    /// <summary>Whether the brush lays a texture (as the wash stages' brushes do) or a plain colour.</summary>
    [Params(false, true)]
    public bool WithTexture { get; set; }

    /// <summary>Builds the scene.</summary>
    [GlobalSetup]
    public void Setup()
    {
        scene = new PaintBenchScene(1024, 0.015f);
        if (WithTexture)
        {
            scene.Brush.Blend.Texture = PaintBenchScene.FoamTexture(512);
        }

        if (!WithCounter)
        {
            scene.Counter.PaintableTexture = null;
            _ = scene.Counter.Progress;
        }

        // Printed as a check of the brush size.
        var touched = scene.Brush.PaintAt(PaintBenchScene.RoofPoint(0f));
        var covered = scene.Texture.Surface.CoveredCount;
        Console.WriteLine($"// stamp touches {touched} texels of {covered} on the body ({100.0 * touched / covered:F2}%)");
    }

    /// <summary>One stamp at a point that moves round the roof.</summary>
    [Benchmark]
    public int Stamp() => scene.Brush.PaintAt(PaintBenchScene.RoofPoint(frame++ % 97 / 97f));
}

/// <summary>The counter's update for one stamp, at two texture sizes and two stamp sizes (in texels).</summary>
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class PaintCounterBenchmarks
{
    private PaintBenchScene scene = null!;
    private int[] texels = [];

    /// <summary>Texture width and height.</summary>
    [Params(512, 2048)]
    public int TextureSize { get; set; }

    /// <summary>Texels the stamp changed.</summary>
    [Params(1000, 16000)]
    public int StampTexels { get; set; }

    /// <summary>Builds the scene and a stamp's list of texels.</summary>
    [GlobalSetup]
    public void Setup()
    {
        scene = new PaintBenchScene(TextureSize, 0.015f);
        var covered = scene.Counter.CountedCount;
        // A brush whose disc holds about the asked number of texels, at this texture's density.
        scene.Brush.Radius = MathF.Sqrt(StampTexels / (float)covered * PaintBenchScene.SurfaceArea / MathF.PI);
        var pixels = scene.Texture.Texture.Pixels;
        var before = (uint[])pixels.Clone();
        scene.Counter.PaintableTexture = null;
        _ = scene.Counter.Progress;
        scene.Brush.PaintAt(PaintBenchScene.RoofPoint(0f));
        texels = Enumerable.Range(0, pixels.Length).Where(i => pixels[i] != before[i]).ToArray();
        scene.Counter.PaintableTexture = scene.Texture;
        _ = scene.Counter.Progress;
        Console.WriteLine($"// {TextureSize}²: stamp of {texels.Length} texels");
    }

    /// <summary>The counter re-judges the stamp's texels.</summary>
    [Benchmark]
    public int CounterUpdate()
    {
        scene.Texture.NotifyChanged(texels);
        return scene.Counter.MatchingCount;
    }
}

/// <summary>
/// One frame of sustained painting at 60 stamps a second with a textured brush: a stroke step (one stamp), the counter read, and the
/// CPU side of the upload, taking the dirty rectangle and copying its rows to a staging buffer.
/// </summary>
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class PaintFrameBenchmarks
{
    private PaintBenchScene scene = null!;
    private uint[] staging = [];
    private int frame;

    /// <summary>Builds the scene.</summary>
    [GlobalSetup]
    public void Setup()
    {
        scene = new PaintBenchScene(1024, 0.015f);
        scene.Brush.Blend.Texture = PaintBenchScene.FoamTexture(512);
        staging = new uint[1024 * 1024];
        // Each frame moves less than the stamp spacing, so each frame lays exactly one stamp.
        scene.Brush.Spacing = 1f;
    }

    /// <summary>One frame.</summary>
    [Benchmark]
    public float Frame()
    {
        scene.Brush.StrokeTo(PaintBenchScene.RoofPoint(frame++ % 120 / 120f));
        var progress = scene.Counter.Progress;
        var tex = scene.Texture.Texture;
        var rect = tex.TakeDirtyRect();
        for (var y = rect.Y; y < rect.Y + rect.Height; y++)
        {
            Array.Copy(tex.Pixels, y * tex.Width + rect.X, staging, (y - rect.Y) * rect.Width, rect.Width);
        }

        return progress + rect.Width;
    }
}
