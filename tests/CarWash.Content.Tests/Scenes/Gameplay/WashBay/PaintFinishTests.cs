/*
 * Checks how the car's finish follows the wash: WetSheen wets the rinsed and soaped bodies, and
 * ShineSpread grows glossy spots on the clean one under the blower. The constructor builds a small
 * car out of plain scene objects and PaintFinish.Attach gives it both components. The tests then
 * play the game's part by hand, switching bodies and tools on and off and setting the blower's
 * flags, and step the host so that the components react. Results are read from the components and
 * from the materials' properties.
 */
using System.Numerics;
using CarWash.Content.Scenes.Gameplay.WashBay.Looks;
using CarWash.Game.Wash;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.TestSupport;

namespace CarWash.Content.Tests.Scenes.Gameplay.WashBay;

/// <summary>
/// The test framework builds a new instance for each test, so none of them sees wetness or spots
/// left by another.
/// </summary>
public sealed class PaintFinishTests : TestWorld
{
    private readonly SceneObject car;
    private readonly MeshRenderer soaped;
    private readonly MeshRenderer rinsed;
    private readonly MeshRenderer clean;
    private readonly SceneObject waterTool;
    private readonly Blower blower;
    private readonly WetSheen wet;
    private readonly ShineSpread shine;

    public PaintFinishTests()
    {
        car = new SceneObject("Car", Scene);
        soaped = Body("Soaped");
        rinsed = Body("Rinsed");
        clean = Body("Clean");
        // Starts hidden, because being shown is what makes this body wet; the water tool is hidden
        // below for the same kind of reason.
        rinsed.SceneObject.SetActive(false);
        waterTool = new SceneObject("Water Tool", Scene);
        waterTool.SetActive(false);
        var blowerTool = new SceneObject("Blower Tool", Scene);
        blower = blowerTool.AddComponent<Blower>();
        // Its own drying step needs the whole game; here the test holds and releases it.
        blower.Enabled = false;
        blower.currentCar = clean;
        blower.incrementalValue = 0.5f;
        var model = Meshes.CarFactory.Get(0);
        // Attach puts the two components on the car, so they can only be looked up after it.
        PaintFinish.Attach(car, model, Body("Dirty"), soaped, rinsed, clean, waterTool, blower);
        wet = car.GetComponent<WetSheen>()!;
        shine = car.GetComponent<ShineSpread>()!;
        Host.Step();
    }

    /// <summary>
    /// Each body shares the same mesh but gets a material of its own, so a property set on one does
    /// not show up on another.
    /// </summary>
    private MeshRenderer Body(string name)
    {
        var obj = new SceneObject(name, car);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.CarFactory.Get(0).Body;
        r.SharedMaterial = new Material(name);
        return r;
    }

    [Fact]
    public void The_rinsed_body_comes_up_wet_and_dries_to_nothing()
    {
        Assert.Equal(0f, wet.Wetness);
        rinsed.SceneObject.SetActive(true);
        Host.Step();
        // A range and not exactly 1, as the frame that wets the body may already dry it a little.
        Assert.InRange(wet.Wetness, 0.95f, 1f);
        Host.RunSeconds(WetSheen.DrySeconds / 2);
        Assert.InRange(wet.Wetness, 0.4f, 0.6f);
        // The tenth of a second over the full drying time allows for frame rounding; the further
        // second shows that the wetness stays at zero and does not start again.
        Host.RunSeconds(WetSheen.DrySeconds / 2 + 0.1);
        Assert.Equal(0f, wet.Wetness);
        Host.RunSeconds(1);
        Assert.Equal(0f, wet.Wetness);
    }

    [Fact]
    public void The_soaped_body_glistens_only_while_the_water_tool_is_out()
    {
        Assert.Equal(0f, soaped.Material.GetFloat(Material.WetProperty));
        waterTool.SetActive(true);
        Host.Step();
        Assert.Equal(WetSheen.WhileRinsing, soaped.Material.GetFloat(Material.WetProperty));
        // Unlike the rinsed body, which dries over time, this one must lose its sheen in the very
        // next frame.
        waterTool.SetActive(false);
        Host.Step();
        Assert.Equal(0f, soaped.Material.GetFloat(Material.WetProperty));
    }

