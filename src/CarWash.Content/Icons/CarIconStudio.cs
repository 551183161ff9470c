using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Platform;
using CarWash.Platform.Rendering;
using CarWash.Platform.UI;

namespace CarWash.Content.Icons;

/// <summary>The icons of every car, dirty and clean, in car-number order.</summary>
/// <param name="Dirty">Each car as it arrives, for `UIManager.dirtCarsIcons`.</param>
/// <param name="Clean">Each car washed and polished, for `UIManager.cleanCarsIcons`.</param>
public sealed record CarIconSet(Sprite[] Dirty, Sprite[] Clean);

/// <summary>
/// Renders the car icons from the car models through a snapshot renderer: each car at a front three-quarter angle
/// from a little above, lit over the viewer's shoulder, on a transparent background. Made once per run.
/// </summary>
public static class CarIconStudio
{
    /// <summary>Icon width in pixels.</summary>
    public const int Width = 256;

    /// <summary>Icon height in pixels.</summary>
    public const int Height = 160;

    /// <summary>How far round from straight ahead the viewer stands, towards the car's right side.</summary>
    public const float AngleFromFrontDegrees = 38f;

    /// <summary>How far above the car's middle the viewer looks down from.</summary>
    public const float ElevationDegrees = 16f;

    /// <summary>How far round from the sun the viewer stands, so the light comes over the shoulder and models the body.</summary>
    public const float AngleFromSunDegrees = 30f;

    /// <summary>Share of the picture's half-extent the car may fill, leaving a margin round it.</summary>
    public const float Fill = 0.9f;

    /// <summary>A long lens flattens the perspective a little, which suits a small picture.</summary>
    public const float FieldOfViewDegrees = 28f;

    /// <summary>Gloss of the clean icon's paint: polished, as the blower leaves it.</summary>
    public const float CleanGloss = 0.3f;

    private static readonly Lock CacheLock = new();
    private static CarIconSet? cached;
    private static Task<CarIconSet>? preparing;
    private static Sprite?[]? dirtyMade;
    private static Sprite?[]? cleanMade;

    /// <summary>
    /// The icons, rendered with <paramref name="renderer"/> the first time (or taken from <see cref="PrepareInBackground"/>'s
    /// worker, waiting for it if need be) and kept for the rest of the run.
    /// </summary>
    public static CarIconSet Get(ISnapshotRenderer renderer)
    {
        Task<CarIconSet>? worker;
        lock (CacheLock)
        {
            if (cached is not null)
            {
                return cached;
            }

            worker = preparing;
        }

        var icons = worker?.GetAwaiter().GetResult() ?? Render(renderer);
        lock (CacheLock)
        {
            return cached ??= icons;
        }
    }

    /// <summary>
    /// Starts rendering the icons on a worker when <paramref name="renderer"/> draws in software, with a renderer of
    /// its own under the same light, so the picture is the same; a window's renderer draws on the main thread only
    /// and is left to <see cref="Get"/>. Only the first call starts anything.
    /// </summary>
    public static void PrepareInBackground(ISnapshotRenderer renderer)
    {
        if (renderer is not SoftwareSnapshotRenderer software)
        {
            return;
        }

        lock (CacheLock)
        {
            if (cached is null && preparing is null)
            {
                preparing = Task.Run(() => Render(new SoftwareSnapshotRenderer(software.Lighting)));
            }
        }
    }

    /// <summary>Renders every car's icons now (no caching).</summary>
    public static CarIconSet Render(ISnapshotRenderer renderer)
    {
        var dirty = new Sprite[CarDesigns.Count];
        var clean = new Sprite[CarDesigns.Count];
        for (var i = 0; i < CarDesigns.Count; i++)
        {
            dirty[i] = DirtyIcon(renderer, i);
            clean[i] = CleanIcon(renderer, i);
        }

        return new CarIconSet(dirty, clean);
    }

