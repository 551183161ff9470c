using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Gameplay.WashBay.Looks;
using CarWash.Content.Textures;
using CarWash.Game.Wash;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// Builds one washable car: four looks of the same model (dirty, soaped, scratched, clean), the paintable textures
/// the tools paint, the change counters that measure each stage, and the completion arms with their events.
/// </summary>
public static class WashCarBuilder
{
    /// <summary>The share of a stage's counted surface that completes it: done when a player sees it done.</summary>
    public const float CompletionAt = 0.9f;

    /// <summary>How far a texel's colour may differ from the stage's target and still count as done.</summary>
    public const float Tolerance = CarLooks.ScratchMaskTolerance;

    /// <summary>The car's resting scale.</summary>
    public const float CarScale = 1f;

    /// <summary>Texels facing this far down are under the car, where no tool reaches, and do not count; nor do those inside the body's shell.</summary>
    private const float UndersideNormalY = -0.6f;

    private static readonly ConditionalWeakTable<HiddenTexels, Func<PaintTexel, bool>> Filters = new();

    public static Car Build(SceneObject parent, int index, WashProgress progress, WashTools tools, CarStartButtons start)
    {
        var model = CarFactory.Get(index);
        var looks = CarLooks.For(index);
        // The polisher lays clean paint: the clean look with the car's colour in its texels.
        var polished = looks.Polished;
        var root = new SceneObject($"Wash Car {index} {model.Name}", parent);
        root.SetActive(false);
        var centre = CarVisuals.Centre(model);
        var body = new SceneObject("Body Frame", root);
        // The car's centre sits on the root, where the wash camera looks, whatever the model's proportions.
        body.Transform.LocalPosition = new Vector3(-centre.X, 0f, -centre.Z);

        var dirty = Look(body, "Dirty", model, CarMaterials.Dirty(index), looks.Dirt, out var dirtyTexture);
        var soapy = Look(body, "Soaped", model, CarMaterials.Foamed(index), looks.Foam, out var soapyTexture);
        var scratched = Look(body, "Scratched", model, CarMaterials.Scratched(index), looks.Scratches, out var scratchedTexture);
        var clean = CarVisuals.Build(body, "Clean", model, CarMaterials.Clean(index));
        // Nothing paints the clean body; the blower's aim casts the pointer's ray at it.
        clean.Body.SceneObject.AddComponent<PaintableModel>().Renderer = clean.Body;
        soapy.Root.SetActive(false);
        scratched.Root.SetActive(false);
        clean.Root.SetActive(false);

        // The looks share the body's mesh: one test of what counts serves every counter of the car, in every scene.
        var hidden = HiddenTexels.For(dirty.Body.Mesh!, dirtyTexture.Width, dirtyTexture.Height);
        var counts = CountedBy(hidden);
        var dirtCounter = Counter(root, "Dirt Counter", dirtyTexture, looks.Foam, null, counts);
        var soapCounter = Counter(root, "Soap Counter", soapyTexture, looks.Scratches, null, counts);
        // Most of a scratched body is sound paint already; only the scratches themselves count.
        var scratchCounter = Counter(root, "Scratch Counter", scratchedTexture, polished, looks.ScratchMask, counts);

        var warmUp = root.AddComponent<ReachWarmUp>();
        warmUp.Hidden = hidden;
        warmUp.Asked = FacesOut;
        root.AddComponent<WashLooksMaker>().Car = index;
        OrderDirt.Attach(root, parent, index, dirtyTexture, dirty.Root.Find("Glass")?.GetComponent<MeshRenderer>());
        var car = root.AddComponent<Car>();
        var dirtArm = Arm(root, "Dirt Removed Event", dirtCounter, out var dirtEvent);
        var soapArm = Arm(root, "Soap Removed Event", soapCounter, out var soapEvent);
        var scratchArm = Arm(root, "Scratch Removed Event", scratchCounter, out var scratchEvent);
        dirtEvent.OnEnter.AddListener(car.OnSoapCompleteEvent);
        soapEvent.OnEnter.AddListener(car.OnWaterCompleteEvent);
        scratchEvent.OnEnter.AddListener(car.OnScratchCompleteEvent);

        car.currentCarUIData = progress.CarUi;
        car.carScale = CarScale;
        car.dirtCarModel = dirty.Root;
        car.dirtCounter = progress.Dirt.Group;
        car.dirtCounterBG = progress.Dirt.Glow;
        car.dirtCounterFill = progress.Dirt.Fill;
        car.dirtCarCounterEvent = dirtEvent;
        car.dirtFilledComplete = progress.Dirt.Complete;
        car.dirtRemovedEvent = dirtArm;
        car.dirtRemovedModel = soapy.Root;
        car.dirtCarCounter = dirtCounter;
        car.soapCarModel = soapy.Root;
        car.soapCounter = progress.Soap.Group;
        car.soapCounterBG = progress.Soap.Glow;
        car.soapCounterFill = progress.Soap.Fill;
        car.soapCarCounterEvent = soapEvent;
        car.soapFilledComplete = progress.Soap.Complete;
        car.soapRemovedEvent = soapArm;
        car.soapRemovedModel = soapy.Root;
        car.soapCarCounter = soapCounter;
        car.scratchCarModel = scratched.Root;
        car.scratchCounter = progress.Scratch.Group;
        car.scratchCounterBG = progress.Scratch.Glow;
        car.scratchCounterFill = progress.Scratch.Fill;
        car.scratchCarCounterEvent = scratchEvent;
        car.scratchFilledComplete = progress.Scratch.Complete;
        car.scratchRemovedEvent = scratchArm;
        car.scratchRemovedModel = clean.Root;
        car.scratchCarCounter = scratchCounter;
        car.blowerCarModel = clean.Root;
        car.blowerCounter = progress.BlowerGroup;
        car.blowerCarMesh = clean.Body;
        car.blowerFilledComplete = progress.BlowerComplete;
        car.blowerFiller = progress.BlowerFiller;
        car.waterTool = tools.Water;
        car.scratchTool = tools.Scratch;
        car.blowerTool = tools.Blower;
        car.cleanDirtButton = start.Dirt;
        car.cleanSoapButton = start.Soap;
        car.cleanScratchButton = start.Scratch;
        car.blowerCarButton = start.Blower;
        car.currentSoapTexture = looks.Foam;
        car.soapPaintScript = tools.SoapBrush;
        car.currentSoapCPMScript = dirty.Body.SceneObject.GetComponent<PaintableModel>()!;
        car.currentSoapCPMTScript = dirtyTexture;
        car.currentWaterTexture = looks.Scratches;
        car.waterPaintScript = tools.WaterBrush;
        car.currentWaterCPMScript = soapy.Body.SceneObject.GetComponent<PaintableModel>()!;
        car.currentWaterCPMTScript = soapyTexture;
        car.currentScratchTexture = polished;
        car.scratchPaintScript = tools.ScratchBrush;
        car.currentScratchCPMScript = scratched.Body.SceneObject.GetComponent<PaintableModel>()!;
        car.currentScratchCPMTScript = scratchedTexture;
        car.blowerToolScript = tools.BlowerScript;
        car.currentBlowerCar = clean.Body;
        car.soapDripping = Drips(root, "Soap Dripping", model, new Color(1f, 1f, 1f, 0.9f));
        car.waterDripping = Drips(root, "Water Dripping", model, new Color(0.55f, 0.8f, 1f, 0.8f));

        PaintFinish.Attach(root, model, dirty.Body, soapy.Body, scratched.Body, clean.Body, tools.Water, tools.BlowerScript);
        CompoundSwirl.Attach(root, car.currentScratchCPMScript, tools.Scratch, tools.ScratchBrush);

        // A car washed again in the same visit shows one look at a time: its earlier wash left the clean look up.
        root.AddComponent<SingleLook>().Looks.AddRange([soapy.Root, scratched.Root, clean.Root]);
        return car;
    }

