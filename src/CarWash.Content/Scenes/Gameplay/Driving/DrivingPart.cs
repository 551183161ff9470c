using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.Driving;

/// <summary>
/// Driving to the spot: the drivable car with its chasing camera, the on-screen controls, and the arrow on the
/// ground ahead of the car that points at the order's parking spot. All of it is shown only while the player drives.
/// </summary>
public static class DrivingPart
{
    // The arrow's outline in its own plane, tip towards +Y: a shaft and a broad head, 2.6 m from end to end.
    private static readonly Vector2[] ArrowOutline =
        [new(-0.32f, -1.3f), new(0.32f, -1.3f), new(0.32f, 0.05f), new(0.85f, 0.05f), new(0f, 1.3f), new(-0.85f, 0.05f), new(-0.32f, 0.05f)];

    // The dark rim round the arrow that keeps it readable against the pale asphalt.
    private const float RimScale = 1.2f;
    private static readonly Color RimColor = new(0.04f, 0.28f, 0.14f);

    public static void Build(GameplayShared s)
    {
        var g = s.Game;
        var car = DrivingCarBuilder.Build(s.Scene, LotBuilder.WashPosition, LotBuilder.WashYaw);
        g.carRigid = car.Body;
        g.driveCarCamera = car.Camera;
        g.playerVehicle = car.Controller;
        var spot = g.parkingPoolScript.parkingSpotObject.Transform;
        DriveControls.Build(s, car.Controller, spot);
        var arrow = Arrow(s, car.Root.Transform, spot, car.Camera.Transform);
        g.carData.AddRange([car.Looks, car.Camera, s.Ui.driveCarCanvas, arrow]);
        car.Looks.SetActive(false);
    }

    /// <summary>The guide arrow: flat, pointing along -Z, bright with a dark rim.</summary>
    private static SceneObject Arrow(GameplayShared s, Transform car, Transform spot, Transform camera)
    {
        var obj = s.Scene.CreateObject("Guide Arrow");
        Piece(obj, "Arrow Mesh", ArrowOutline, 0.02f, 0.08f, MaterialLibrary.Glow("Guide Arrow", Palette.SpotGlow.WithAlpha(1f)));
        Piece(obj, "Arrow Rim", [.. ArrowOutline.Select(p => p * RimScale)], 0f, 0.06f, MaterialLibrary.Glow("Guide Arrow Rim", RimColor));
        var arrow = obj.AddComponent<GuideArrow>();
        arrow.Follow = car;
        arrow.Target = spot;
        arrow.Viewer = camera;
        obj.SetActive(false);
        return obj;
    }

    private static void Piece(SceneObject parent, string name, Vector2[] outline, float bottom, float top, Material material)
    {
        // The outline's +Y becomes -Z and its extrusion rises along +Y.
        var b = new MeshBuilder { Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2f) };
        b.AddExtrusion(outline, bottom, top);
        var r = new SceneObject(name, parent).AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh(name);
        r.SharedMaterial = material;
    }
}
