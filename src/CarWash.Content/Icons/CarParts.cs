using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Icons;

/// <summary>The meshes of a whole car, each with its material, as a snapshot draws them without scene objects.</summary>
public static class CarParts
{
    /// <summary>Every part of <paramref name="model"/> placed by <paramref name="world"/>, the body drawn with <paramref name="body"/>.</summary>
    public static List<SnapshotItem> Items(CarModel model, Material body, Matrix4x4 world)
    {
        var items = new List<SnapshotItem>
        {
            new(model.Body, body, world),
            new(model.HeadLights, MaterialLibrary.HeadLight, world),
            new(model.TailLights, MaterialLibrary.TailLight, world),
            new(model.Bumpers, MaterialLibrary.Bumper, world),
            new(model.Trim, MaterialLibrary.CarTrim, world),
            new(model.Glass, MaterialLibrary.CarGlass, world),
        };
        foreach (var wheel in model.Wheels)
        {
            var at = Matrix4x4.CreateTranslation(wheel.Position) * world;
            items.Add(new SnapshotItem(wheel.Tyre, MaterialLibrary.Tyre, at));
            items.Add(new SnapshotItem(wheel.Rim, MaterialLibrary.Chrome, at));
        }

        return items;
    }

    /// <summary>Every vertex of every part of <paramref name="model"/>, in the car's own space: its outline for framing.</summary>
    public static List<Vector3> Points(CarModel model)
    {
        var points = new List<Vector3>();
        foreach (var item in Items(model, MaterialLibrary.CarTrim, Matrix4x4.Identity))
        {
            foreach (var v in item.Mesh.Vertices)
            {
                points.Add(Vector3.Transform(v, item.World));
            }
        }

        return points;
    }
}