    [Fact]
    public void Shine_spreads_from_where_the_blower_points_and_covers_the_body_at_the_end()
    {
        // A spot's W is its reach, and zero marks one not yet begun; its Z tells front (negative)
        // from back (positive).
        Assert.All(shine.Spots, s => Assert.Equal(0f, s.W));
        // On the clean body's material, 1 means that the gloss is still limited to the spots and
        // the beads are showing; the finish takes both to 0.
        Assert.Equal(1f, clean.Material.GetFloat(Material.ShineSpreadProperty));
        Assert.Equal(1f, clean.Material.GetFloat(Material.BeadsProperty));
        // Held at the front of the car.
        blower.Transform.Position = new Vector3(0f, 0.8f, -4f);
        blower.isBlowing = true;
        Host.RunSeconds(0.5);
        var first = shine.Spots[0];
        Assert.True(first.W > ShineSpread.StartReach, "the spot under the blower grows while it is held");
        Assert.True(first.Z < 0f, "the spot starts at the front, where the blower points");
        Assert.Equal(0f, shine.Spots[1].W);

        // Moved to the back: a second spot starts there, and the first keeps its reach.
        blower.Transform.Position = new Vector3(0f, 0.8f, 4f);
        Host.RunSeconds(0.3);
        Assert.True(shine.Spots[1].Z > 0f && shine.Spots[1].W >= ShineSpread.StartReach);
        Assert.True(shine.Spots[0].W >= first.W);

        // Released, nothing grows.
        blower.isBlowing = false;
        // ToArray takes a copy, as live spots compared with themselves would match even after
        // growing.
        var held = shine.Spots.ToArray();
        Host.RunSeconds(0.5);
        Assert.Equal(held, shine.Spots.ToArray());

        // The finish shows the gloss all over and glints flash, then settle.
        blower.oneTimeCallFinish = true;
        Host.Step();
        Assert.Equal(0f, clean.Material.GetFloat(Material.ShineSpreadProperty));
        Assert.Equal(0f, clean.Material.GetFloat(Material.BeadsProperty));
        Assert.True(clean.Material.GetFloat(Material.SparkleProperty) > 0.9f);
        Host.RunSeconds(ShineSpread.SparkleSeconds + 0.1);
        // The glints fade from above 0.9 to a resting level, not to nothing; only a car enabled
        // again has none.
        Assert.Equal(ShineSpread.SparkleRest, clean.Material.GetFloat(Material.SparkleProperty), 3);
        Assert.True(clean.Material.GetFloat(Material.SweepProperty) > -100f);
    }

    [Fact]
    public void A_car_enabled_again_starts_wet_and_dull_with_no_spots()
    {
        blower.Transform.Position = new Vector3(0f, 0.8f, -4f);
        blower.isBlowing = true;
        Host.RunSeconds(0.5);
        // Goes on to the finish so that the values checked below have left their starting state;
        // without it the spread and beads would still be 1 and prove nothing.
        blower.oneTimeCallFinish = true;
        Host.Step();
        car.SetActive(false);
        // The blower is not a child of the car, so switching the car off leaves its flags set.
        // They are cleared before the car returns, or the next frame would find the drying
        // finished and the blower still on.
        blower.oneTimeCallFinish = false;
        blower.isBlowing = false;
        car.SetActive(true);
        Host.Step();
        Assert.All(shine.Spots, s => Assert.Equal(0f, s.W));
        Assert.Equal(1f, clean.Material.GetFloat(Material.ShineSpreadProperty));
        Assert.Equal(1f, clean.Material.GetFloat(Material.BeadsProperty));
        Assert.Equal(0f, clean.Material.GetFloat(Material.SparkleProperty));
    }
}
