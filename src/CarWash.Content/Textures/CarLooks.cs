using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using System.Runtime.CompilerServices;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Textures;

/// <summary>
/// Every generated texture of one car's body at one size: the surface map, the four wash looks and the decal
/// sets. Mud and scratches are drawn over the car's default paint so that they keep their own colours; the
/// clean look is white for the material colour to tint. Built on first use and shared; each look is made once per car and size,
/// on whichever thread asks first (others asking meanwhile wait for it). The surface map is made for the looks and let go
/// once every look drawn through it is made.
/// </summary>
public sealed class CarLooks
{
    /// <summary>Looks drawn through the surface map: the dirt basis, foam, scratches, clean and the decal sets.</summary>
    private const int MappedLooks = 4 + DecalLooks.SetsPerCar;

    /// <summary>Workers that make the cars' looks ahead of a load: two cars at a time finish them well inside the splash's wait.</summary>
    public const int PreparingWorkers = 2;

    private static readonly Dictionary<(int Car, int Size), CarLooks> Cache = [];
    private static readonly Lock CacheLock = new();
    private static Task? preparing;

    private readonly Lock mapLock = new();
    private readonly int size;
    private BodySurfaceMap? map;
    private int mappedLooksMade;
    private volatile bool prepared;

    private readonly Lazy<DirtBasis> dirtBasis;
    private readonly Lazy<Texture2D> dirt;
    private readonly Lazy<Texture2D> foam;
    private readonly Lazy<Texture2D> scratches;
    private readonly Lazy<Texture2D> clean;
    private readonly Lazy<Texture2D> polished;
    private readonly Lazy<Texture2D> scratchMask;
    private readonly Lazy<Texture2D>[] decals;

    private CarLooks(int car, int size)
    {
        Car = car;
        this.size = size;
        var seed = 1000 + car * 31;
        var paint = Palette.CarPaints[car];
        dirtBasis = new(() => Mapped(m => DirtBasis.Build(m, CarFactory.Get(car), seed)));
        dirt = new(() => DirtRecipe.Make(DirtBasis, paint, seed, $"Car{car} Dirt"));
        foam = new(() => Mapped(m => BodyLooks.Foam(m, seed + 1)));
        scratches = new(() => Mapped(m => BodyLooks.Scratches(m, paint, seed + 2)));
        clean = new(() => Mapped(m => BodyLooks.Clean(m, Color.White, seed + 3)));
        polished = new(() => Tinted(Clean, paint, CarFactory.Get(car).Name + " Polished"));
        scratchMask = new(() => Differing(Scratches, Polished, $"Car{car} Scratch Mask"));
        decals = [.. Enumerable.Range(0, DecalLooks.SetsPerCar).Select(s => new Lazy<Texture2D>(() => Mapped(m => DecalLooks.Make(m, car, s, seed + 10 + s))))];
    }

    /// <summary>The car number.</summary>
    public int Car { get; }

    /// <summary>Where each texel lies on the body (made again if asked for after every look was made).</summary>
    public BodySurfaceMap Map
    {
        get
        {
            lock (mapLock)
            {
                return map ??= BodySurfaceMap.Build(CarFactory.Get(Car).Body, size);
            }
        }
    }

    /// <summary>What each order's dirt is dealt from (<see cref="DirtRecipe"/>).</summary>
    public DirtBasis DirtBasis => dirtBasis.Value;

    /// <summary>The car's own dirt (its default deal) over its paint, to be shown with a white material colour.</summary>
    public Texture2D Dirt => dirt.Value;

    /// <summary>Soap foam all over.</summary>
    public Texture2D Foam => foam.Value;

    /// <summary>The car's own paint with fine light scratches, to be shown with a white material colour.</summary>
    public Texture2D Scratches => scratches.Value;

    /// <summary>White paint with a faint flake: the material colour gives it the paint's hue.</summary>
    public Texture2D Clean => clean.Value;

    /// <summary>The clean look with the car's paint in its texels: what the polisher lays on.</summary>
    public Texture2D Polished => polished.Value;

