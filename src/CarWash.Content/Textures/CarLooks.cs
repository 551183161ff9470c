using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using System.Runtime.CompilerServices;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Textures;

/// <summary>
/// Every generated texture of one car's body at one size: the surface map, the four wash looks and the decal
/// sets. Mud and scratches are drawn over the car's default paint so that they keep their own colours; the
/// clean look is white for the material colour to tint. Built on first use and shared; each look's pixels are made when
/// first read, on whichever thread reads first (others reading meanwhile wait for it), and made again the same from
/// the car's seeds when read after they were let go (a renderer that took its own copy, a car no longer ordered; see
/// <see cref="Texture2D.ReleasePixels"/>). The surface map is held only while a look is being made through it, and
/// made again when a later look needs it.
/// </summary>
public sealed class CarLooks
{
    private static readonly Dictionary<(int Car, int Size), CarLooks> Cache = [];
    private static readonly Lock CacheLock = new();
    private static Task? preparing;

    private readonly Lock mapLock = new();
    private readonly int size;
    private readonly WeakReference<BodySurfaceMap?> map = new(null);

    private readonly WeakReference<DirtBasis?> dirtBasis = new(null);
    private readonly Lock basisLock = new();
    private readonly int seed;
    private DirtBasis? orderedBasis;
    private volatile bool prepared;
    private readonly Texture2D[] decals;

    private CarLooks(int car, int size)
    {
        Car = car;
        this.size = size;
        var seed = this.seed = 1000 + car * 31;
        var paint = Palette.CarPaints[car];
        Dirt = Look($"Car{car} Dirt", () => DirtRecipe.Make(DirtBasis, paint, seed, $"Car{car} Dirt"));
        Foam = Look("Body Foam", () => BodyLooks.Foam(Map, seed + 1));
        Scratches = Look("Body Scratches", () => BodyLooks.Scratches(Map, paint, seed + 2));
        Clean = Look("Body Clean", () => BodyLooks.Clean(Map, Color.White, seed + 3));
        Polished = Look(CarFactory.Get(car).Name + " Polished", () => Tinted(Clean, paint, CarFactory.Get(car).Name + " Polished"));
        ScratchMask = Look($"Car{car} Scratch Mask", () => Differing(Scratches, Polished, $"Car{car} Scratch Mask"));
        decals = [.. Enumerable.Range(0, DecalLooks.SetsPerCar).Select(s => Look($"Car{car} Decal {(DecalKind)s}", () => DecalLooks.Make(Map, car, s, seed + 10 + s)))];
    }

    /// <summary>The car number.</summary>
    public int Car { get; }

    /// <summary>
    /// Where each texel lies on the body: the one still held by a caller or a look being made, else made again (its
    /// megabytes are not kept between looks).
    /// </summary>
    public BodySurfaceMap Map
    {
        get
        {
            lock (mapLock)
            {
                if (!map.TryGetTarget(out var held) || held is null)
                {
                    held = BodySurfaceMap.Build(CarFactory.Get(Car).Body, size);
                    map.SetTarget(held);
                }

                return held;
            }
        }
    }

    /// <summary>
    /// What each order's dirt is dealt from (<see cref="DirtRecipe"/>): kept while the car is ordered
    /// (<see cref="MakeWashLooks"/>), else only while a caller holds it, and made again the same when asked for later.
    /// </summary>
    public DirtBasis DirtBasis
    {
        get
        {
            lock (basisLock)
            {
                if (!dirtBasis.TryGetTarget(out var basis) || basis is null)
                {
                    basis = DirtBasis.Build(Map, CarFactory.Get(Car), seed);

                    dirtBasis.SetTarget(basis);
                }

                return basis;
            }
        }
    }

    /// <summary>The car's own dirt (its default deal) over its paint, to be shown with a white material colour.</summary>
    public Texture2D Dirt { get; }

    /// <summary>Soap foam all over.</summary>
    public Texture2D Foam { get; }

    /// <summary>The car's own paint with fine light scratches, to be shown with a white material colour.</summary>
    public Texture2D Scratches { get; }

    /// <summary>White paint with a faint flake: the material colour gives it the paint's hue.</summary>
    public Texture2D Clean { get; }

    /// <summary>The clean look with the car's paint in its texels: what the polisher lays on.</summary>
    public Texture2D Polished { get; }

    /// <summary>
    /// White where the scratched look differs from <see cref="Polished"/> by more than <see cref="ScratchMaskTolerance"/>
    /// in some colour channel, black elsewhere: the texels that a polish has to change.
    /// </summary>
    public Texture2D ScratchMask { get; }

