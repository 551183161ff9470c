using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Game.Garage;
using CarWash.Platform;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Garage;

/// <summary>
/// The lot's looks the garage sells, each a step built hidden beside the wash building and shown once bought: a tall
/// sign by the entrance; bulbs along the roof's edge with potted trees by the door; a second bay beside the first.
/// Anything a car could run into has a collider, which goes and comes with its step.
/// </summary>
public static class LotUpgrades
{
    // The wash building's entrance faces +Z from its position; its front wall stands this far in front of it.
    private const float FrontDepth = 4f;
    private const float RoofHeight = 4.2f;

    private static readonly Vector3 SignAt = LotBuilder.BuildingPosition + new Vector3(7.5f, 0f, 6.5f);
    private static readonly Vector3 SecondBayAt = LotBuilder.BuildingPosition + new Vector3(-10.5f, 0f, 0f);

    /// <summary>Builds the steps in <paramref name="scene"/>, each shown while the lot's level has reached it.</summary>
    public static void Build(GameScene scene)
    {
        var root = scene.CreateObject("Lot Upgrades");
        var steps = root.AddComponent<LotSteps>();
        steps.Steps.AddRange([Sign(root), LightsAndPlants(root), SecondBay(root)]);
        foreach (var step in steps.Steps)
        {
            step.SetActive(false);
        }
    }

    private static SceneObject Sign(SceneObject root)
    {
        var step = new SceneObject("Lot Step Sign", root);
        var sign = Shadows.Cast(ModelSpawner.Spawn(LotUpgradeModels.TallSign(), step, "Tall Sign"));
        sign.Transform.Position = SignAt;
        foreach (var s in new[] { -1f, 1f })
        {
            var pole = sign.Transform.TransformPoint(new Vector3(s * (LotUpgradeModels.SignWidth / 2f - 0.3f), 0f, 0f));
            StaticBox(step, "Sign Pole Collider", pole + new Vector3(0f, LotUpgradeModels.SignHeight / 2f, 0f), new Vector3(0.35f, LotUpgradeModels.SignHeight, 0.35f));
        }

        return step;
    }

    private static SceneObject LightsAndPlants(SceneObject root)
    {
        var step = new SceneObject("Lot Step Lights And Plants", root);
        var front = LotBuilder.BuildingPosition + new Vector3(0f, 0f, FrontDepth + 0.5f);
        var bulbs = ModelSpawner.Spawn(LotUpgradeModels.BulbString(8.6f, 25), step, "Roof Bulbs");
        bulbs.Transform.Position = front + new Vector3(0f, RoofHeight, 0.15f);
        foreach (var x in new[] { -5.2f, 5.2f })
        {
            var tree = Shadows.Cast(ModelSpawner.Spawn(LotUpgradeModels.PottedTree(), step, "Potted Tree"));
            tree.Transform.Position = front + new Vector3(x, 0f, 0.4f);
            StaticBox(step, "Potted Tree Collider", tree.Transform.Position + new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 1f, 0.9f));
        }

        return step;
    }

    private static SceneObject SecondBay(SceneObject root)
    {
        var step = new SceneObject("Lot Step Second Bay", root);
        var bay = Shadows.Cast(ModelSpawner.Spawn(LotFactory.WashBay(8f, 8f, RoofHeight), step, "Second Wash Building"));
        bay.Transform.Position = SecondBayAt;
        bay.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        StaticBox(step, "Second Building Collider", SecondBayAt + new Vector3(0f, 2.25f, -0.2f), new Vector3(8.8f, 4.5f, 9.2f), LotBuilder.StructureLayer);
        var bulbs = ModelSpawner.Spawn(LotUpgradeModels.BulbString(8.6f, 25), step, "Second Bay Bulbs");
        bulbs.Transform.Position = SecondBayAt + new Vector3(0f, RoofHeight, FrontDepth + 0.65f);
        return step;
    }

    private static void StaticBox(SceneObject parent, string name, Vector3 centre, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
    }
}

/// <summary>Shows each of the lot's bought looks once the lot's level has reached it, a purchase in the same scene included.</summary>
public sealed class LotSteps : Component
{
    /// <summary>The steps, the first level's first.</summary>
    public List<SceneObject> Steps { get; } = new();

    /// <inheritdoc />
    protected override void OnEnabled() => Show();

    /// <inheritdoc />
    protected override void OnLateFrame() => Show();

    private void Show()
    {
        var level = GarageShop.Level(UpgradeKind.Lot);
        for (var i = 0; i < Steps.Count; i++)
        {
            var shown = i < level;
            if (Steps[i].ActiveSelf != shown)
            {
                Steps[i].SetActive(shown);
            }
        }
    }
}
