using System.Numerics;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Game.Wash;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.Storage;

namespace CarWash.Bench;

/// <summary>
/// Brings the gameplay scene of an engine to the wash bay's first stage, the soap sprayer out and painting, and
/// then sweeps it to and fro across the car, one stroke a frame. The host's frames are run by the callers.
/// </summary>
internal sealed class WashBaySetup
{
    private readonly Transform tool;
    private readonly Vector3 left;
    private readonly Vector3 right;
    private int frame;

    /// <summary>Plays from the loaded gameplay scene to the painting soap sprayer.</summary>
    /// <param name="runSeconds">Runs the host's frames for that many game seconds.</param>
    public WashBaySetup(Action<double> runSeconds)
    {
        runSeconds(5.0 / 60.0);
        var ui = UIManager.instance!;
        var game = GameManager.instance!;
        ui.PlayButtonPressed();
        runSeconds(0.3);
        ui.AcceptOrderButton();
        game.carRigid.Transform.Position = game.parkingPoolScript.parking!.Transform.Position;
        runSeconds(2);
        ui.CustomerWaitingOkayButton();
        game.myAllCarsToWash[Data.finalRandomCar].CleanDirtButtonPressed();
        runSeconds(1);
        ui.OnSoapToolSelectButton(0);
        runSeconds(1);
        var soap = game.carTools[0];
        soap.GetComponent<DragObject>()!.followScript!.Enabled = false;
        soap.GetComponent<PaintHitBase>()!.IsPainting = true;
        tool = soap.Transform;
        var camera = Camera.Main!;
        var depth = camera.WorldToScreenPoint(tool.Position).Z;
        left = camera.ScreenToWorldPoint(new Vector3(420, 380, depth));
        right = camera.ScreenToWorldPoint(new Vector3(860, 380, depth));
    }

    /// <summary>The opening cutscene marked as seen in the new engine's settings, before the scene is loaded.</summary>
    public static void PrepareSettings() => Data.OneTimePlayCutscene = 1;

    /// <summary>Moves the tool to its place in the sweep for the next frame.</summary>
    public void NextStroke()
    {
        var t = (frame++ % 120) / 119f;
        tool.Position = Vector3.Lerp(left, right, t < 0.5f ? t * 2f : 2f - t * 2f);
    }
}
