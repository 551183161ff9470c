/*
 * Checks the polisher's compound on a car that has really been soaped and rinsed, with the pad
 * driven by the host's pointer. ToPolish brings the wash to the polish stage, GrabPolisher puts
 * the held pad on the car, and the tests then step frames and read the haze out of the swirl's
 * mask. The tests cover where the haze lies and how it clears, that it leaves the stage's counting
 * alone, and that enabling the car again removes it.
 */
using System.Numerics;
using CarWash.Content.Scenes.Gameplay.WashBay;
using CarWash.Content.Scenes.Gameplay.WashBay.Looks;
using CarWash.Game.Garage;
using CarWash.Game.Wash;
using CarWash.Platform.Painting;

namespace CarWash.Content.Tests.Scenes.Gameplay.WashBay;

/// <summary>The polisher's compound on the real wash car, as a player works the pad over the scratched paint.</summary>
public sealed class CompoundSwirlTests
{
    /// <summary>
    /// The two compared runs share this seed, since their counts and pixels must match one for one.
    /// </summary>
    private const int Seed = 6;
    private const int PolishStage = 2;

    // Frames the pad is held still on one spot before the compound is looked at, and then until it is buffed out.
    private const int LayFrames = 3;
    private const int BuffFrames = 40;

    // Frames of the drag across the car that follows.
    private const int DragFrames = 20;

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_pad_hazes_the_paint_it_reaches_and_buffs_it_out_as_it_keeps_working(int polisherLevel)
    {
        // The level goes into the settings before the scene loads, so the wash starts with that
        // upgrade already bought.
        using var road = new GameplayRoad(seed: Seed, beforeLoad: e => e.Settings.SetInt(Upgrades.Of(UpgradeKind.Polisher).Key, polisherLevel));
        var washer = ToPolish(road);
        var swirl = road.Car.SceneObject.GetComponent<CompoundSwirl>()!;
        var hit = GrabPolisher(road, washer);

        road.World.Host.Step(LayFrames);
        Assert.True(hit.HasHit, "the pad is on the paint");
        var spot = hit.LastHit;
        Assert.InRange(swirl.HazeAt(spot.Uv), 0.5f, 1f);
        // A stamp reaches exactly the texels whose surface point lies within its radius: the pad's, upgrades and all.
        var reach = road.Car.scratchPaintScript.Radius;
        // Level 0 leaves the plain brush radius; level 3 multiplies it by 1 + 3 * RadiusStep.
        Assert.Equal(ToolsBuilder.BrushRadius * (1f + Upgrades.RadiusStep * polisherLevel), reach, 4);
        var farthest = 0f;
        // The haze is bounded from both sides: no texel may have any beyond the reach, give or
        // take a millimetre, and the farthest must pass 80% of it. For a reach of 0.5 m, haze at
        // 0.502 m fails, and so does a patch that ends at 0.39 m.
        ForEachTexel(swirl.Mask!, (texel, haze) =>
        {
            if (haze > 0f)
            {
                var away = Vector3.Distance(texel.Position, spot.ModelPoint);
                Assert.True(away <= reach + 1e-3f, $"compound at ({texel.X}, {texel.Y}), {away:F2} m from the pad");
                farthest = MathF.Max(farthest, away);
            }
        });
        Assert.True(farthest > reach * 0.8f, $"the compound reaches {farthest:F2} m of the pad's {reach:F2} m");

        // The pointer has not moved since the first hit, so the pad works the same spot and its UV
        // can be read again.
        road.World.Host.Step(BuffFrames);
        Assert.InRange(swirl.HazeAt(spot.Uv), 0f, 0.05f);
        // Low haze alone would also fit paint the compound never touched, so the green channel has
        // to show that the pad worked here. Scaling the UV by the mask's size and truncating gives
        // the texel: on a mask 512 wide, U 0.5 is column 256.
        Assert.True(swirl.Mask!.Texture.GetPixel((int)(spot.Uv.X * CompoundSwirl.MaskSize), (int)(spot.Uv.Y * CompoundSwirl.MaskSize)).G > 0.9f,
            "the spot is buffed, not bare");
    }

