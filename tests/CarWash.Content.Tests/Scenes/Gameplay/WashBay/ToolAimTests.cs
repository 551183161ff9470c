using System.Numerics;
using CarWash.Content.Scenes.Gameplay.WashBay;
using CarWash.Game.Wash;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Tests.Scenes.Gameplay.WashBay;

/// <summary>
/// A held tool works the point of the body under the pointer, low panels and bumpers included, and is drawn with its
/// nozzle aimed at that point; let go, it goes back to its rest.
/// </summary>
public sealed class ToolAimTests : IDisposable
{
    // Frames the drawn tool is given to settle on a new aim: its gap shrinks to a ten-thousandth in half a second.
    private const int SettleFrames = 30;

    private readonly GameplayRoad road = new(seed: 5);
    private readonly NaiveWasher washer;

    public ToolAimTests()
    {
        washer = new NaiveWasher(road.World.Host);
        road.ToWash();
        road.Ui.dirtObjectivePanel.SetActive(false);
    }

    public void Dispose() => road.Dispose();

    public enum Spot
    {
        /// <summary>The lowest point of the body under the pointer, down the middle of the car's outline.</summary>
        LowMiddle,

        /// <summary>The lowest point of the body under the pointer, a fifth in from the outline's left edge.</summary>
        LowLeft,

        /// <summary>The highest point of the body under the pointer, down the middle of the outline.</summary>
        Top,
    }

