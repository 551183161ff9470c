using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Textures;

/// <summary>
/// Every generated texture of one car's body at one size: the surface map, the four wash looks and the decal
/// sets. Mud and scratches are drawn over the car's default paint so that they keep their own colours; the
/// clean look is white for the material colour to tint. Built on first use and shared; each look is made once per car and size.
/// </summary>
public sealed class CarLooks
{
    private static readonly Dictionary<(int Car, int Size), CarLooks> Cache = [];
    private static readonly Lock CacheLock = new();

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
        Map = BodySurfaceMap.Build(CarFactory.Get(car).Body, size);
        var seed = 1000 + car * 31;
        var paint = Palette.CarPaints[car];
        dirt = new(() => BodyLooks.Dirt(Map, paint, seed));
        foam = new(() => BodyLooks.Foam(Map, seed + 1));
        scratches = new(() => BodyLooks.Scratches(Map, paint, seed + 2));
        clean = new(() => BodyLooks.Clean(Map, Color.White, seed + 3));
        polished = new(() => Tinted(Clean, paint, CarFactory.Get(car).Name + " Polished"));
        scratchMask = new(() => Differing(Scratches, Polished, $"Car{car} Scratch Mask"));
        decals = [.. Enumerable.Range(0, DecalLooks.SetsPerCar).Select(s => new Lazy<Texture2D>(() => DecalLooks.Make(Map, car, s, seed + 10 + s)))];
    }

    /// <summary>The car number.</summary>
    public int Car { get; }

    /// <summary>Where each texel lies on the body.</summary>
    public BodySurfaceMap Map { get; }

    /// <summary>Mud over the car's own paint, to be shown with a white material colour.</summary>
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

    /// <summary>A copy of <paramref name="look"/> multiplied by <paramref name="tint"/>.</summary>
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
}
