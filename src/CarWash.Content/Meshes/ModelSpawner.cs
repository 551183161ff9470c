using CarWash.Content.Materials;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Meshes;

/// <summary>
/// Turns generated models into scene objects: one child object per piece, at the piece's pivot, carrying a mesh
/// renderer with the piece's shared material.
/// </summary>
public static class ModelSpawner
{
    /// <summary>Builds <paramref name="model"/> under <paramref name="parent"/> and returns its root object.</summary>
    public static SceneObject Spawn(Model model, SceneObject parent, string? name = null)
    {
        var root = new SceneObject(name ?? model.Name, parent);
        foreach (var part in model.Parts)
        {
            AddPiece(root, part.Name, part.Mesh, part.Material).Transform.LocalPosition = part.LocalPosition;
        }

        return root;
    }

    /// <summary>
    /// Builds a car under <paramref name="parent"/>: the body with <paramref name="bodyMaterial"/> (object "Body"),
    /// glass, lights, bumpers and trim, and one object per wheel at its axle ("WheelFL"...) holding the tyre and rim.
    /// </summary>
    public static SceneObject SpawnCar(CarModel car, Material bodyMaterial, SceneObject parent, string? name = null)
    {
        var root = new SceneObject(name ?? car.Name, parent);
        foreach (var (piece, mesh, material) in ShellPieces(car, bodyMaterial))
        {
            AddPiece(root, piece, mesh, material);
        }

        foreach (var wheel in car.Wheels)
        {
            var w = new SceneObject(wheel.Name, root);
            w.Transform.LocalPosition = wheel.Position;
            foreach (var (piece, mesh, material) in WheelPieces(wheel))
            {
                AddPiece(w, piece, mesh, material);
            }
        }

        return root;
    }

    /// <summary>Every mesh <see cref="SpawnCar"/> shows for <paramref name="car"/>, with the material it shows it in.</summary>
    public static IEnumerable<(Mesh Mesh, Material Material)> CarSurfaces(CarModel car, Material bodyMaterial) =>
        ShellPieces(car, bodyMaterial).Concat(car.Wheels.SelectMany(WheelPieces)).Select(p => (p.Mesh, p.Material));

    private static (string Piece, Mesh Mesh, Material Material)[] ShellPieces(CarModel car, Material bodyMaterial) =>
    [
        ("Body", car.Body, bodyMaterial),
        ("Glass", car.Glass, MaterialLibrary.CarGlass),
        ("HeadLights", car.HeadLights, MaterialLibrary.HeadLight),
        ("TailLights", car.TailLights, MaterialLibrary.TailLight),
        ("Bumpers", car.Bumpers, MaterialLibrary.Bumper),
        ("Trim", car.Trim, MaterialLibrary.CarTrim),
    ];

    private static (string Piece, Mesh Mesh, Material Material)[] WheelPieces(WheelModel wheel) =>
    [
        ("Tyre", wheel.Tyre, MaterialLibrary.Tyre),
        ("Rim", wheel.Rim, MaterialLibrary.Chrome),
    ];

    private static SceneObject AddPiece(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }
}
