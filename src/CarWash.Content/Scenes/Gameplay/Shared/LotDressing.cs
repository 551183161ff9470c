using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Scenes.Town;
using CarWash.Platform;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.Shared;

/// <summary>
/// The car park's wear, all of it flat on the asphalt so it never stops a car: puddles left by the washes and the
/// rain, drains where the water runs to, oil stains in the parking bays, round covers, and big arrows that lead from
/// the open lot into the wash lane. In the four corners, where no road leads, kerbed beds of shrubs round a tree
/// stand on the lot, each with a collider that stops a car.
/// </summary>
public static class LotDressing
{
    // The lot is seen from high in the opening: its puddles are big enough to read from there.
    private const float PuddleScale = 1.4f;
    private const int StrewnMarks = 24;
    private const int Seed = 5150;

    /// <summary>Side of a corner bed.</summary>
    public const float BedSize = 3.2f;

    /// <summary>How far from the lot's middle lines the corner beds' middles stand.</summary>
    public const float BedOffset = LotBuilder.HalfSize - 3.6f;

    // Puddles: where, how big, turned how far.
    private static readonly (Vector3 At, Vector2 Size, float Yaw)[] Puddles =
    [
        (new(-7.5f, 0f, -9.5f), new(3.2f, 2f), 20f), (new(3.6f, 0f, -16.8f), new(2.2f, 1.3f), 60f), (new(11.5f, 0f, 5.5f), new(2.8f, 1.7f), -15f),
        (new(-15.5f, 0f, 15.5f), new(3.6f, 2.1f), 35f), (new(-3.5f, 0f, 11.5f), new(1.8f, 1.2f), 80f), (new(20f, 0f, -14f), new(3f, 1.8f), 10f),
        (new(-22f, 0f, -2.5f), new(2.2f, 1.5f), -40f), (new(15.5f, 0f, 20.5f), new(2.4f, 1.4f), 25f), (new(-12f, 0f, -22f), new(2.6f, 1.6f), 0f),
        (new(5.5f, 0f, 2.5f), new(1.5f, 1f), 50f),
    ];

    private static readonly Vector3[] Grates =
    [
        new(0f, 0f, -18.6f), new(0f, 0f, -3.4f), new(-14f, 0f, 8f), new(14f, 0f, 8f), new(0f, 0f, 17.5f), new(-8.6f, 0f, -10.8f),
    ];

    private static readonly Vector3[] Covers = [new(-6f, 0f, 4f), new(9f, 0f, -6.5f), new(-20f, 0f, 21f), new(22f, 0f, -24f)];

    public static SceneObject Build(SceneObject lot)
    {
        var d = new ForecourtDressing("Lot Dressing");
        foreach (var (at, size, yaw) in Puddles)
        {
            d.Puddle(at, size * PuddleScale, yaw);
        }

        // And wear strewn over the open lot, the same every run, kept off the wash lane and clear of the walls.
        var rng = new GameRandom(Seed);
        for (var placed = 0; placed < StrewnMarks;)
        {
            var at = new Vector3(rng.Range(-26f, 26f), 0f, rng.Range(-20f, 26f));
            if (MathF.Abs(at.X) < 3.5f && at.Z < 0f)
            {
                continue;
            }

            if (placed % 3 == 0)
            {
                d.Puddle(at, new Vector2(rng.Range(2.5f, 4.5f), rng.Range(1.4f, 2.4f)), rng.Range(0f, 180f));
            }
            else
            {
                d.Stain(at, rng.Range(0.9f, 1.8f), rng.Range(0f, 360f));
            }

            placed++;
        }

        foreach (var at in Grates)
        {
            d.Grate(at, 90f);
        }

        foreach (var at in Covers)
        {
            d.Cover(at, 0.8f);
        }

        // Where cars stand and drip: in the north row's bays and the side rows'.
        for (var i = 0; i < 10; i += 2)
        {
            var x = -12.6f + i * 2.8f + (i % 4 == 0 ? 0.3f : -0.4f);
            d.Stain(new Vector3(x, 0f, LotBuilder.HalfSize - 2.4f), 1f + 0.15f * (i % 3), i * 37f);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            for (var k = 0; k < 4; k += 2)
            {
                d.Stain(new Vector3(side * 25.3f, 0f, 4f - 4.2f + k * 2.8f), 1.1f, k * 53f + side * 20f);
            }
        }

        d.Stain(new Vector3(-1.2f, 0f, -9f), 1.3f, 15f);
        d.Stain(new Vector3(6.5f, 0f, 12f), 0.9f, 70f);

        // From the open lot into the lane: up the middle and in from either side.
        foreach (var z in new[] { 12f, 4.5f })
        {
            d.Arrow(new Vector3(0f, 0f, z), 180f, 3.6f, Palette.Marking);
        }

        d.Arrow(new Vector3(-9f, 0f, -1.5f), 135f, 3.2f, Palette.Marking);
        d.Arrow(new Vector3(9f, 0f, -1.5f), -135f, 3.2f, Palette.Marking);
        var dressing = d.Spawn(lot);
        CornerBeds(lot);
        return dressing;
    }

    /// <summary>The middles of the four corner beds.</summary>
    public static IEnumerable<Vector3> BedCentres() =>
        from x in new[] { -1f, 1f } from z in new[] { -1f, 1f } select new Vector3(x * BedOffset, 0f, z * BedOffset);

    private static void CornerBeds(SceneObject lot)
    {
        var beds = new ForecourtDressing("Lot Corner Beds");
        var seed = 61;
        foreach (var at in BedCentres())
        {
            var half = BedSize / 2f;
            beds.ShrubBed(at + new Vector3(0f, 0f, -half), at + new Vector3(0f, 0f, half), BedSize, seed);
            beds.Tree(at + new Vector3(0.3f, 0.14f, 0.2f), 0.8f, seed);
            seed += 13;
        }

        var spawned = beds.Spawn(lot);
        foreach (var at in BedCentres())
        {
            var collider = new SceneObject("Corner Bed Collider", spawned);
            collider.Transform.Position = at + new Vector3(0f, 0.5f, 0f);
            collider.AddComponent<BoxCollider>().Size = new Vector3(BedSize, 1f, BedSize);
        }
    }
}