    /// <summary>
    /// White where the scratched look differs from <see cref="Polished"/> by more than <see cref="ScratchMaskTolerance"/>
    /// in some colour channel, black elsewhere: the texels that a polish has to change.
    /// </summary>
    public Texture2D ScratchMask => scratchMask.Value;

    /// <summary>
    /// How far apart the scratched and polished looks must be for a texel to be in <see cref="ScratchMask"/>: the
    /// wash counters' own tolerance, so the mask holds exactly the texels a polish has to bring within it.
    /// </summary>
    public const float ScratchMaskTolerance = 0.12f;

    /// <summary>Decal set <paramref name="set"/> (0..3, see <see cref="DecalKind"/>): paint and decal in one texture.</summary>
    public Texture2D Decal(int set) => decals[set].Value;

    /// <summary>Every decal set in decal-number order.</summary>
    public IReadOnlyList<Texture2D> Decals => [.. decals.Select(d => d.Value)];

    /// <summary>
    /// Starts making every car's looks at the default size on <see cref="PreparingWorkers"/> workers, each taking the
    /// next car in the order the gameplay scene asks for them, so that a load that follows finds them made or being
    /// made; each car's surface map goes once its looks are done, so about one per worker is held at a time. Only the
    /// first call starts anything.
    /// </summary>
    public static Task PrepareAllInBackground()
    {
        lock (CacheLock)
        {
            if (preparing is null)
            {
                var next = -1;
                preparing = Task.WhenAll(Enumerable.Range(0, PreparingWorkers).Select(_ => Task.Run(() =>
                {
                    for (var car = Interlocked.Increment(ref next); car < CarDesigns.Count; car = Interlocked.Increment(ref next))
                    {
                        Prepare(For(car));
                    }
                })));
            }

            return preparing;
        }
    }

    private static void Prepare(CarLooks looks)
    {
        _ = looks.Dirt;
        _ = looks.Foam;
        _ = looks.Scratches;
        _ = looks.Clean;
        _ = looks.Polished;
        _ = looks.ScratchMask;
        _ = looks.Decals;
        looks.prepared = true;
    }

    /// <summary>True once a worker of <see cref="PrepareAllInBackground"/> has made every look of car <paramref name="car"/>.</summary>
    public static bool IsPrepared(int car)
    {
        lock (CacheLock)
        {
            return Cache.TryGetValue((car, BodyLooks.DefaultSize), out var looks) && looks.prepared;
        }
    }

    /// <summary>A copy of <paramref name="look"/> multiplied by <paramref name="tint"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture2D Tinted(Texture2D look, Color tint, string name)
    {
        var t = new Texture2D(name, look.Width, look.Height, Color.White);
        for (var i = 0; i < look.Pixels.Length; i++)
        {
            t.Pixels[i] = (Color.FromRgba32(look.Pixels[i]) * tint).ToRgba32();
        }

        t.MarkAllDirty();
        return t;
    }

    /// <summary>The looks of car <paramref name="car"/> at <paramref name="size"/> texels square.</summary>
    public static CarLooks For(int car, int size = BodyLooks.DefaultSize)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue((car, size), out var looks))
            {
                looks = new CarLooks(car, size);
                Cache[(car, size)] = looks;
            }

            return looks;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture2D Differing(Texture2D a, Texture2D b, string name)
    {
        var mask = new Texture2D(name, a.Width, a.Height, Color.Black);
        var white = Color.White.ToRgba32();
        for (var i = 0; i < mask.Pixels.Length; i++)
        {
            var p = Color.FromRgba32(a.Pixels[i]);
            var q = Color.FromRgba32(b.Pixels[i]);
            var d = MathF.Max(MathF.Abs(p.R - q.R), MathF.Max(MathF.Abs(p.G - q.G), MathF.Abs(p.B - q.B)));
            if (d > ScratchMaskTolerance)
            {
                mask.Pixels[i] = white;
            }
        }

        mask.MarkAllDirty();
        return mask;
    }

    private T Mapped<T>(Func<BodySurfaceMap, T> make)
    {
        var look = make(Map);
        lock (mapLock)
        {
            // Every look is made now: the map's megabytes are not needed again.
            if (++mappedLooksMade == MappedLooks)
            {
                map = null;
            }
        }

        return look;
    }
}
