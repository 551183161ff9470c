using BenchmarkDotNet.Attributes;
using CarWash.Content;
using CarWash.Content.Scenes;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Game.Wash;
using CarWash.Platform.Hosting;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Storage;

namespace CarWash.Bench;

/// <summary>One headless frame of the gameplay scene while the soap sprayer paints the car.</summary>
[MemoryDiagnoser]
public class WashFrameBenchmarks
{
    private HeadlessHost host = null!;
    private CarWash.Platform.Scene.Transform tool = null!;
    private System.Numerics.Vector3 left, right;
    private int frame;

    [GlobalSetup]
    public void SetUp()
    {
        Data.OneTimePlayCutscene = 1;
        host = new HeadlessHost(seed: 3);
        GameContent.RegisterScenes(host.Engine, new ContentOptions(AdsEnabled: false));
        host.Engine.Scenes.LoadNow(nameof(SceneName.Gameplay));
        host.Step(5);
        var ui = UIManager.instance!;
        var game = GameManager.instance!;
        ui.PlayButtonPressed();
        host.RunSeconds(0.3);
        ui.AcceptOrderButton();
        game.carRigid.Transform.Position = game.parkingPoolScript.parking!.Transform.Position;
        host.RunSeconds(2);
        ui.CustomerWaitingOkayButton();
        game.myAllCarsToWash[Data.finalRandomCar].CleanDirtButtonPressed();
        host.RunSeconds(1);
        ui.OnSoapToolSelectButton(0);
        host.RunSeconds(1);
        var soap = game.carTools[0];
        soap.GetComponent<DragObject>()!.followScript!.Enabled = false;
        soap.GetComponent<PaintHitBase>()!.IsPainting = true;
        tool = soap.Transform;
        var camera = Camera.Main!;
        var depth = camera.WorldToScreenPoint(tool.Position).Z;
        left = camera.ScreenToWorldPoint(new System.Numerics.Vector3(420, 380, depth));
        right = camera.ScreenToWorldPoint(new System.Numerics.Vector3(860, 380, depth));
    }

    [Benchmark]
    public void FrameWhilePainting()
    {
        // A steady sweep back and forth across the car, one stamp stroke a frame.
        var t = (frame++ % 120) / 119f;
        tool.Position = System.Numerics.Vector3.Lerp(left, right, t < 0.5f ? t * 2f : 2f - t * 2f);
        host.Step();
    }
}
