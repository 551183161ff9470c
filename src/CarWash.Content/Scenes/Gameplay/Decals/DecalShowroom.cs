/*
 * Builds the hidden stage on which the decal step shows the order's car. Every car design gets a
 * clean copy at the same point under one spinning object, all switched off, so one can be shown at
 * a time. Bodies and decal materials are registered in car-number order with the chooser that
 * DecalPanels then wires to its buttons. The whole stage hangs under one inactive root, which is
 * handed to the game object.
 */
using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Game.Orders;
using CarWash.Game.Props;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.Decals;

/// <summary>A turntable off the lot with a clean copy of every car on it and its own camera; the chooser puts the decals on.</summary>
public static class DecalShowroom
{
    /// <summary>A freshly decorated car shines.</summary>
    private const float DecalGloss = 0.85f;

    private static readonly Vector3 At = new(17f, 0f, -20f);

    /// <summary>Builds the showroom; returns its decal chooser.</summary>
    public static CarDecal Build(GameplayShared s)
    {
        var root = s.Game.decalApplyDataParent = s.Scene.CreateObject("Decal Showroom");
        root.SetActive(false);
        var floor = new SceneObject("Turntable", root);
        floor.Transform.Position = At;
        var fb = new MeshBuilder();
        fb.AddCylinder(new Vector3(0f, 0.04f, 0f), 3.2f, 0.08f, 40);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = fb.ToMesh("Turntable");
        fr.SharedMaterial = MaterialLibrary.Solid("Turntable", Palette.Roof, 0.4f);
        // Only this child turns; the disc's own mesh stays still while the cars parented here
        // rotate.
        var spin = new SceneObject("Spin", floor);
        spin.AddComponent<Rotateobject>().speed = 12f;

        var chooser = root.AddComponent<CarDecal>();
        // Position is the car number, so a sixth design would need a sixth list or lists[i]
        // throws.
        var lists = new[] { chooser.car0, chooser.car1, chooser.car2, chooser.car3, chooser.car4 };
        for (var i = 0; i < CarDesigns.Count; i++)
        {
            var model = CarFactory.Get(i);
            var car = CarVisuals.Build(spin, "Decal Car " + model.Name, model, CarMaterials.Clean(i));
            // The disc is 0.08 high and centred at 0.04, so its top, where the wheels rest, is at
            // 0.08.
            car.Root.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
            car.Root.SetActive(false);
            s.Game.decalCars.Add(car.Root);
            chooser.carsForDecal.Add(car.Body);
            // Capped like the panel's buttons, which pass 0 to 2 for three sets.
            foreach (var m in CarMaterials.Decals(i).Take(DecalsPart.SetsPerCar))
            {
                m.SetFloat(Material.GlossProperty, DecalGloss);
                lists[i].Add(m);
            }
        }

        var cam = new SceneObject("Decal Camera", root);
        cam.Transform.Position = At + new Vector3(-5.5f, 2.6f, 5.5f);
        cam.Transform.LookAt(At + new Vector3(0f, 0.7f, 0f));
        var camera = cam.AddComponent<Camera>();
        camera.Depth = 3;
        camera.FieldOfView = 45f;
        return chooser;
    }
}