    // One filter per body, so that a counter over a fresh texture starts from what an earlier one counted, also in
    // another scene.
    private static Func<PaintTexel, bool> CountedBy(HiddenTexels hidden) =>
        Filters.GetValue(hidden, static h => texel => FacesOut(texel) && !h.IsHidden(texel));

    // Texels that face the floor are left out before the reach test is asked about them.
    private static bool FacesOut(PaintTexel texel) => texel.Normal.Y > UndersideNormalY;

    private static CarObject Look(SceneObject root, string look, CarModel model, Material material, Texture2D start, out PaintableTexture texture)
    {
        var car = CarVisuals.Build(root, look, model, material);
        var paintable = car.Body.SceneObject.AddComponent<PaintableModel>();
        paintable.Renderer = car.Body;
        texture = car.Body.SceneObject.AddComponent<PaintableTexture>();
        texture.StartTexture = start;
        texture.Width = start.Width;
        texture.Height = start.Height;
        return car;
    }

    private static ChangeCounter Counter(SceneObject root, string name, PaintableTexture texture, Texture2D target, Texture2D? only, Func<PaintTexel, bool> counts)
    {
        var obj = new SceneObject(name, root);
        var counter = obj.AddComponent<ChangeCounter>();
        counter.PaintableTexture = texture;
        counter.TargetTexture = target;
        counter.Tolerance = Tolerance;
        counter.Mask = only;
        counter.MaskFilter = counts;
        return counter;
    }

    private static SceneObject Arm(SceneObject root, string name, ChangeCounter counter, out CounterEvent counterEvent)
    {
        var arm = new SceneObject(name, root);
        counterEvent = arm.AddComponent<CounterEvent>();
        counterEvent.Counters.Add(counter);
        counterEvent.RangeMin = CompletionAt;
        counterEvent.RangeMax = 1f;
        arm.SetActive(false);
        return arm;
    }

    private static SceneObject Drips(SceneObject root, string name, CarModel model, Color color)
    {
        var obj = new SceneObject(name, root);
        obj.Transform.LocalPosition = new Vector3(0, model.Dimensions.Height * 1.05f, 0);
        obj.Transform.LocalRotation = CarWash.Platform.MathUtil.FromEulerDegrees(90f, 0f, 0f);
        var fx = obj.AddComponent<ParticleEffect>();
        fx.PlayOnEnable = true;
        fx.Rate = 70f;
        fx.Lifetime = 1.1f;
        fx.Speed = 0.4f;
        fx.Spread = 80f;
        fx.StartSize = 0.06f;
        fx.EndSize = 0.03f;
        fx.StartColor = color;
        fx.EndColor = color.WithAlpha(0f);
        fx.Gravity = 3f;
        obj.SetActive(false);
        return obj;
    }
}
