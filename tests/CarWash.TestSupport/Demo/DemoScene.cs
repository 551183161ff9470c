using System.Numerics;
using CarWash.Platform.Raylib;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform;

namespace CarWash.TestSupport.Demo;

/// <summary>
/// A small scene that shows what the renderer can do: a lit, glossy body on a textured ground with a contact
/// shadow, a cube whose texture is painted a little every frame, a spray effect, an outlined tool, a glass pane and
/// a full-screen blink, with widgets to drive them. Keys: Up/Down change the gloss, Space starts and stops the
/// spray, O toggles the outline, B blinks.
/// </summary>
public static class DemoScene
{
    /// <summary>The name the demo is registered under.</summary>
    public const string Name = "Demo";

    /// <summary>Registers the demo scene with the engine.</summary>
    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    /// <summary>Builds the demo into a scene.</summary>
    public static void Build(GameScene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 2.6f, 7.5f);
        camera.Transform.LookAt(new Vector3(0f, 0.8f, 0f));

        var ground = scene.CreateObject("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = DemoMeshes.Plane(40f, 20f);
        groundRenderer.SharedMaterial = new Material("Ground") { MainTexture = Checker("Tiles", 64, Color.FromHex("#9A9890"), Color.FromHex("#86847C")) };

        var body = scene.CreateObject("Body");
        body.Transform.Position = new Vector3(0f, 1.0f, 0f);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = DemoMeshes.Sphere(1f);
        bodyRenderer.SharedMaterial = new Material("Paint") { Color = Color.FromHex("#C8202A") };
        bodyRenderer.ContactShadow = true;

        var painted = scene.CreateObject("PaintedCube");
        painted.Transform.Position = new Vector3(-2.6f, 0.6f, 0.4f);
        painted.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 30f, 0f);
        var paintedRenderer = painted.AddComponent<MeshRenderer>();
        paintedRenderer.Mesh = DemoMeshes.Box(new Vector3(1.2f));
        var dirt = new Texture2D("Dirt", 128, 128, Color.FromHex("#6B5A3E"));
        paintedRenderer.SharedMaterial = new Material("Dirty") { MainTexture = dirt };
        paintedRenderer.ContactShadow = true;

        var tool = scene.CreateObject("Tool");
        tool.Transform.Position = new Vector3(2.5f, 0.9f, 0.6f);
        tool.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, -25f, 0f);
        var toolRenderer = tool.AddComponent<MeshRenderer>();
        toolRenderer.Mesh = DemoMeshes.Box(new Vector3(0.5f, 1.2f, 0.5f));
        toolRenderer.SharedMaterial = new Material("Plastic") { Color = Color.FromHex("#2F7DE1") };
        toolRenderer.Material.SetFloat(Material.GlossProperty, 0.5f);
        toolRenderer.ContactShadow = true;
        var outline = tool.AddComponent<Outline>();

        var nozzle = new SceneObject("Nozzle", tool);
        nozzle.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        nozzle.Transform.LocalRotation = MathUtil.FromEulerDegrees(50f, -70f, 0f);
        var spray = nozzle.AddComponent<ParticleEffect>();
        spray.PlayOnEnable = true;
        spray.Rate = 60f;
        spray.Lifetime = 1.1f;
        spray.Speed = 3f;
        spray.Spread = 12f;
        spray.Gravity = 4f;
        spray.StartSize = 0.08f;
        spray.EndSize = 0.35f;
        spray.StartColor = new Color(0.85f, 0.93f, 1f, 0.9f);
        spray.EndColor = new Color(1f, 1f, 1f, 0f);

        var glass = scene.CreateObject("Glass");
        glass.Transform.Position = new Vector3(1.2f, 0.9f, 2.2f);
        glass.Transform.LocalScale = new Vector3(1.2f, 1.8f, 1f);
        var glassRenderer = glass.AddComponent<MeshRenderer>();
        glassRenderer.Mesh = DemoMeshes.Quad();
        glassRenderer.SharedMaterial = new Material("Glass", ShaderKind.Transparent)
        {
            Color = new Color(0.6f, 0.85f, 1f, 0.35f),
            DoubleSided = true,
        };

        var controller = scene.CreateObject("Demo").AddComponent<DemoController>();
        controller.Body = bodyRenderer;
        controller.Dirt = dirt;
        controller.Spray = spray;
        controller.Outline = outline;
        controller.Pivot = camera.Transform;
        DemoUi.Build(scene, controller);
    }

    /// <summary>A two-colour checker texture.</summary>
    public static Texture2D Checker(string name, int size, Color a, Color b)
    {
        var texture = new Texture2D(name, size, size, a);
        var cell = size / 2;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                if ((x / cell + y / cell) % 2 == 1)
                {
                    texture.Pixels[y * size + x] = b.ToRgba32();
                }
            }
        }

        texture.MarkAllDirty();
        return texture;
    }
}