    public static TheoryData<int, Spot> Cases()
    {
        var cases = new TheoryData<int, Spot>();
        foreach (var stage in new[] { 0, 1, 2 })
        {
            foreach (var spot in Enum.GetValues<Spot>())
            {
                cases.Add(stage, spot);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_texel_under_the_pointer_is_painted_and_the_nozzle_aims_at_it(int stage, Spot spot)
    {
        var (tool, look, brush, paintTexture) = Stage(stage);
        ShowOnly(look);
        DragObject.BringOut(tool);
        road.World.Host.RunSeconds(0.5);
        Assert.True(washer.Grab(tool), $"the press did not take '{tool.Name}'");

        var model = brush.TargetModel!;
        var (pointer, hit) = BodyPoint(model, spot);
        MovePointerTo(pointer);
        road.World.Host.Step(SettleFrames);

        var texture = paintTexture.Texture;
        var (x, y) = ((int)(hit.Uv.X * texture.Width), (int)(hit.Uv.Y * texture.Height));
        AssertClose(brush.Blend.Texture!.GetPixel(x, y), texture.GetPixel(x, y), $"the texel under the pointer at {pointer}");

        var aim = tool.GetComponent<ToolAim>()!;
        var nozzle = aim.Nozzle!;
        Assert.True(aim.HasHit);
        Assert.True(Vector3.Distance(aim.AimPoint, hit.Point) < 1e-3f, $"aimed at {aim.AimPoint}, pointer over {hit.Point}");
        var missBy = Vector3.Cross(hit.Point - nozzle.Position, nozzle.Forward).Length();
        Assert.True(missBy < 0.02f, $"the nozzle's axis passes {missBy:0.000} m from the point");
        Assert.True(Vector3.Dot(hit.Point - nozzle.Position, nozzle.Forward) > 0f, "the nozzle points away from the point");
        Assert.InRange(Vector3.Distance(nozzle.Position, hit.Point), aim.Standoff * 0.9f, aim.Standoff * 1.1f + 0.01f);

        road.World.Host.PointerUp();
        road.World.Host.Step(SettleFrames);
        Assert.True(aim.Pose!.LocalPosition.Length() < 1e-3f, $"the drawn tool stays at {aim.Pose.LocalPosition} off its rest");
    }

    [Fact]
    public void Pointing_past_the_body_paints_nothing()
    {
        var (tool, look, _, _) = Stage(0);
        ShowOnly(look);
        DragObject.BringOut(tool);
        road.World.Host.RunSeconds(0.5);
        Assert.True(washer.Grab(tool));
        var outline = NaiveWasher.Outline();
        var counter = road.Car.dirtCarCounter;
        // The way there may cross the body; from there on the pointer stays above the car's outline.
        MovePointerTo(new Vector2(outline.X, outline.Y - 40));
        var before = counter.MatchingCount;
        MovePointerTo(new Vector2(outline.Right, outline.Y - 40));
        road.World.Host.Step(SettleFrames);
        Assert.Equal(before, counter.MatchingCount);
        Assert.False(tool.GetComponent<ToolAim>()!.HasHit);
        road.World.Host.PointerUp();
    }

    [Fact]
    public void The_blowers_air_runs_from_its_nozzle_to_the_body_under_the_pointer_and_blows_drops_off_it_there()
    {
        var car = road.Car;
        ShowOnly(car.blowerCarModel);
        var blower = car.blowerTool;
        DragObject.BringOut(blower);
        road.World.Host.RunSeconds(0.5);
        Assert.True(washer.Grab(blower));
        var (pointer, hit) = BodyPoint(car.currentBlowerCar.SceneObject.GetComponent<PaintableModel>()!, Spot.LowMiddle);
        MovePointerTo(pointer);
        road.World.Host.Step(SettleFrames);

        var aim = blower.GetComponent<ToolAim>()!;
        var air = aim.Stream!;
        Assert.True(air.IsEmitting);
        Assert.True(Vector3.Distance(aim.AimPoint, hit.Point) < 1e-3f);
        // A puff sent from the nozzle ends its life at the body.
        Assert.Equal(Vector3.Distance(aim.Nozzle!.Position, hit.Point), air.Speed * air.Lifetime, 0.02f);
        var drops = blower.Find(BlowerAir.DropsName)!.GetComponent<ParticleEffect>()!;
        Assert.True(drops.IsEmitting);
        Assert.True(Vector3.Distance(drops.Transform.Position, hit.Point) < 1e-3f);

        road.World.Host.PointerUp();
        road.World.Host.Step();
        Assert.False(air.IsEmitting);
        Assert.False(drops.IsEmitting);
    }

    private (SceneObject Tool, SceneObject Look, SphereBrush Brush, PaintableTexture Texture) Stage(int stage)
    {
        var car = road.Car;
        return stage switch
        {
            0 => (road.Game.carTools[0], car.dirtCarModel, car.soapPaintScript, car.currentSoapCPMTScript),
            1 => (car.waterTool, car.soapCarModel, car.waterPaintScript, car.currentWaterCPMTScript),
            _ => (car.scratchTool, car.scratchCarModel, car.scratchPaintScript, car.currentScratchCPMTScript),
        };
    }

    private void ShowOnly(SceneObject look)
    {
        var car = road.Car;
        foreach (var other in new[] { car.dirtCarModel, car.soapCarModel, car.scratchCarModel, car.blowerCarModel })
        {
            other.SetActive(other == look);
        }
    }

    // Scans a column of the car's outline for the body under the pointer, from the bottom up or the top down.
    private static (Vector2 Pointer, MeshRayHit Hit) BodyPoint(PaintableModel model, Spot spot)
    {
        var camera = Camera.Main!;
        var outline = NaiveWasher.Outline();
        var x = spot == Spot.LowLeft ? outline.X + outline.Width / 5f : outline.X + outline.Width / 2f;
        var rows = (int)MathF.Ceiling(outline.Height);
        for (var row = 0; row <= rows; row++)
        {
            var pointer = new Vector2(x, spot == Spot.Top ? outline.Y + row : outline.Bottom - row);
            if (model.Raycast(camera.ScreenPointToRay(pointer), ToolsBuilder.Reach, out var hit))
            {
                return (pointer, hit);
            }
        }

        throw new InvalidOperationException($"no body under the column x = {x} of the outline {outline}");
    }

    private void MovePointerTo(Vector2 target)
    {
        var from = road.World.Engine.Input.PointerPosition;
        const int Frames = 10;
        for (var f = 1; f <= Frames; f++)
        {
            road.World.Host.PointerMove(Vector2.Lerp(from, target, f / (float)Frames));
            road.World.Host.Step();
        }
    }

    private static void AssertClose(Color expected, Color actual, string what)
    {
        const float Tolerance = 0.05f;
        var close = MathF.Abs(expected.R - actual.R) <= Tolerance && MathF.Abs(expected.G - actual.G) <= Tolerance
            && MathF.Abs(expected.B - actual.B) <= Tolerance;
        Assert.True(close, $"{what} is {actual}, not the stage's {expected}");
    }
}
