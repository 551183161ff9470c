using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Town;
using CarWash.Game.Props;
using CarWash.Platform;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.MainMenu;

/// <summary>
/// The menu's backdrop: a clean car turning on a stand where cars are washed, the wash building, its office and the
/// town behind. The camera keeps the car above the middle of the screen, clear of the Play control below it.
/// </summary>
public static class Showpiece
{
    /// <summary>Where the menu's camera stands.</summary>
    public static readonly Vector3 CameraPosition = new(4.6f, 1.6f, -4.0f);

    /// <summary>Where the menu's camera looks: below and beside the car, so the car sits high and right of the middle.</summary>
    public static readonly Vector3 CameraTarget = new(-1.0f, -0.7f, -18f);

    /// <summary>Where the show car's turntable stands on the ground.</summary>
    public static Vector3 StandPosition => LotBuilder.WashPosition;

    /// <summary>Height of the turntable the car stands on.</summary>
    public const float StandHeight = 0.14f;

    private const int ShowCar = 4;
    private const float ShowCarGloss = 0.6f;

    public static void Build(GameScene scene)
    {
        var world = scene.CreateObject("Showroom");
        ModelSpawner.Spawn(LotFactory.Ground(LotBuilder.HalfSize * 2f + 2f), world, "Ground");
        LotBuilder.BuildWashSite(world);
        TownBuilder.Build(world, LotBuilder.HalfSize);
        MenuForecourt.Build(world);
        var stand = new SceneObject("Stand", world);
        stand.Transform.Position = StandPosition + new Vector3(0f, StandHeight, 0f);
        stand.AddComponent<Rotate>();
        var plate = new SceneryBatch("Turntable");
        plate.Add(Palette.Pole, b => b.AddLathe([new(3.1f, -StandHeight), new(3.1f, -0.03f), new(3f, 0f), new(0f, 0f)], 32, Vector3.Zero, flatProfile: true));
        plate.Add(Palette.Accent, b => b.AddLathe([new(2.95f, 0.004f), new(2.75f, 0.004f)], 32, Vector3.Zero));
        plate.Spawn(stand);
        var car = ModelSpawner.SpawnCar(CarFactory.Get(ShowCar), CarMaterials.Clean(ShowCar), stand, "Show Car");
        var paint = car.Find("Body")!.GetComponent<MeshRenderer>()!;
        paint.Material.SetFloat(Material.GlossProperty, ShowCarGloss);
        paint.ContactShadow = true;
        var cam = new SceneObject("Menu Camera", world);
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        cam.AddComponent<Camera>().FieldOfView = 45f;
    }
}
