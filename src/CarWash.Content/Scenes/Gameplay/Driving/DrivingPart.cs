using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.Driving;

/// <summary>
/// Driving to the spot: the drivable car with its chasing camera, the on-screen controls, and the arrow above the
/// car that points at the order's parking spot. All of it is shown only while the player drives.
/// </summary>
public static class DrivingPart
{
    /// <summary>How far the guide arrow's tip is raised, in radians.</summary>
    private const float ArrowTilt = 0.45f;

    public static void Build(GameplayShared s)
    {
        var g = s.Game;
        var car = DrivingCarBuilder.Build(s.Scene, LotBuilder.WashPosition, LotBuilder.WashYaw);
        g.carRigid = car.Body;
        g.driveCarCamera = car.Camera;
        g.playerVehicle = car.Controller;
        DriveControls.Build(s, car.Controller);
        var arrow = Arrow(s, car.Root.Transform);
        g.carData.AddRange([car.Looks, car.Camera, s.Ui.driveCarCanvas, arrow]);
        car.Looks.SetActive(false);
    }

    /// <summary>An arrow outline pointing along -Z, lying flat with its tip raised so the chasing camera sees its shape.</summary>
    private static SceneObject Arrow(GameplayShared s, Transform car)
    {
        var obj = s.Scene.CreateObject("Guide Arrow");
        var b = new MeshBuilder { Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateRotationX(ArrowTilt) };
        b.AddExtrusion([new(-0.2f, -0.8f), new(0.2f, -0.8f), new(0.2f, 0.1f), new(0.55f, 0.1f), new(0f, 0.95f), new(-0.55f, 0.1f), new(-0.2f, 0.1f)],
            -0.08f, 0.08f);
        var r = new SceneObject("Arrow Mesh", obj).AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("Guide Arrow");
        r.SharedMaterial = MaterialLibrary.Glow("Guide Arrow", Palette.SpotGlow.WithAlpha(1f));
        var arrow = obj.AddComponent<GuideArrow>();
        arrow.Follow = car;
        arrow.Target = s.Game.parkingPoolScript.parkingSpotObject.Transform;
        obj.SetActive(false);
        return obj;
    }
}
