/*
 * Sets up the engine, the physics world and the scene that the physics tests share. The
 * constructor installs the world before a test can add colliders, and the box helpers then place
 * objects in the active scene.
 */
using System.Numerics;
using CarWash.Platform.Hosting;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Physics;

/// <summary>A headless host with a physics world and helpers to put boxes and bodies into its live scene.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        Host = new HeadlessHost();
        // Lets an exception from a callback reach the test instead of going unnoticed.
        Host.Engine.ThrowOnCallbackException = true;
        World = PhysicsWorld.Install(Host.Engine);
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    public GameScene Scene => Host.Engine.Scenes.Active;

    /// <summary>
    /// Has a collider but no RigidBody, which is what makes the box static.
    /// </summary>
    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, string tag = "Untagged")
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Tag = tag;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    public RigidBody DynamicBox(string name, Vector3 position, Vector3 size, string tag = "Untagged", bool gravity = true)
    {
        var o = Scene.CreateObject(name);
        // The object stays off until collider, pose and gravity are set, so the body starts out
        // complete when it is switched on.
        o.SetActive(false);
        o.Tag = tag;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = gravity;
        o.SetActive(true);
        return body;
    }

    /// <summary>The ground: a 100 m slab whose top is at y = 0.</summary>
    public SceneObject Ground() => StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
}
