using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Game.Props;
using CarWash.Platform;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.MainMenu;

/// <summary>The menu's backdrop: a clean car turning on a stand in front of the wash building.</summary>
public static class Showpiece
{
    private const int ShowCar = 4;
    private const float ShowCarGloss = 0.6f;

    public static void Build(GameScene scene)
    {
        var world = scene.CreateObject("Showroom");
        ModelSpawner.Spawn(LotFactory.Ground(40f), world, "Ground");
        var building = ModelSpawner.Spawn(LotFactory.WashBay(8f, 8f, 4.2f), world, "Wash Building");
        building.Transform.Position = new Vector3(0f, 0f, -9f);
        building.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        var stand = new SceneObject("Stand", world);
        stand.AddComponent<Rotate>();
        var car = ModelSpawner.SpawnCar(CarFactory.Get(ShowCar), CarMaterials.Clean(ShowCar), stand, "Show Car");
        var paint = car.Find("Body")!.GetComponent<MeshRenderer>()!;
        paint.Material.SetFloat(Material.GlossProperty, ShowCarGloss);
        paint.ContactShadow = true;
        var cam = new SceneObject("Menu Camera", world);
        cam.Transform.Position = new Vector3(3.6f, 2.6f, 9f);
        // Aimed a little high, so the building's sign shows whole above the car.
        cam.Transform.LookAt(new Vector3(1.2f, 1.25f, 0f));
        cam.AddComponent<Camera>().FieldOfView = 45f;
    }
}
