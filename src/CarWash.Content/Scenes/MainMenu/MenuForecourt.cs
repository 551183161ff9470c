using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Town;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.MainMenu;

/// <summary>
/// The ground in front of the menu's camera, between it and the show car: the wash lane's paint, puddles from the
/// last rinse, a drain, a hose run out from its reel on a mat, cones and a bed of shrubs at the edge of the view.
/// Everything lies where the menu's camera looks down on the asphalt below the car.
/// </summary>
public static class MenuForecourt
{
    // Turns a puddle's pale far edge away from the menu's camera, which looks along (-0.37, -0.93).
    private const float AwayFromCamera = 22f;

    public static SceneObject Build(SceneObject world)
    {
        LotBuilder.LotPaint(world);
        var d = new ForecourtDressing("Menu Forecourt");
        d.Puddle(new Vector3(3.3f, 0f, -9.1f), new Vector2(2.6f, 1.5f), AwayFromCamera);
        d.Puddle(new Vector3(1.2f, 0f, -7.6f), new Vector2(1.2f, 0.8f), AwayFromCamera + 30f);
        d.Puddle(new Vector3(-1.6f, 0f, -10.6f), new Vector2(1.6f, 1.0f), AwayFromCamera - 20f);
        d.Grate(new Vector3(0f, 0f, -9.6f), 90f);
        d.Stain(new Vector3(4.6f, 0f, -11.6f), 1.1f, 40f);
        d.Stain(new Vector3(0.9f, 0f, -11.3f), 0.8f, 10f);

        d.Mat(new Vector3(5.6f, 0f, -12.6f), new Vector2(1.6f, 1.2f), 20f);
        d.HoseReel(new Vector3(6.0f, 0f, -13.3f), -60f,
            [new(5.7f, 0f, -13.0f), new(5.2f, 0f, -11.9f), new(4.5f, 0f, -11.3f), new(3.8f, 0f, -11.4f), new(3.4f, 0f, -12.0f), new(3.2f, 0f, -12.6f)]);
        d.Cone(new Vector3(5.7f, 0f, -9.9f));
        d.Cone(new Vector3(-2.6f, 0f, -8.9f));
        d.ShrubBed(new Vector3(8f, 0f, -9f), new Vector3(8f, 0f, -16f), 1.6f, 31);
        d.ShrubBed(new Vector3(-5f, 0f, -10f), new Vector3(-5f, 0f, -15f), 1.4f, 47);
        return d.Spawn(world);
    }
}
