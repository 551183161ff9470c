/*
 * Builds a drivable car on flat ground for the vehicle tests and lets it come to rest. The
 * constructor assembles the car while it is inactive, switches it on, makes it the active player
 * vehicle and then runs 30 frames, so a test starts from a settled car. The scene, the ground and
 * the host belong to the inner PhysicsFixture.
 */
using System.Numerics;
using CarWash.Platform.Hosting;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;
using CarWash.Platform.Tests.Physics;
using CarWash.Platform.Vehicle;

namespace CarWash.Platform.Tests.Vehicle;

/// <summary>A flat lot with one car set up the way a scene sets it up: body, chassis colliders, wheel models.</summary>
internal sealed class CarFixture
{
    public CarFixture(Vector3 start, float yawDegrees = 0f, bool canControl = true)
    {
        Physics = new PhysicsFixture();
        Physics.Ground();
        Car = Physics.Scene.CreateObject("car");
        // Held inactive until the body, collider and wheels are in place, so the controller does
        // not run with its wheel references unset.
        Car.SetActive(false);
        Car.Tag = "Player";
        Car.Transform.Position = start;
        Car.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yawDegrees, 0f);
        Body = Car.AddComponent<RigidBody>();
        Body.Mass = 1200f;
        Body.LinearDamping = 0.01f;
        var chassis = new SceneObject("chassis", Car) { Tag = "Player" };
        var box = chassis.AddComponent<BoxCollider>();
        // With a height of 0.9 the box spans y 0.3..1.2, which leaves a gap between chassis and
        // ground.
        box.Center = new Vector3(0f, 0.75f, 0f);
        box.Size = new Vector3(1.8f, 0.9f, 4.2f);
        // The order matters, as the controller's wheels are assigned by index below. The front
        // pair has negative Z because the car faces -Z.
        Wheels = new[] { Wheel("wheel FL", -0.8f, -1.3f), Wheel("wheel FR", 0.8f, -1.3f), Wheel("wheel RL", -0.8f, 1.3f), Wheel("wheel RR", 0.8f, 1.3f) };
        Controller = Car.AddComponent<VehicleController>();
        Controller.FrontLeftWheel = Wheels[0];
        Controller.FrontRightWheel = Wheels[1];
        Controller.RearLeftWheel = Wheels[2];
        Controller.RearRightWheel = Wheels[3];
        Controller.CanControl = canControl;
        Car.SetActive(true);
        // Comes before the settling frames, and replaces whichever vehicle an earlier fixture made
        // active.
        VehicleManager.SetActivePlayerVehicle(Controller);
        // Let the car settle on its suspension.
        Host.Step(30);
    }

    public PhysicsFixture Physics { get; }

    public HeadlessHost Host => Physics.Host;

    public SceneObject Car { get; }

    public RigidBody Body { get; }

    public VehicleController Controller { get; }

    public SceneObject[] Wheels { get; }

    public Vector3 Position => Car.Transform.Position;

    public float Yaw => MathUtil.ToEulerDegrees(Car.Transform.Rotation).Y;

    public SceneObject Wall(string name, Vector3 position, Vector3 size) => Physics.StaticBox(name, position, size);

    private SceneObject Wheel(string name, float x, float z)
    {
        var w = new SceneObject(name, Car);
        // Relative to the car, so the wheels follow the start position and yaw.
        w.Transform.LocalPosition = new Vector3(x, 0.33f, z);
        return w;
    }
}
