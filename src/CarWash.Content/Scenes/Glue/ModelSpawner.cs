using CarWash.Content.Meshes;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Glue;

/// <summary>Turns a content model into scene objects: one child per part, each with its renderer.</summary>
public static class ModelSpawner
{
    /// <summary>Builds <paramref name="model"/> under <paramref name="parent"/>; returns the model's root object.</summary>
    public static SceneObject Spawn(SceneObject parent, Model model, string? name = null, bool contactShadow = false)
    {
        var root = new SceneObject(name ?? model.Name, parent);
        foreach (var part in model.Parts)
        {
            var obj = new SceneObject(part.Name, root);
            obj.Transform.LocalPosition = part.LocalPosition;
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            r.SharedMaterial = part.Material;
            r.ContactShadow = contactShadow;
        }

        return root;
    }

    /// <summary>Builds a model at the top level of a scene.</summary>
    public static SceneObject Spawn(GameScene scene, Model model, string? name = null, bool contactShadow = false)
    {
        var holder = scene.CreateObject(name ?? model.Name);
        foreach (var part in model.Parts)
        {
            var obj = new SceneObject(part.Name, holder);
            obj.Transform.LocalPosition = part.LocalPosition;
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            r.SharedMaterial = part.Material;
            r.ContactShadow = contactShadow;
        }

        return holder;
    }
}
