using BenchmarkDotNet.Attributes;
using CarWash.Content.Audio;
using CarWash.Content.Meshes;
using CarWash.Content.Textures;
using CarWash.Platform.Rendering;

namespace CarWash.Bench;

/// <summary>Start-up cost of the generated content: a car's meshes, its body looks and the music.</summary>
[MemoryDiagnoser]
public class ContentBench
{
    private BodySurfaceMap map = null!;
    private DirtBasis dirtBasis = null!;

    /// <summary>Builds the surface map the looks are drawn through.</summary>
    [GlobalSetup]
    public void Setup()
    {
        map = BodySurfaceMap.Build(CarFactory.Get(1).Body, BodyLooks.DefaultSize);
        dirtBasis = DirtBasis.Build(map, CarFactory.Get(1), 3);
    }

    /// <summary>All meshes of one car, UV packing included.</summary>
    [Benchmark]
    public CarModel BuildCar() => CarFactory.Build(1, CarDesigns.Get(1));

    /// <summary>Rasterising a body's UV layout at 512.</summary>
    [Benchmark]
    public BodySurfaceMap SurfaceMap512() => BodySurfaceMap.Build(CarFactory.Get(1).Body, BodyLooks.DefaultSize);

    /// <summary>What the dirt is dealt from, at 512.</summary>
    [Benchmark]
    public DirtBasis DirtBasis512() => DirtBasis.Build(map, CarFactory.Get(1), 3);

    /// <summary>One order's dirt at 512.</summary>
    [Benchmark]
    public Texture2D DirtLook512() => DirtRecipe.Make(dirtBasis, Color.White, 3, "Dirt");

    /// <summary>The scratch look at 512.</summary>
    [Benchmark]
    public Texture2D ScratchLook512() => BodyLooks.Scratches(map, Color.White, 3);

    /// <summary>A decal set at 512.</summary>
    [Benchmark]
    public Texture2D DecalLook512() => DecalLooks.Make(map, 1, 2, 3);

    /// <summary>The menu music loop.</summary>
    [Benchmark]
    public CarWash.Platform.Audio.SoundClip MenuMusicLoop() => MenuMusic.Build();
}
