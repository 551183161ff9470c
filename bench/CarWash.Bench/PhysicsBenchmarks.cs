using System.Numerics;
using BenchmarkDotNet.Attributes;
using CarWash.Platform;
using CarWash.Platform.Hosting;
using CarWash.Platform.Input;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;
using CarWash.Platform.Vehicle;

namespace CarWash.Bench;

/// <summary>One fixed physics step of a car park: ground, four walls, twenty kerbs and props, a parking trigger and a car being driven.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Props = 20;

    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;

    /// <summary>Builds the lot and starts the car driving in circles so that the step has contacts and motion.</summary>
    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 1);
        world = PhysicsWorld.Install(host.Engine);
        var scene = host.Engine.Scenes.Active;
        Box(scene, "ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        Box(scene, "wall N", new Vector3(0, 1, -30), new Vector3(60, 2, 0.3f));
        Box(scene, "wall S", new Vector3(0, 1, 30), new Vector3(60, 2, 0.3f));
        Box(scene, "wall E", new Vector3(30, 1, 0), new Vector3(0.3f, 2, 60));
        Box(scene, "wall W", new Vector3(-30, 1, 0), new Vector3(0.3f, 2, 60));
        for (var i = 0; i < Props; i++)
        {
            var x = -25f + (i % 10) * 5.5f;
            var z = i < 10 ? -20f : 20f;
            Box(scene, $"prop {i}", new Vector3(x, 0.2f, z), i % 2 == 0 ? new Vector3(4, 0.15f, 0.4f) : new Vector3(0.8f, 1.2f, 0.8f));
        }

        var spot = scene.CreateObject("parking spot");
        spot.Transform.Position = new Vector3(10, 1, 10);
        var zone = spot.AddComponent<BoxCollider>();
        zone.Size = new Vector3(3, 2, 5);
        zone.IsTrigger = true;

        var car = scene.CreateObject("car");
        car.SetActive(false);
        car.AddComponent<RigidBody>().Mass = 1200f;
        var chassis = new SceneObject("chassis", car);
        var box = chassis.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.75f, 0);
        box.Size = new Vector3(1.8f, 0.9f, 4.2f);
        var controller = car.AddComponent<VehicleController>();
        controller.CanControl = true;
        car.SetActive(true);
        host.KeyDown(Key.W);
        host.KeyDown(Key.D);
        host.Step(120);
    }

    /// <summary>One fixed step: the car's drive, the world step, trigger overlaps.</summary>
    [Benchmark]
    public void Step() => world.StepOnce();

    private static void Box(GameScene scene, string name, Vector3 position, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