    /// <summary>
    /// How far apart the scratched and polished looks must be for a texel to be in <see cref="ScratchMask"/>: the
    /// wash counters' own tolerance, so the mask holds exactly the texels a polish has to bring within it.
    /// </summary>
    public const float ScratchMaskTolerance = 0.12f;

    /// <summary>Decal set <paramref name="set"/> (0..3, see <see cref="DecalKind"/>): paint and decal in one texture.</summary>
    public Texture2D Decal(int set) => decals[set];

    /// <summary>Every decal set in decal-number order.</summary>
    public IReadOnlyList<Texture2D> Decals => decals;

    /// <summary>Workers that make the cars' looks ahead of a load: two cars at a time finish them well inside the splash's wait.</summary>
    public const int PreparingWorkers = 2;

    /// <summary>
    /// Starts making, on <see cref="PreparingWorkers"/> workers, the looks the gameplay load draws (every car's dirt
    /// and clean paint, for the icons), each worker taking the next car in the order the load asks for them, so that
    /// a load that follows finds them made or being made. The rest are made when first read: the ordered car's when
    /// its wash is set up (<see cref="MakeWashLooks"/>), the decal sets when the showroom first shows them. Only the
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
        // One surface map serves all of a car's looks.
        var map = looks.Map;
        _ = looks.Dirt.Pixels;
        _ = looks.Clean.Pixels;
        GC.KeepAlive(map);
        looks.prepared = true;
    }

    /// <summary>True once a worker of <see cref="PrepareAllInBackground"/> has made the looks car <paramref name="car"/>'s icon draws.</summary>
    public static bool IsPrepared(int car)
    {
        lock (CacheLock)
        {
            return Cache.TryGetValue((car, BodyLooks.DefaultSize), out var looks) && looks.prepared;
        }
    }

    /// <summary>True while this car's wash looks and dirt basis are made and kept (<see cref="MakeWashLooks"/>).</summary>
    public bool HasWashLooks =>
        orderedBasis is not null && Foam.HasPixels && Scratches.HasPixels && Polished.HasPixels && ScratchMask.HasPixels;

    /// <summary>
    /// Makes the looks a wash of this car reads (foam, scratches, the polished paint and the scratch mask) and its
    /// dirt basis through one surface map, rather than one map each, and keeps the basis until another car is ordered.
    /// </summary>
    public void MakeWashLooks()
    {
        var held = Map;
        KeepDirtBasis();
        _ = Foam.Pixels;
        _ = Scratches.Pixels;
        _ = Polished.Pixels;
        _ = ScratchMask.Pixels;
        GC.KeepAlive(held);
    }

    /// <summary>Makes the dirt basis if it is not held, and keeps it until another car is ordered.</summary>
    public void KeepDirtBasis() => orderedBasis = DirtBasis;

    /// <summary>
    /// Lets go the wash looks and the dirt basis (<see cref="MakeWashLooks"/>) of every car at <paramref name="size"/> but
    /// <paramref name="car"/>: an order washes one car, and a car ordered again makes them again the same.
    /// </summary>
    public static void ReleaseWashLooksExcept(int car, int size = BodyLooks.DefaultSize)
    {
        CarLooks[] others;
        lock (CacheLock)
        {
            others = [.. Cache.Where(c => c.Key.Size == size && c.Key.Car != car).Select(c => c.Value)];
        }

        foreach (var looks in others)
        {
            looks.orderedBasis = null;
            looks.Foam.ReleasePixels();
            looks.Scratches.ReleasePixels();
            looks.Polished.ReleasePixels();
            looks.ScratchMask.ReleasePixels();
        }
    }

    /// <summary>A copy of <paramref name="look"/> multiplied by <paramref name="tint"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture2D Tinted(Texture2D look, Color tint, string name)
    {
        var t = new Texture2D(name, look.Width, look.Height, Color.White);
        var from = look.Pixels;
        var to = t.Pixels;
        for (var i = 0; i < from.Length; i++)
        {
            to[i] = (Color.FromRgba32(from[i]) * tint).ToRgba32();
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
        var (pa, pb, pm) = (a.Pixels, b.Pixels, mask.Pixels);
        for (var i = 0; i < pm.Length; i++)
        {
            var p = Color.FromRgba32(pa[i]);
            var q = Color.FromRgba32(pb[i]);
            var d = MathF.Max(MathF.Abs(p.R - q.R), MathF.Max(MathF.Abs(p.G - q.G), MathF.Abs(p.B - q.B)));
            if (d > ScratchMaskTolerance)
            {
                pm[i] = white;
            }
        }

        mask.MarkAllDirty();
        return mask;
    }

    private Texture2D Look(string name, Func<Texture2D> make) => new(name, size, size, () => make().Pixels);
}
