/*
 * Builds a real scene tree from generated models in a headless engine and reads it back through
 * the public scene API. Each test makes a host, adds a root object to the active scene, spawns
 * under that root and then looks parts up by name with Find. The part names in the models
 * therefore have to survive as object names, or the lookups return null and the test fails.
 */
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Textures;
using CarWash.Platform.Hosting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Tests.Content;

public class ModelSpawnerTests
{
    [Fact]
    public void A_spawned_car_has_its_body_material_and_wheels_at_their_axles()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Root", host.Engine.Scenes.Active);
        var car = CarFactory.Get(4);
        var body = MaterialLibrary.CarBody("Body", CarLooks.For(4, 64).Clean, Palette.CarPaints[4]);
        var spawned = ModelSpawner.SpawnCar(car, body, root);

        // Same checks identity, not equal content: the renderer has to hold the very material
        // passed in.
        Assert.Same(body, spawned.Find("Body")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(car.Body, spawned.Find("Body")!.GetComponent<MeshRenderer>()!.Mesh);
        foreach (var wheel in car.Wheels)
        {
            var w = spawned.Find(wheel.Name)!;
            Assert.Equal(wheel.Position, w.Transform.LocalPosition);
            // Two renderers per wheel, matching the separate tyre and rim meshes a wheel carries.
            Assert.Equal(2, w.GetComponentsInChildren<MeshRenderer>().Count());
        }
    }

    [Fact]
    public void A_spawned_tool_puts_the_pad_at_its_pivot()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Root", host.Engine.Scenes.Active);
        var spawned = ModelSpawner.Spawn(ToolFactory.Polisher, root);
        var pad = spawned.Find(ToolFactory.PadPart)!;
        Assert.Equal(ToolFactory.Polisher.Part(ToolFactory.PadPart).LocalPosition, pad.Transform.LocalPosition);
        Assert.Equal(ToolFactory.Polisher.Parts.Count, spawned.GetComponentsInChildren<MeshRenderer>().Count());
    }
}