    [Fact]
    public void What_the_stage_counts_is_the_same_with_and_without_the_compound()
    {
        // Seed, stages and pointer path are the same in both runs, so a difference in the counts
        // can only come from the compound.
        var with = CountedAfterPolishing(compound: true);
        var without = CountedAfterPolishing(compound: false);
        // These checks keep the comparison from passing emptily: the compound must really have
        // been laid in one run and not in the other, and polishing must have made progress.
        Assert.True(with.Haze > 0f, "the compound was laid in the run that shows it");
        Assert.Equal(0f, without.Haze);
        Assert.True(with.Progress > 0f);
        Assert.Equal(without.Progress, with.Progress);
        Assert.Equal(without.Matching, with.Matching);
        Assert.Equal(without.Pixels, with.Pixels);
    }

    [Fact]
    public void The_next_wash_of_the_car_starts_with_bare_paint()
    {
        using var road = new GameplayRoad(seed: Seed);
        var washer = ToPolish(road);
        var swirl = road.Car.SceneObject.GetComponent<CompoundSwirl>()!;
        GrabPolisher(road, washer);
        road.World.Host.Step(LayFrames);
        Assert.True(MostHaze(swirl) > 0.5f);

        // Let go before the car is switched off and on, or the held pad could lay fresh compound
        // in the frame that follows.
        road.World.Host.PointerUp();
        road.Car.SceneObject.SetActive(false);
        road.Car.SceneObject.SetActive(true);
        road.World.Host.Step();
        Assert.Equal(0f, MostHaze(swirl));
    }

    private static (float Haze, float Progress, int Matching, uint[] Pixels) CountedAfterPolishing(bool compound)
    {
        using var road = new GameplayRoad(seed: Seed);
        var washer = ToPolish(road);
        var swirl = road.Car.SceneObject.GetComponent<CompoundSwirl>()!;
        // Switched before the tool is grabbed, so the run without compound has none from the pad's
        // first frame on.
        swirl.Enabled = compound;
        GrabPolisher(road, washer);
        road.World.Host.Step(LayFrames);
        var box = NaiveWasher.Outline();
        // The bound is inclusive, so 21 moves run from the outline's left edge to its right: f = 0
        // gives 0, f = 10 half the width and f = 20 all of it.
        for (var f = 0; f <= DragFrames; f++)
        {
            road.World.Host.PointerMove(new Vector2(box.X + box.Width * f / DragFrames, box.Center.Y));
            road.World.Host.Step();
        }

        road.World.Host.PointerUp();
        road.World.Host.Step();
        var counter = road.Car.scratchCarCounter;
        // The pixels are copied into a new array, because the road is disposed as this method
        // returns.
        return (MostHaze(swirl), counter.Progress, counter.MatchingCount, [.. road.Car.currentScratchCPMTScript.Texture.Pixels]);
    }

    // Soap and rinse done, the polisher's stage opened and its tool out.
    private static NaiveWasher ToPolish(GameplayRoad road)
    {
        var washer = new NaiveWasher(road.World.Host);
        Assert.NotNull(washer.TakeOrder(_ => true, maxOrders: 1));
        Assert.NotNull(washer.WashStage(0, limitSeconds: 60));
        Assert.NotNull(washer.WashStage(1, limitSeconds: 60));
        // Only opened, not worked: WashStage would polish the car to the end and leave the tests
        // nothing to lay compound on.
        washer.OpenStage(PolishStage);
        return washer;
    }

    // Takes the polisher and sets its pad on the middle of the car.
    private static PaintHitBase GrabPolisher(GameplayRoad road, NaiveWasher washer)
    {
        var tool = WashStageControls.Of(PolishStage, road.Ui, road.Game).Tool;
        Assert.True(washer.Grab(tool), "the polisher is taken");
        // No frame runs after this move, so the caller's first Step is the first with the pad at
        // the car's middle.
        road.World.Host.PointerMove(NaiveWasher.Outline().Center);
        return tool.GetComponent<PaintHitBase>()!;
    }

    private static float MostHaze(CompoundSwirl swirl)
    {
        var most = 0f;
        ForEachTexel(swirl.Mask!, (_, haze) => most = MathF.Max(most, haze));
        return most;
    }

    /// <summary>
    /// Visits the texels that TryGetTexel finds on the model, row by row, with the haze worked out
    /// from the mask's colour there. The others are skipped, as they have no surface point to
    /// measure from.
    /// </summary>
    private static void ForEachTexel(PaintableTexture mask, Action<PaintTexel, float> visit)
    {
        var t = mask.Texture;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                if (mask.TryGetTexel(x, y, out var texel))
                {
                    var c = t.GetPixel(x, y);
                    visit(texel, CompoundSwirl.Haze(c));
                }
            }
        }
    }
}
