using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Content.Textures;
using CarWash.Game.Wash;
using CarWash.Platform;
using CarWash.Platform.Painting;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>The four wash tools as built, in the order of the apply buttons' tool numbers.</summary>
/// <param name="BlowerAim">Where the blower's air meets the body each frame while it is held.</param>
public sealed record WashTools(SceneObject Parent, SceneObject Soap, SceneObject Water, SceneObject Scratch, SceneObject Blower,
    SphereBrush SoapBrush, SphereBrush WaterBrush, SphereBrush ScratchBrush, Blower BlowerScript, ToolAim BlowerAim);

/// <summary>
/// Builds the soap sprayer, water gun, rotary cutter and blower: each rests at its own place in front of the wash
/// camera, is grabbed by its collider, and while held works the car under the pointer, drawn aimed at that point.
/// </summary>
public static class ToolsBuilder
{
    /// <summary>Tools are drawn larger than life so they read well in front of the car.</summary>
    public const float ToolScale = 2.2f;

    /// <summary>How far a nozzle's paint reaches.</summary>
    public const float Reach = 14f;

    /// <summary>Radius of the soap, water and polish brushes in metres.</summary>
    public const float BrushRadius = 0.55f;

    /// <summary>Where a tool rests in front of the wash camera: right of the car, clear of the buttons.</summary>
    public static readonly Vector3 RestOffset = new(1.45f, -0.4f, -2.6f);

    /// <summary>Gloss gained per second of holding the blower: the car shines after about eight seconds of drying.</summary>
    public const float GlossPerSecond = 0.125f;

    /// <summary>How far the sprayers' and the blower's nozzles stand off the point they work, in metres.</summary>
    public const float SoapStandoff = 1.2f;

    /// <inheritdoc cref="SoapStandoff"/>
    public const float WaterStandoff = 1.4f;

    /// <inheritdoc cref="SoapStandoff"/>
    public const float BlowerStandoff = 1.2f;

    /// <summary>The polisher's pad face sits this far off the paint it works.</summary>
    public const float PadStandoff = 0.01f;

    public static WashTools Build(GameScene scene, Transform washCamera, CarOrbitPivot pivot)
    {
        var parent = scene.CreateObject("Wash Tools");
        // Only tools sit under the tools' parent: the camera's orbit waits while any of its children shows.
        var brushes = scene.CreateObject("Wash Brushes");
        // Full strength inside the sphere: a pass over a panel finishes it, so no stage asks for scrubbing one spot.
        var soapBrush = Brush(brushes, "Soap Brush", BrushKernel.Constant, 1f, BrushTextures.Foam);
        var waterBrush = Brush(brushes, "Water Brush", BrushKernel.Constant, 1f, null);
        var scratchBrush = Brush(brushes, "Polish Brush", BrushKernel.Constant, 1f, null);

        var soap = Tool(parent, "Soap Sprayer", ToolFactory.SoapSprayer, ToolName.Soap, washCamera, pivot, soapBrush, new Color(1f, 0.75f, 0.9f, 0.9f), SoapStandoff);
        var water = Tool(parent, "Water Gun", ToolFactory.WaterGun, ToolName.Water, washCamera, pivot, waterBrush, new Color(0.6f, 0.85f, 1f, 0.85f), WaterStandoff);
        var scratch = Tool(parent, "Rotary Cutter", ToolFactory.Polisher, ToolName.Scratch, washCamera, pivot, scratchBrush, new Color(1f, 1f, 1f, 0.8f), PadStandoff);
        var blower = Tool(parent, "Blower", ToolFactory.Blower, ToolName.Blower, washCamera, pivot, null, BlowerAir.Colour, BlowerStandoff);
        scratch.GetComponent<ToolAim>()!.FaceSurface = true;

        var model = scratch.Find(ToolFactory.PadPart)!;
        var foam = scratch.Find(ToolFactory.FoamPart)!;
        foam.SetActive(false);
        var rotator = scratch.AddComponent<CutterRotator>();
        rotator.cutterModel = model.Transform;
        rotator.cutterFoamEffect = foam.Transform;

        var blowerScript = blower.AddComponent<Blower>();
        blowerScript.incrementalValue = GlossPerSecond;
        var blowerAim = blower.GetComponent<ToolAim>()!;
        blowerAim.Target = () => blowerScript.currentCar is { IsDestroyed: false } body ? body.SceneObject.GetComponent<PaintableModel>() : null;
        BlowerAir.Build(blower, blowerAim);

        foreach (var t in new[] { soap, water, scratch, blower })
        {
            t.SetActive(false);
        }

        return new WashTools(parent, soap, water, scratch, blower, soapBrush, waterBrush, scratchBrush, blowerScript, blowerAim);
    }