    /// <summary>
    /// Renders the icons with <paramref name="renderer"/> one at a time, yielding how many are made after each, and
    /// keeps them for <see cref="Get"/>: a load that builds a step per frame shows no frame with them all. Every
    /// such walk carries on where the others stopped (the splash begins while it waits, the load finishes), so no
    /// icon is rendered twice. While <paramref name="ready"/> says the next icon's car is not ready to be drawn (its
    /// looks are still being made) a step renders nothing. Yields nothing when they are kept already or are being
    /// rendered on a worker.
    /// </summary>
    public static IEnumerable<int> RenderInSteps(ISnapshotRenderer renderer, Func<int, bool>? ready = null)
    {
        while (NextMissing() is var (car, clean) && car >= 0)
        {
            if (ready is not null && !ready(car))
            {
                yield return Made();
                continue;
            }

            var icon = clean ? CleanIcon(renderer, car) : DirtyIcon(renderer, car);
            yield return Keep(car, clean, icon);
        }
    }

    private static int Made()
    {
        lock (CacheLock)
        {
            return (dirtyMade?.Count(d => d is not null) ?? 0) + (cleanMade?.Count(c => c is not null) ?? 0);
        }
    }

    // The first icon no walk has made yet, dirty before clean, car by car; (-1, false) when there is none to make.
    private static (int Car, bool Clean) NextMissing()
    {
        lock (CacheLock)
        {
            if (cached is not null || preparing is not null)
            {
                return (-1, false);
            }

            dirtyMade ??= new Sprite?[CarDesigns.Count];
            cleanMade ??= new Sprite?[CarDesigns.Count];
            for (var i = 0; i < CarDesigns.Count; i++)
            {
                if (dirtyMade[i] is null)
                {
                    return (i, false);
                }

                if (cleanMade[i] is null)
                {
                    return (i, true);
                }
            }

            return (-1, false);
        }
    }

    // Keeps one icon made by a walk and returns how many are made; the set is kept once the last one is in.
    private static int Keep(int car, bool clean, Sprite icon)
    {
        lock (CacheLock)
        {
            var made = clean ? cleanMade! : dirtyMade!;
            made[car] ??= icon;
            var count = Made();
            if (count == 2 * CarDesigns.Count)
            {
                cached ??= new CarIconSet([.. dirtyMade!.Select(d => d!)], [.. cleanMade!.Select(c => c!)]);
                dirtyMade = null;
                cleanMade = null;
            }

            return count;
        }
    }

    private static Sprite DirtyIcon(ISnapshotRenderer renderer, int car) => Icon(renderer, CarFactory.Get(car), CarMaterials.Dirty(car));

    private static Sprite CleanIcon(ISnapshotRenderer renderer, int car)
    {
        var polished = CarMaterials.Clean(car);
        polished.SetFloat(Material.GlossProperty, CleanGloss);
        return Icon(renderer, CarFactory.Get(car), polished);
    }

    /// <summary>One car with the given body material, as an icon.</summary>
    public static Sprite Icon(ISnapshotRenderer renderer, CarModel model, Material body)
    {
        var (pose, world) = View(model, new SceneLighting().SunDirection);
        var texture = renderer.Render(CarParts.Items(model, body, world), pose, Width, Height, Color.Clear);
        return new Sprite(texture);
    }

    /// <summary>
    /// The camera and the car's placement for an icon: framed in the car's own space, then both turned together
    /// about the vertical so that the viewer stands <see cref="AngleFromSunDegrees"/> round from the sun.
    /// </summary>
    public static (SnapshotPose Pose, Matrix4x4 World) View(CarModel model, Vector3 sunDirection)
    {
        var yaw = MathUtil.ToRadians(AngleFromFrontDegrees);
        var pitch = MathUtil.ToRadians(ElevationDegrees);
        // The car's front is -Z and its right side +X.
        var from = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        var local = IconFraming.Frame(CarParts.Points(model), from, (float)Width / Height, FieldOfViewDegrees, Fill);

        var sunYaw = MathF.Atan2(sunDirection.X, sunDirection.Z);
        var viewerYaw = sunYaw - MathUtil.ToRadians(AngleFromSunDegrees);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, viewerYaw - MathF.Atan2(from.X, from.Z));
        var pose = local with { Position = Vector3.Transform(local.Position, turn), Rotation = Quaternion.Normalize(turn * local.Rotation) };
        return (pose, Matrix4x4.CreateFromQuaternion(turn));
    }
}
