using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Platform;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.Shared;

/// <summary>The car park: ground, markings, the wash building, kerbs and walls that stop the car, lamps and props.</summary>
public static class LotBuilder
{
    /// <summary>Half the side of the drivable square; walls stand just outside it.</summary>
    public const float HalfSize = 30f;

    /// <summary>Where the car stands while it is washed (and where it starts).</summary>
    public static readonly Vector3 WashPosition = new(0f, 0f, -13f);

    /// <summary>The washed car faces the lot, so the next order drives straight out.</summary>
    public const float WashYaw = 180f;

    /// <summary>Layer of the building's colliders: the chasing camera keeps out of them.</summary>
    public const int StructureLayer = 8;

    /// <summary>Where the building's entrance faces the lot from.</summary>
    public static readonly Vector3 BuildingPosition = new(0f, 0f, -24f);

    /// <summary>The spot's spawn points: position and heading (degrees of yaw) of each.</summary>
    public static readonly (Vector3 Position, float Yaw)[] SpawnPoints =
    [
        (new Vector3(-18f, 0f, -2f), 90f),
        (new Vector3(18f, 0f, -2f), -90f),
        (new Vector3(-14f, 0f, 15f), 0f),
        (new Vector3(14f, 0f, 15f), 0f),
        (new Vector3(0f, 0f, 20f), 0f),
    ];

    /// <summary>
    /// Clear places on the lot's open road, each well away from every wall, prop and spawn point, where a car that got
    /// stuck can be set down facing any way.
    /// </summary>
    public static readonly Vector3[] RoadPoints =
    [
        new(0f, 0f, -6f), new(-10f, 0f, -4f), new(10f, 0f, -4f), new(-20f, 0f, -8f), new(20f, 0f, -8f),
        new(-20f, 0f, 4f), new(20f, 0f, 4f), new(-10f, 0f, 8f), new(0f, 0f, 8f), new(10f, 0f, 8f),
        new(0f, 0f, 14f), new(-6f, 0f, 21f), new(6f, 0f, 21f), new(-18f, 0f, 22f), new(18f, 0f, 22f),
    ];

    public static List<Transform> Build(SceneObject world)
    {
        var lot = new SceneObject("Lot", world);
        ModelSpawner.Spawn(LotFactory.Ground(), lot, "Ground");
        StaticBox(lot, "Ground Collider", new Vector3(0f, -0.5f, 0f), new Vector3(HalfSize * 2f + 8f, 1f, HalfSize * 2f + 8f));

        var building = ModelSpawner.Spawn(LotFactory.WashBay(8f, 8f, 4.2f), lot, "Wash Building");
        building.Transform.Position = BuildingPosition;
        building.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        // The building's whole shape, roof overhang and sign included, so that the camera behind a car leaving the
        // wash position stops in front of it rather than under the roof.
        StaticBox(lot, "Building Collider", BuildingPosition + new Vector3(0f, 2.25f, -0.2f), new Vector3(8.8f, 4.5f, 9.2f), StructureLayer);
        StaticBox(lot, "Building Sign Collider", BuildingPosition + new Vector3(0f, 4.95f, 4.05f), new Vector3(5.8f, 1.3f, 0.3f), StructureLayer);

        foreach (var (side, offset) in new[] { (-1f, -11f), (1f, 11f) })
        {
            var bays = ModelSpawner.Spawn(LotFactory.ParkingBays(4), lot, "Parking Bays " + side);
            bays.Transform.Position = new Vector3(offset + side * 14f, 0f, 4f);
            bays.Transform.Rotation = MathUtil.FromEulerDegrees(0f, side * 90f, 0f);
        }

        // Kerbs and walls round the lot keep the car on it.
        for (var i = -4; i <= 4; i++)
        {
            foreach (var (pos, yaw) in new[]
            {
                (new Vector3(i * 6.5f, 0f, HalfSize), 0f),
                (new Vector3(-HalfSize, 0f, i * 6.5f), 90f),
                (new Vector3(HalfSize, 0f, i * 6.5f), 90f),
            })
            {
                var kerb = ModelSpawner.Spawn(LotFactory.Kerb(6.5f), lot, "Kerb");
                kerb.Transform.Position = pos;
                kerb.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
            }
        }

        StaticBox(lot, "North Wall", new Vector3(0f, 0.6f, HalfSize + 0.4f), new Vector3(HalfSize * 2f + 2f, 1.2f, 0.6f));
        StaticBox(lot, "West Wall", new Vector3(-HalfSize - 0.4f, 0.6f, 0f), new Vector3(0.6f, 1.2f, HalfSize * 2f + 2f));
        StaticBox(lot, "East Wall", new Vector3(HalfSize + 0.4f, 0.6f, 0f), new Vector3(0.6f, 1.2f, HalfSize * 2f + 2f));
        StaticBox(lot, "South Wall", new Vector3(0f, 0.6f, -HalfSize - 0.4f), new Vector3(HalfSize * 2f + 2f, 1.2f, 0.6f));

        foreach (var p in new[] { new Vector3(-10.5f, 0f, -15f), new Vector3(10.5f, 0f, -15f), new Vector3(-22f, 0f, 12f), new Vector3(22f, 0f, 12f), new Vector3(0f, 0f, HalfSize + 0.4f) })
        {
            var lamp = Shadows.Cast(ModelSpawner.Spawn(LotFactory.LampPost(), lot, "Lamp"));
            lamp.Transform.Position = p;
            StaticBox(lot, "Lamp Collider", p + new Vector3(0f, 2f, 0f), new Vector3(0.3f, 4f, 0.3f));
        }

        Prop(lot, LotFactory.Cone(), new Vector3(-5.5f, 0f, -10f), 0f, new Vector3(0.4f, 0.7f, 0.4f));
        Prop(lot, LotFactory.Cone(), new Vector3(5.5f, 0f, -10f), 0f, new Vector3(0.4f, 0.7f, 0.4f));
        Prop(lot, LotFactory.Barrier(), new Vector3(-22f, 0f, -20f), 20f, new Vector3(1.6f, 1f, 0.3f));
        Prop(lot, LotFactory.Bin(), new Vector3(5f, 0f, -21.5f), 0f, new Vector3(0.6f, 1f, 0.6f));
        Prop(lot, LotFactory.Planter(), new Vector3(-5f, 0f, -22.5f), 90f, new Vector3(1.6f, 0.6f, 0.6f));
        Prop(lot, LotFactory.Planter(), new Vector3(22f, 0f, -22f), 90f, new Vector3(1.6f, 0.6f, 0.6f));

        var points = new List<Transform>();
        var spawnRoot = new SceneObject("Spawn Points", world);
        for (var i = 0; i < SpawnPoints.Length; i++)
        {
            var point = new SceneObject("Spawn Point " + i, spawnRoot);
            point.Transform.Position = SpawnPoints[i].Position;
            point.Transform.Rotation = MathUtil.FromEulerDegrees(0f, SpawnPoints[i].Yaw, 0f);
            points.Add(point.Transform);
        }

        return points;
    }

    private static void Prop(SceneObject lot, Model model, Vector3 at, float yaw, Vector3 size)
    {
        var prop = Shadows.Cast(ModelSpawner.Spawn(model, lot, model.Name));
        prop.Transform.Position = at;
        prop.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        var collider = new SceneObject(model.Name + " Collider", prop);
        collider.AddComponent<BoxCollider>().Size = size;
        collider.Transform.LocalPosition = new Vector3(0f, size.Y / 2f, 0f);
    }

    private static void StaticBox(SceneObject parent, string name, Vector3 centre, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
    }
}
