using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Game.Props;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>Soap bubbles drifting up from the wash bay's floor beside the car.</summary>
public static class Bubbles
{
    public static void Build(SceneObject washBay)
    {
        // The template sits, itself active, under a hidden holder: its copies are made at the top level and show.
        var holder = new SceneObject("Templates", washBay);
        holder.SetActive(false);
        var template = new SceneObject("Bubble", holder);
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, 0.07f, 10, 8);
        var r = template.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("Bubble");
        r.SharedMaterial = MaterialLibrary.SeeThrough("Bubble", new Color(0.85f, 0.95f, 1f, 0.45f));
        template.AddComponent<Drift>().Velocity = new Vector3(0f, 0.35f, 0f);
        foreach (var side in new[] { -1f, 1f })
        {
            var spawner = new SceneObject("Bubble Spawner", washBay);
            spawner.Transform.Position = LotBuilder.WashPosition + new Vector3(side * 2.6f, 0.4f, -1.2f);
            spawner.AddComponent<ObjectSpawner>().SetTemplate(template);
        }
    }
}
