using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Textures;
using CarWash.Platform;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.Vehicle;

namespace CarWash.Content.Scenes.Gameplay.Driving;

/// <summary>The drivable car as built: its body, controller, the driving camera and the driving-only looks.</summary>
public sealed record DrivingCar(SceneObject Root, RigidBody Body, VehicleController Controller, SceneObject Camera, SceneObject Looks, DrivingCarLook LookPicker);

/// <summary>
/// Builds the car the player drives from the order panel to the spot: one physics body with a chassis collider
/// tagged "Player", the vehicle controller, and a dirty look of every car, of which the order's car is shown and
/// gives the chassis its footprint and height.
/// </summary>
public static class DrivingCarBuilder
{
    /// <summary>The car's mass in kilograms.</summary>
    public const float Mass = 1200f;

    /// <summary>Height of the chassis collider's underside: kerb stones and kerb-high steps pass under it.</summary>
    public const float ChassisClearance = 0.3f;

    public static DrivingCar Build(GameScene scene, Vector3 position, float yaw)
    {
        var root = scene.CreateObject("Player Car");
        root.SetActive(false);
        root.Tag = "Player";
        root.Transform.Position = position;
        root.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.LinearDamping = 0.01f;
        body.IsKinematic = true;

        var chassis = new SceneObject("Chassis", root) { Tag = "Player" };
        var box = chassis.AddComponent<BoxCollider>();

        // Plain wheel pivots the controller turns; each look's wheels are moved onto them when it is shown.
        var looks = new SceneObject("Driving Looks", root);
        var picker = looks.AddComponent<DrivingCarLook>();
        picker.Chassis = box;
        var wheelSets = new List<IReadOnlyList<SceneObject>>();
        for (var i = 0; i < CarDesigns.Count; i++)
        {
            var model = CarFactory.Get(i);
            var car = CarVisuals.Build(looks, "Look " + model.Name, model, CarMaterials.Dirty(i));
            picker.Looks.Add(car.Root);
            picker.ChassisBoxes.Add(ChassisOf(model));
            wheelSets.Add(OrderWheels(car));
        }

        picker.Fit(0);

        var controller = root.AddComponent<VehicleController>();
        picker.Controller = controller;
        picker.WheelSets.AddRange(wheelSets);
        var wheels = wheelSets[0];
        controller.FrontLeftWheel = wheels[0];
        controller.FrontRightWheel = wheels[1];
        controller.RearLeftWheel = wheels[2];
        controller.RearRightWheel = wheels[3];
        controller.WheelRadius = CarFactory.Get(0).Dimensions.WheelRadius;

        var cameraObj = scene.CreateObject("Drive Camera");
        var camera = cameraObj.AddComponent<Camera>();
        camera.Depth = 1;
        camera.FieldOfView = 55f;
        var follow = cameraObj.AddComponent<VehicleFollowCamera>();
        follow.Vehicle = controller;
        follow.Distance = 8f;
        follow.Height = 4f;
        follow.ObstacleLayers = LayerMask.Of(LotBuilder.StructureLayer);
        cameraObj.Transform.Position = position + new Vector3(0f, 4f, 8f);
        cameraObj.SetActive(false);
        root.SetActive(true);
        return new DrivingCar(root, body, controller, cameraObj, looks, picker);
    }

    /// <summary>The chassis box of a car: its body's footprint, from the clearance up to its roof.</summary>
    private static ChassisBox ChassisOf(CarModel model)
    {
        var min = model.Body.BoundsMin;
        var max = model.Body.BoundsMax;
        var size = new Vector3(max.X - min.X, max.Y - ChassisClearance, max.Z - min.Z);
        return new ChassisBox(new Vector3((min.X + max.X) / 2f, ChassisClearance + size.Y / 2f, (min.Z + max.Z) / 2f), size);
    }

    /// <summary>The wheels in the order front-left, front-right, rear-left, rear-right.</summary>
    private static IReadOnlyList<SceneObject> OrderWheels(CarObject car)
    {
        var byName = car.Wheels.ToDictionary(w => w.Name);
        return [byName["WheelFL"], byName["WheelFR"], byName["WheelRL"], byName["WheelRR"]];
    }
}
