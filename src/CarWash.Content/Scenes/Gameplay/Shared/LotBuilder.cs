using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Town;
using CarWash.Platform;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.Shared;

/// <summary>
/// The car park: ground, markings, the wash building with its office, kerbs and walls that stop the car, lamps and
/// props, and the town round it.
/// </summary>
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

    /// <summary>Where the office beside the bay stands; its front faces the lot.</summary>
    public static readonly Vector3 OfficePosition = new(-7.05f, 0f, -24.5f);

    /// <summary>The office's size: across, tall and deep.</summary>
    public static readonly Vector3 OfficeSize = new(5.2f, 3.2f, 6f);

    /// <summary>Where the tall sign stands, outside the south wall where no car reaches.</summary>
    public static readonly Vector3 PylonPosition = new(15f, 0f, -31.8f);

    public static List<Transform> Build(SceneObject world)
    {
        var lot = new SceneObject("Lot", world);
        ModelSpawner.Spawn(LotFactory.Ground(HalfSize * 2f + 2f), lot, "Ground");
        StaticBox(lot, "Ground Collider", new Vector3(0f, -0.5f, 0f), new Vector3(HalfSize * 2f + 8f, 1f, HalfSize * 2f + 8f));

        BuildWashSite(lot);
        // The building's whole shape, roof overhang and sign included, so that the camera behind a car leaving the
        // wash position stops in front of it rather than under the roof.
        StaticBox(lot, "Building Collider", BuildingPosition + new Vector3(0f, 2.25f, -0.2f), new Vector3(8.8f, 4.5f, 9.2f), StructureLayer);
        StaticBox(lot, "Building Sign Collider", BuildingPosition + new Vector3(0f, 4.95f, 4.05f), new Vector3(5.8f, 1.3f, 0.3f), StructureLayer);
        StaticBox(lot, "Office Collider", OfficePosition + new Vector3(0f, (OfficeSize.Y + 0.3f) / 2f, 0f), OfficeSize + new Vector3(0.4f, 0.3f, 0.6f), StructureLayer);

        foreach (var (side, offset) in new[] { (-1f, -11f), (1f, 11f) })
        {
            var bays = ModelSpawner.Spawn(LotFactory.ParkingBays(4), lot, "Parking Bays " + side);
            bays.Transform.Position = new Vector3(offset + side * 14f, 0f, 4f);
            bays.Transform.Rotation = MathUtil.FromEulerDegrees(0f, side * 90f, 0f);
        }

        var north = ModelSpawner.Spawn(LotFactory.ParkingBays(10), lot, "Parking Bays North");
        north.Transform.Position = new Vector3(0f, 0f, HalfSize - 3.3f);
        LotPaint(lot);
        LotDressing.Build(lot);

        // Kerbs and walls round the lot keep the car on it; the kerbs are one mesh, a stone and its red stripes a
        // run along each side, the stripes facing into the lot.
        var kerbs = new SceneryBatch("Kerbs");
        const float Run = HalfSize * 2f;
        foreach (var yaw in new[] { 0f, 90f, 180f, -90f })
        {
            kerbs.Transform = Matrix4x4.CreateTranslation(0f, 0f, HalfSize) * Matrix4x4.CreateRotationY(MathUtil.ToRadians(yaw));
            kerbs.Add(Palette.Kerb, b => b.AddBox(new Vector3(0f, 0.075f, 0f), new Vector3(Run + 0.3f, 0.15f, 0.3f)));
            kerbs.Add(Palette.BarrierRed, b =>
            {
                const int Stripes = 30;
                for (var i = 0; i < Stripes; i++)
                {
                    var x = -Run / 2f + (i + 0.25f) * Run / Stripes;
                    var x1 = x + Run / Stripes / 2f;
                    b.AddQuad(new Vector3(x1, 0.06f, -0.152f), new Vector3(x, 0.06f, -0.152f), new Vector3(x, 0.14f, -0.152f), new Vector3(x1, 0.14f, -0.152f));
                }
            });
        }

        kerbs.Spawn(lot);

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
        Prop(lot, LotFactory.Planter(), new Vector3(-6.9f, 0f, -20.6f), 0f, new Vector3(1.6f, 0.6f, 0.6f));
        Prop(lot, LotFactory.Planter(), new Vector3(22f, 0f, -22f), 90f, new Vector3(1.6f, 0.6f, 0.6f));

        TownBuilder.Build(world, HalfSize);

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

    /// <summary>
    /// The wash building with its office beside it and the tall sign behind, without colliders: the lot adds those,
    /// and the menu's set shows the same place.
    /// </summary>
    public static SceneObject BuildWashSite(SceneObject parent)
    {
        var site = new SceneObject("Wash Site", parent);
        var building = ModelSpawner.Spawn(LotFactory.WashBay(8f, 8f, 4.2f), site, "Wash Building");
        building.Transform.Position = BuildingPosition;
        building.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        var office = ModelSpawner.Spawn(WashBuildingFactory.Office(OfficeSize), site, "Office");
        office.Transform.Position = OfficePosition;
        office.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        var pylon = ModelSpawner.Spawn(WashBuildingFactory.Pylon(), site, "Pylon");
        pylon.Transform.Position = PylonPosition;
        pylon.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        return site;
    }

    /// <summary>
    /// The wash lane's paint: yellow edge lines from the lot to the bay, chevrons pointing in, and a crossing in front
    /// of the office door. Paint only: nothing here stops a car, and the menu's set lays the same.
    /// </summary>
    public static void LotPaint(SceneObject lot)
    {
        var paint = new SceneryBatch("Lot Paint");
        const float Y = LotFactory.PaintLift;
        var lane = Color.FromHex("#FFC83D");
        paint.Add(lane, b =>
        {
            foreach (var x in new[] { -2.1f, 2.1f })
            {
                for (var z = BuildingPosition.Z + 4.6f; z < -3f; z += 1.6f)
                {
                    b.AddBox(new Vector3(x, Y, z + 0.5f), new Vector3(0.16f, 0.01f, 1f));
                }
            }
        });
        paint.Add(Palette.Marking, b =>
        {
            foreach (var z in new[] { -5f, -7.5f })
            {
                foreach (var s in new[] { -1f, 1f })
                {
                    b.Transform = Matrix4x4.CreateRotationY(s * 0.8f) * Matrix4x4.CreateTranslation(s * 0.55f, Y, z);
                    b.AddBox(Vector3.Zero, new Vector3(0.28f, 0.01f, 1.5f));
                }
            }

            b.Transform = Matrix4x4.Identity;
            for (var i = 0; i < 5; i++)
            {
                b.AddBox(new Vector3(OfficePosition.X - 1.55f, Y, BuildingPosition.Z + 4.6f + i * 0.9f), new Vector3(2f, 0.01f, 0.45f));
            }
        });
        paint.Spawn(lot);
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
