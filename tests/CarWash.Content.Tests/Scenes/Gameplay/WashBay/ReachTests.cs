using System.Numerics;
using CarWash.Content.Scenes.Gameplay.WashBay;
using CarWash.Game.Core;
using CarWash.Game.Wash;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Tests.Scenes.Gameplay.WashBay;

/// <summary>
/// Every texel a painting stage counts can be worked: from the views the view arrows step to, the pointer can be put
/// on a point of the body whose brush stamp covers it. The stamps are the stage's own brush laid at the points the
/// pointer's rays meet, so what is proved is what a player can do.
/// </summary>
public sealed class ReachTests
{
    // Screen pixels between the pointer positions tried: far finer than a brush, which spans a hundred pixels.
    private const int PointerGrid = 16;

    // Hits this close together stand for one another, so the same patch is not stamped again from every view.
    private const float SameSpot = 0.06f;

    // Orders offered before the car wanted comes.
    private const int MaxOrders = 20;

    public static TheoryData<int> Cars() => new(Enumerable.Range(0, Meshes.CarDesigns.Count));

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_counted_texel_of_every_stage_lies_under_the_brush_from_a_view_the_arrows_give(int carIndex)
    {
        using var road = new GameplayRoad(seed: 11 + carIndex);
        var washer = new NaiveWasher(road.World.Host);
        Assert.Equal(carIndex, washer.TakeOrder(c => c == carIndex, MaxOrders));
        washer.WaitFor(() => road.Ui.dirtObjectivePanel.ActiveInHierarchy, "the first stage's popup");
        var car = road.Car;
        var pivot = road.Game.cameraPivotScript;
        (SceneObject Look, SphereBrush Brush, ChangeCounter Counter, string Name)[] stages =
        [
            (car.dirtCarModel, car.soapPaintScript, car.dirtCarCounter, "soap"),
            (car.soapCarModel, car.waterPaintScript, car.soapCarCounter, "rinse"),
            (car.scratchCarModel, car.scratchPaintScript, car.scratchCarCounter, "polish"),
        ];

        // The looks are the same body in the same place: the pointer meets them all at the same points.
        var spots = SpotsUnderThePointer(road, pivot, car.soapPaintScript.TargetModel!);
        var missed = new List<string>();
        foreach (var (look, brush, counter, name) in stages)
        {
            foreach (var other in stages)
            {
                other.Look.SetActive(other.Look == look);
            }

            road.World.Host.Step();
            brush.BeginBatch();
            foreach (var point in spots)
            {
                brush.StrokeTo(point);
                brush.EndStroke();
            }

            brush.EndBatch();

            if (counter.MatchingCount != counter.CountedCount)
            {
                missed.Add($"{name}: {counter.CountedCount - counter.MatchingCount} of {counter.CountedCount} counted texels out of reach, " +
                    $"e.g. at {string.Join(", ", Unreached(brush.TargetTexture!, counter).Take(4))}");
            }
        }

        Assert.True(missed.Count == 0, $"car {carIndex}: {string.Join("; ", missed)}");
    }

    // Turns the view to each angle the arrows step to and collects the body points under the pointer there.
    private static List<Vector3> SpotsUnderThePointer(GameplayRoad road, CarOrbitPivot pivot, PaintableModel model)
    {
        var seen = new HashSet<(int, int, int)>();
        var spots = new List<Vector3>();
        foreach (var (yaw, pitch) in ArrowViews(pivot))
        {
            pivot.yaw = pivot.currentYaw = yaw;
            pivot.pitch = pivot.currentPitch = pitch;
            road.World.Host.Step();
            var camera = Camera.Main!;
            var size = camera.ScreenSize;
            for (var y = PointerGrid / 2; y < size.Y; y += PointerGrid)
            {
                for (var x = PointerGrid / 2; x < size.X; x += PointerGrid)
                {
                    if (model.Raycast(camera.ScreenPointToRay(new Vector2(x, y)), ToolsBuilder.Reach, out var hit)
                        && seen.Add(((int)MathF.Floor(hit.Point.X / SameSpot), (int)MathF.Floor(hit.Point.Y / SameSpot), (int)MathF.Floor(hit.Point.Z / SameSpot))))
                    {
                        spots.Add(hit.Point);
                    }
                }
            }
        }

        return spots;
    }

    // From the home view, the left and right arrows step the yaw all the way round and the up and down arrows step the
    // pitch between the pivot's limits.
    private static IEnumerable<(float Yaw, float Pitch)> ArrowViews(CarOrbitPivot pivot)
    {
        var pitches = new SortedSet<float> { GameManager.HomePitch };
        for (var p = GameManager.HomePitch; p < pivot.pitchMax; p += WashViewControls.PitchStep)
        {
            pitches.Add(Math.Min(p + WashViewControls.PitchStep, pivot.pitchMax));
        }

        for (var p = GameManager.HomePitch; p > pivot.pitchMin; p -= WashViewControls.PitchStep)
        {
            pitches.Add(Math.Max(p - WashViewControls.PitchStep, pivot.pitchMin));
        }

        for (var yaw = 0f; yaw < 360f; yaw += WashViewControls.Step)
        {
            foreach (var pitch in pitches)
            {
                yield return (GameManager.HomeYaw + yaw, pitch);
            }
        }
    }

    private static IEnumerable<string> Unreached(PaintableTexture texture, ChangeCounter counter)
    {
        var t = texture.Texture;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                if (counter.Counts(x, y) && !counter.IsMatched(x, y) && texture.TryGetTexel(x, y, out var texel))
                {
                    yield return $"({texel.Position.X:0.00}, {texel.Position.Y:0.00}, {texel.Position.Z:0.00}) facing ({texel.Normal.X:0.0}, {texel.Normal.Y:0.0}, {texel.Normal.Z:0.0})";
                }
            }
        }
    }
}
