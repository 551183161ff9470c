using System.Numerics;
using CarWash.Content.Scenes;
using CarWash.Content;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Game.Wash;
using CarWash.Platform.Logging;
using CarWash.Platform.Painting;
using CarWash.Platform.Raylib.Hosting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.TestSupport.Hosting;
using CarWash.TestSupport;

namespace CarWash.Content.Tests.Scenes;

/// <summary>
/// The gameplay scene in a real window, taken from the order through every wash stage to the review with the
/// tools' own paint hits. With CARWASH_LOOK_DIR set, a PNG is saved at each step for a person to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WashLookTests(ITestOutputHelper output)
{
    private const string LookDirVariable = "CARWASH_LOOK_DIR";

    // The software rasteriser's cost grows with the pixels: a small window walks the same road in a fraction of the
    // time, and pictures for a person are taken at the game's own size.
    private static readonly (int Width, int Height) QuickWindow = (640, 360);
    private static readonly (int Width, int Height) LookWindow = (1280, 720);

    [Fact]
    public void A_car_is_washed_from_dirty_to_the_review_in_the_window()
    {
        using var display = new VirtualDisplay();
        display.SkipIfMissing();
        using var world = new TestWorld(seed: 7);
        world.Engine.ThrowOnCallbackException = false;
        Data.OneTimePlayCutscene = 1;
        GameContent.RegisterScenes(world.Engine, new ContentOptions(AdsEnabled: false));
        var look = Environment.GetEnvironmentVariable(LookDirVariable);
        var (width, height) = look is null ? QuickWindow : LookWindow;
        using var host = new RaylibHost(world.Engine, new WindowHostOptions
        {
            Width = width, Height = height, VSync = false, Audio = false, FixedFrameSeconds = 1.0 / 60.0, PauseInBackground = false,
        });
        world.Engine.Scenes.LoadNow(nameof(SceneName.Gameplay));
        var shots = host.Screenshots;
        // The tools work what lies under the pointer: the sweep moves the pointer, whatever the real mouse does.
        var pointer = new Vector2(width / 2f, height / 2f);
        host.InputOverride = sample => sample.PointerPosition = pointer;
        void Point(Vector2 at) => pointer = at;

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                host.RunFrame();
            }
        }

        // Runs frames until a step of the road has come, and a few more for its panel to open.
        void FramesUntil(Func<bool> arrived, int settle = 30)
        {
            for (var i = 0; i < 60 * 10 && !arrived(); i++)
            {
                host.RunFrame();
            }

            Assert.True(arrived(), "the next step of the road never came");
            Frames(settle);
        }

        void Shot(string name)
        {
            if (look is not null)
            {
                shots.RequestScreenshot(Path.Combine(look, name + ".png"));
            }

            Frames(1);
        }

        Frames(20);
        Shot("01-main-view");
        var ui = UIManager.instance!;
        var game = GameManager.instance!;
        ui.PlayButtonPressed();
        Frames(30);
        Shot("02-order-panel");
        ui.AcceptOrderButton();
        Frames(40);
        Shot("03-driving");
        game.carRigid.Transform.Position = game.parkingPoolScript.parking!.Transform.Position;
        Frames(20);
        Shot("04-arrival");
        Frames(100);
        Shot("05-customer");
        ui.CustomerWaitingOkayButton();
        Frames(60);
        Shot("06-dirt-popup");

        var car = game.myAllCarsToWash[Data.finalRandomCar];
        car.CleanDirtButtonPressed();
        Frames(50);
        ui.OnSoapToolSelectButton(0);
        Frames(30);
        Shot("07-soap-stage-start");
        host.FrameTimes.Clear();
        Paint(game.carTools[0], car, () => ui.soapApplyCompleted.ActiveSelf, Frames, Point, Shot, "08-soap-midway");
        output.WriteLine($"wash bay frames while the soap sprayer paints: median {host.FrameTimes.Percentile(50):0.00} ms, p95 {host.FrameTimes.Percentile(95):0.00} ms over {host.FrameTimes.Count} frames");
        Frames(20);
        Shot("09-soap-stage-end");
        FramesUntil(() => ui.soapObjectivePanel.ActiveInHierarchy);

        car.CleanSoapButtonPressed();
        Frames(50);
        ui.OnWaterToolSelectButton(1);
        Frames(30);
        Paint(game.carTools[1], car, () => ui.waterApplyCompleted.ActiveSelf || car.soapCarCounter.Progress > 0.6f, Frames, Point, Shot, "10-rinse-midway");
        var finder = world.Scene.FindAll<MissedSpotFinder>().Single();
        finder.Find();
        Frames(20);
        Shot("10b-missed-spots");
        Assert.NotNull(finder.ShowingShell);
        Paint(game.carTools[1], car, () => ui.waterApplyCompleted.ActiveSelf, Frames, Point, Shot, "10c-rinse-late");
        Frames(20);
        Shot("11-rinse-end");
        FramesUntil(() => ui.scratchObjectivePanel.ActiveInHierarchy);

        car.CleanScratchButtonPressed();
        Frames(50);
        ui.OnScratchToolSelectButton(2);
        Frames(30);
        Paint(game.carTools[2], car, () => ui.foamApplyCompleted.ActiveSelf, Frames, Point, Shot, "12-polish-midway");
        Frames(20);
        Shot("13-polish-end");
        FramesUntil(() => ui.blowerObjectivePanel.ActiveInHierarchy);

        car.BlowerCarButtonPressed();
        Frames(50);
        ui.OnBlowerToolSelectButton(3);
        Frames(30);
        var blower = game.blowerToolScript;
        blower.isBlowing = true;
        for (var i = 0; i < 60 * 20 && !ui.shineApplyCompleted.ActiveSelf; i++)
        {
            Frames(1);
            if (i == 60)
            {
                Shot("14-blower-midway");
            }
        }

        FramesUntil(() => ui.reviewPanel.ActiveInHierarchy);
        Shot("15-review");
        Assert.True(ui.reviewPanel.ActiveInHierarchy);

        ui.AcceptReviewButton();
        Frames(30);
        Shot("16-invoice");
        ui.InvoiceCollectButton();
        Frames(60);
        Shot("17-decal-offer");
        // Without an advert network the unlock's reward never comes; its reward work is what the advert would run.
        ui.MainWorkOfApplyDecal();
        Frames(30);
        game.decalApplyDataParent.GetComponent<CarWash.Game.Orders.CarDecal>()!.OnSelectDecalForCurrentCar(1);
        Frames(60);
        Shot("18-decal-applied");
        ui.DecalAppliedDoneButton();
        Frames(60);
        Shot("19-main-view-again");
        Assert.True(ui.mainMenuPanel.ActiveInHierarchy);
        Assert.Empty(world.LogSink.At(LogLevel.Error));
    }

    /// <summary>
    /// Holds the tool and sweeps the pointer in rows over the car's outline on screen, turning the view a step round
    /// the car after each sweep, until the stage ends.
    /// </summary>
    private static void Paint(SceneObject tool, Car car, Func<bool> done, Action<int> frames, Action<Vector2> point, Action<string> shot, string midway)
    {
        var drag = tool.GetComponent<DragObject>()!;
        var hit = tool.GetComponent<PaintHitBase>()!;
        drag.followScript!.Enabled = false;
        hit.IsPainting = true;
        var pivot = GameManager.instance!.cameraPivotScript;
        var step = 0;
        for (var turn = 0; turn < 12 && !done(); turn++)
        {
            var camera = Camera.Main!;
            var body = hit.Brush!.TargetModel!.Renderer!;
            var (min, max) = ScreenBounds(camera, body);

            // Rows and steps as a share of the screen, so the sweep covers the car alike at any window size.
            var scale = camera.ScreenSize.Y / 720f;
            var row = 34f * scale;
            // In-between rays fill what a fast sweep leaves between two frames, as they do for a quick hand.
            var stride = 60f * scale;
            var rows = Math.Max(2, (int)((max.Y - min.Y) / row) + 1);
            for (var r = 0; r < rows && !done(); r++)
            {
                var y = min.Y + r * row;
                for (var x = 0f; x <= max.X - min.X && !done(); x += stride)
                {
                    var px = r % 2 == 0 ? min.X + x : max.X - x;
                    point(new Vector2(px, y));
                    frames(1);
                    if (++step == 150)
                    {
                        shot(midway);
                    }
                }
            }

            pivot.yaw += 45f;
            pivot.pitch = turn % 3 == 2 ? 50f : 20f;
            frames(20);
        }

        hit.IsPainting = false;
        Assert.True(done(), $"the stage did not end; counters {car.dirtCarCounter.Progress:0.00} {car.soapCarCounter.Progress:0.00} {car.scratchCarCounter.Progress:0.00}");
    }

    private static (Vector2 Min, Vector2 Max) ScreenBounds(Camera camera, MeshRenderer body)
    {
        var mesh = body.Mesh!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var p = camera.WorldToScreenPoint(body.Transform.TransformPoint(corner));
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return (min, max);
    }
}