    private static SphereBrush Brush(SceneObject parent, string name, BrushKernel kernel, float strength, Texture2D? texture)
    {
        var brush = new SceneObject(name, parent).AddComponent<SphereBrush>();
        brush.Radius = BrushRadius;
        brush.Strength = strength;
        brush.Blend.Kind = BlendKind.AlphaBlend;
        brush.Blend.Kernel = kernel;
        brush.Blend.Texture = texture;
        return brush;
    }

    private static SceneObject Tool(SceneObject parent, string name, ToolModel model, ToolName kind, Transform washCamera, CarOrbitPivot pivot,
        SphereBrush? brush, Color spray, float standoff)
    {
        var tool = new SceneObject(name, parent) { Layer = 0 };
        tool.Transform.UniformScale = ToolScale;
        // The drawn part turns to aim while the tool is held; the tool's own object, which is dragged, keeps its grab.
        var pose = new SceneObject(name + " Pose", tool);
        var visual = ModelSpawner.Spawn(model, pose, name + " Model");
        // The grip sits at the tool's origin so the tool hangs from the pointer naturally.
        visual.Transform.LocalPosition = -model.GripPoint;
        var (min, max) = model.Bounds();
        var collider = tool.AddComponent<BoxCollider>();
        collider.Size = (max - min) * 1.3f + new Vector3(0.04f);
        collider.Center = (min + max) / 2f - model.GripPoint;

        var outline = tool.AddComponent<Outline>();
        var nozzle = new SceneObject(name + " Nozzle", pose);
        nozzle.Transform.LocalPosition = model.NozzlePoint - model.GripPoint;
        nozzle.Transform.LocalRotation = MathUtil.LookRotation(model.NozzleDirection, Vector3.UnitY);

        var sprayObj = new SceneObject(name + " Spray", nozzle);
        var sprayFx = sprayObj.AddComponent<ParticleEffect>();
        sprayFx.Rate = 90f;
        sprayFx.Lifetime = 0.45f;
        sprayFx.Speed = 9f;
        sprayFx.Spread = 9f;
        sprayFx.StartSize = 0.05f;
        sprayFx.EndSize = 0.35f;
        sprayFx.StartColor = spray;
        sprayFx.EndColor = spray.WithAlpha(0f);
        var mistObj = new SceneObject(name + " Mist", nozzle);
        var mist = mistObj.AddComponent<ParticleEffect>();
        mist.Rate = 25f;
        mist.Lifetime = 0.8f;
        mist.Speed = 1.5f;
        mist.Spread = 40f;
        mist.StartSize = 0.1f;
        mist.EndSize = 0.4f;
        mist.StartColor = spray.WithAlpha(0.4f);
        mist.EndColor = spray.WithAlpha(0f);

        var follow = tool.AddComponent<Follow>();
        follow.Target = washCamera;
        follow.LocalOffset = RestOffset;
        follow.LocalRotation = Quaternion.Identity;

        var drag = tool.AddComponent<DragObject>();
        drag.toolName = kind;
        drag.toolOutline.Add(outline);
        drag.sprayParticle = sprayFx;
        drag.inGameSprayParticle = mist;
        drag.followScript = follow;
        drag.pitchYawScript = pivot;

        if (brush is not null)
        {
            // What is under the pointer is what the tool works: the ray runs from the camera through the pointer.
            var hit = tool.AddComponent<PointerPaintHit>();
            hit.Brush = brush;
            hit.Reach = Reach;
        }

        var aim = tool.AddComponent<ToolAim>();
        aim.Drag = drag;
        aim.Pose = pose.Transform;
        aim.Nozzle = nozzle.Transform;
        aim.Standoff = standoff;
        if (brush is not null)
        {
            aim.Target = () => brush.TargetModel;
        }

        aim.Stream = sprayFx;
        aim.Reach = Reach;
        return tool;
    }
}
