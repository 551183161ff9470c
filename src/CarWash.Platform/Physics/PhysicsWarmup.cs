using System.Numerics;
using CarWash.Platform.Hosting;

namespace CarWash.Platform.Physics;

/// <summary>
/// Runs the physics code once in a world of its own, on the calling thread: a box falls onto a floor through a trigger
/// and a ray finds it. The first world a process steps compiles that code on the frame that first steps it (a loaded
/// scene's first frame); run on a thread of its own ahead of a load, this pays for it there. The world and its engine
/// are dropped when it ends, and the engine the thread calls current goes with the thread.
/// </summary>
public static class PhysicsWarmup
{
    private const int Frames = 3;

    /// <summary>
    /// Builds and steps the small world on a new background thread. It only saves time: a failure is written to
    /// <paramref name="log"/> as a warning and never reaches the game.
    /// </summary>
    public static Thread StartInBackground(Logging.Logger? log = null)
    {
        var thread = new Thread(() =>
        {
            try
            {
                Run();
            }
            catch (Exception e)
            {
                log?.Warn($"Physics warm-up failed: {e.Message}");
            }
        })
        { IsBackground = true, Name = "Physics warm-up" };
        thread.Start();
        return thread;
    }

    /// <summary>Builds and steps the small world on the calling thread, whose current engine it becomes.</summary>
    public static void Run()
    {
        var host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        var world = PhysicsWorld.Install(host.Engine);
        Box(scene, new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), trigger: false);
        Box(scene, new Vector3(0f, 0.5f, 0f), Vector3.One, trigger: true);
        var falling = scene.CreateObject("Falling");
        falling.SetActive(false);
        falling.Transform.Position = new Vector3(0f, 1f, 0f);
        falling.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        falling.AddComponent<RigidBody>();
        falling.SetActive(true);
        host.Step(Frames);
        _ = world.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY);
    }

    private static void Box(Scene.GameScene scene, Vector3 centre, Vector3 size, bool trigger)
    {
        var o = scene.CreateObject(trigger ? "Trigger" : "Floor");
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
    }
}
