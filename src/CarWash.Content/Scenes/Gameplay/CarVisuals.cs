using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay;

/// <summary>One built car: its root object, the body's renderer and the wheel pivots.</summary>
public sealed record CarObject(SceneObject Root, MeshRenderer Body, IReadOnlyList<SceneObject> Wheels, IReadOnlyList<SceneObject> FrontWheels);

/// <summary>Builds the scene objects of a car model: the body with its own material, glass, lights, trim and wheels.</summary>
public static class CarVisuals
{
    /// <summary>Materials every car shares.</summary>
    public sealed record Shared(Material Glass, Material Tyre, Material Rim, Material HeadLight, Material TailLight, Material Trim);

    /// <summary>The shared part materials.</summary>
    public static Shared SharedMaterials { get; } = new(
        new Material("Glass", ShaderKind.Transparent) { Color = Color.FromHex("#1E2F44C8") },
        new Material("Tyre") { Color = Color.FromHex("#202124") },
        Glossy("Rim", Color.FromHex("#D9DEE4"), 0.8f),
        new Material("Head Light", ShaderKind.Unlit) { Color = Color.FromHex("#FFF6D8") },
        new Material("Tail Light", ShaderKind.Unlit) { Color = Color.FromHex("#E53935") },
        Glossy("Trim", Color.FromHex("#2A2E35"), 0.3f));

    /// <summary>A lit material with a gloss value.</summary>
    public static Material Glossy(string name, Color color, float gloss)
    {
        var m = new Material(name) { Color = color };
        m.SetFloat(Material.GlossProperty, gloss);
        return m;
    }

    /// <summary>Builds car <paramref name="model"/> under <paramref name="parent"/> with the body drawn by <paramref name="bodyMaterial"/>.</summary>
    public static CarObject Build(SceneObject parent, string name, CarModel model, Material bodyMaterial, bool contactShadow = true)
    {
        var shared = SharedMaterials;
        var root = new SceneObject(name, parent);
        var body = Part(root, "Body", model.Body, bodyMaterial);
        body.ContactShadow = contactShadow;
        Part(root, "Glass", model.Glass, shared.Glass).SortOrder = 1;
        Part(root, "Head Lights", model.HeadLights, shared.HeadLight);
        Part(root, "Tail Lights", model.TailLights, shared.TailLight);
        Part(root, "Bumpers", model.Bumpers, shared.Trim);
        Part(root, "Trim", model.Trim, shared.Trim);
        var wheels = new List<SceneObject>();
        var fronts = new List<SceneObject>();
        foreach (var w in model.Wheels)
        {
            var pivot = new SceneObject(w.Name, root);
            pivot.Transform.LocalPosition = w.Position;
            var spin = new SceneObject(w.Name + " Spin", pivot);
            Part(spin, "Tyre", w.Tyre, shared.Tyre);
            Part(spin, "Rim", w.Rim, shared.Rim);
            wheels.Add(pivot);
            if (w.IsFront)
            {
                fronts.Add(pivot);
            }
        }

        return new CarObject(root, body, wheels, fronts);
    }

    private static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>The point between the axles at half height, where the wash camera looks.</summary>
    public static Vector3 Centre(CarModel model) =>
        new(0f, model.Dimensions.Height * 0.45f, model.Wheels.Average(w => w.Position.Z));
}
