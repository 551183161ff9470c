using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.Shared;

/// <summary>One built car: its root object, the body's renderer and the wheel pivots.</summary>
public sealed record CarObject(SceneObject Root, MeshRenderer Body, IReadOnlyList<SceneObject> Wheels);

/// <summary>Builds the scene objects of a car model and finds the parts the scene wires: body and wheels.</summary>
public static class CarVisuals
{
    /// <summary>Builds car <paramref name="model"/> under <paramref name="parent"/> with the body drawn by <paramref name="bodyMaterial"/>.</summary>
    public static CarObject Build(SceneObject parent, string name, CarModel model, Material bodyMaterial)
    {
        var root = ModelSpawner.SpawnCar(model, bodyMaterial, parent, name);
        var body = root.Find("Body")!.GetComponent<MeshRenderer>()!;
        body.ContactShadow = true;
        var wheels = model.Wheels.Select(w => root.Find(w.Name)!).ToArray();
        return new CarObject(root, body, wheels);
    }

    /// <summary>The point between the axles at half height, where the wash camera looks.</summary>
    public static Vector3 Centre(CarModel model) =>
        new(0f, model.Dimensions.Height * 0.45f, model.Wheels.Average(w => w.Position.Z));
}
