using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Textures;
using CarWash.Platform;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Town;

/// <summary>
/// The town round the car park, all of it outside the lot's walls where the car never goes, so it needs no
/// colliders: a pavement and a fence with hedges round the lot, a street with parked cars and people along the
/// north and the south side, shops and houses facing the streets, trees, far hills on the horizon and a grass
/// plain under it all. The matte pieces are gathered into a few vertex-coloured meshes, one per side of the lot,
/// so the whole town costs a handful of draw calls. The meshes never change once made: they are made once per lot
/// size, on whichever thread asks first (the splash's wait asks on a worker), and every load spawns its own objects
/// over them.
/// </summary>
public static class TownBuilder
{
    /// <summary>Where the grass lies, just under the asphalt so the two never fight.</summary>
    public const float GrassHeight = -0.03f;

    /// <summary>Nearest distance from the lot's centre line to the streets' middle line.</summary>
    public const float StreetOffset = 41.5f;

    /// <summary>Width of each street from kerb to kerb.</summary>
    public const float StreetWidth = 8f;

    private const float StreetLength = 280f;

    // How far along the streets the trees, lamps and houses go; the asphalt runs on into the haze.
    private const float Reach = 84f;

    // Where a street's middle stretch ends on either side.
    private const float ChunkEdge = 28f;
    private const float PavementHeight = 0.12f;
    private const float GrassExtent = 320f;
    private const int GrassCells = 32;

    private static readonly Color Pavement = Color.FromHex("#C9C6BF");
    private static readonly Color Paint = Color.FromHex("#F2F0E6");
    private static readonly Color[] Walls = [Color.FromHex("#F2E2C4"), Color.FromHex("#E8B9A0"), Color.FromHex("#CFE0E8"), Color.FromHex("#F5F0E6"), Color.FromHex("#E6D3A3"), Color.FromHex("#D7E8C8")];
    private static readonly Color[] Roofs = [Color.FromHex("#B5533C"), Color.FromHex("#6D5A4E"), Color.FromHex("#8A3B32"), Color.FromHex("#5E6B78")];
    private static readonly Color[] Awnings = [Color.FromHex("#E63946"), Color.FromHex("#2A9D8F"), Color.FromHex("#F4A261"), Color.FromHex("#457B9D")];
    private static readonly Dictionary<float, Lazy<IReadOnlyList<TownPiece>>> Made = [];
    private static readonly Lock MadeLock = new();

    private static readonly Color[] Paints = [Color.FromHex("#D7263D"), Color.FromHex("#F4F4F4"), Color.FromHex("#1B998B"), Color.FromHex("#2E4057"), Color.FromHex("#F0C808"), Color.FromHex("#8E9AAF")];

    /// <summary>Builds the town round a lot of half side <paramref name="lotHalf"/> centred on the origin.</summary>
    public static SceneObject Build(SceneObject parent, float lotHalf)
    {
        var town = new SceneObject("Town", parent);
        foreach (var piece in Pieces(lotHalf))
        {
            var obj = new SceneObject(piece.Name, town);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = piece.Mesh;
            r.SharedMaterial = piece.Material;
        }

        StreetDressing.Build(town);
        SkyBuilder.Build(town);
        return town;
    }

    /// <summary>The town's meshes round a lot of half side <paramref name="lotHalf"/>, each with its material, in drawing order.</summary>
    public static IReadOnlyList<TownPiece> Pieces(float lotHalf)
    {
        Lazy<IReadOnlyList<TownPiece>>? made;
        lock (MadeLock)
        {
            if (!Made.TryGetValue(lotHalf, out made))
            {
                made = new(() => MakePieces(lotHalf));
                Made[lotHalf] = made;
            }
        }

        return made.Value;
    }

    private static List<TownPiece> MakePieces(float lotHalf)
    {
        var town = new List<TownPiece>();
        Grass(town);
        Streets(town);
        foreach (var side in new[] { -1f, 1f })
        {
            // Each street in three stretches along it, so a camera that sees one end draws only that end.
            var street = new Chunks(side < 0 ? "Town South" : "Town North", at => at.X < -ChunkEdge ? 0 : at.X > ChunkEdge ? 2 : 1);
            StreetSide(street, side, lotHalf);
            street.AddTo(town);
            var flank = new SceneryBatch(side < 0 ? "Town West" : "Town East");
            Flank(flank, side, lotHalf);
            AddBatch(town, flank);
        }

        var far = new Chunks("Horizon", at => (at.X > 0f ? 1 : 0) + (at.Z > 0f ? 2 : 0));
        Horizon(far);
        far.AddTo(town);
        return town;
    }

    private static void AddBatch(List<TownPiece> town, SceneryBatch batch)
    {
        foreach (var mesh in batch.ToMeshes())
        {
            town.Add(new TownPiece(mesh.Name, mesh, SceneryBatch.Material));
        }
    }

    // A plain of grass whose shade wanders; the lot's asphalt lies just above it.
    private static void Grass(List<TownPiece> town)
    {
        var b = new MeshBuilder();
        var step = GrassExtent * 2f / GrassCells;
        for (var j = 0; j <= GrassCells; j++)
        {
            for (var i = 0; i <= GrassCells; i++)
            {
                b.AddVertex(new Vector3(-GrassExtent + i * step, GrassHeight, -GrassExtent + j * step), Vector3.UnitY, new Vector2(i / (float)GrassCells, j / (float)GrassCells));
            }
        }

        for (var j = 0; j < GrassCells; j++)
        {
            for (var i = 0; i < GrassCells; i++)
            {
                var a = j * (GrassCells + 1) + i;
                b.AddTriangle(a, a + GrassCells + 1, a + GrassCells + 2);
                b.AddTriangle(a, a + GrassCells + 2, a + 1);
            }
        }

        var mesh = b.ToMesh("Grass");
        mesh.Colors = [.. mesh.Vertices.Select(v =>
        {
            var n = Noise.Fbm2(v.X / 40f, v.Z / 40f, 31, 3);
            return Color.Lerp(Color.FromHex("#5E9E45"), Color.FromHex("#86B856"), n);
        })];
        town.Add(new TownPiece("Grass", mesh, SceneryBatch.Material));
    }

    // The two streets' asphalt, in the lot's own asphalt, one tile of texture every few metres.
    private static void Streets(List<TownPiece> town)
    {
        var b = new MeshBuilder();
        var tiles = (int)(StreetLength / LotFactory.GroundTile);
        foreach (var side in new[] { -1f, 1f })
        {
            var z0 = side * StreetOffset - StreetWidth / 2f;
            var z1 = z0 + StreetWidth;
            for (var i = 0; i < tiles; i++)
            {
                var x0 = -StreetLength / 2f + i * LotFactory.GroundTile;
                var x1 = x0 + LotFactory.GroundTile;
                foreach (var (za, zb) in new[] { (z0, z0 + StreetWidth / 2f), (z0 + StreetWidth / 2f, z1) })
                {
                    b.AddQuad(new Vector3(x0, 0f, zb), new Vector3(x1, 0f, zb), new Vector3(x1, 0f, za), new Vector3(x0, 0f, za));
                }
            }
        }

        town.Add(new TownPiece("Streets", b.ToMesh("Streets"), MaterialLibrary.Textured("Asphalt", LotTextures.Asphalt)));
    }

    // One side of the lot towards its street: pavement, fence and hedges, trees on the verge, the street's paint,
    // parked cars, people on the far pavement, and a row of shops and houses facing the street.
    private static void StreetSide(Chunks chunks, float side, float lotHalf)
    {
        var batch = chunks.Middle;
        var inner = lotHalf + 0.7f;
        var fenceAt = lotHalf + 2.6f;
        batch.Transform = Matrix4x4.Identity;
        batch.Add(Pavement, b => b.AddBox(new Vector3(0f, PavementHeight / 2f - 0.04f, side * (inner + fenceAt) / 2f), new Vector3(lotHalf * 2f + 5.2f, PavementHeight, fenceAt - inner)));
        SceneryPieces.FenceRun(batch, new Vector3(-lotHalf - 2.6f, 0f, side * fenceAt), new Vector3(lotHalf + 2.6f, 0f, side * fenceAt));
        for (var x = -lotHalf + 2f; x < lotHalf; x += 12f)
        {
            SceneryPieces.HedgeRun(batch, new Vector3(x, 0f, side * (fenceAt + 0.8f)), new Vector3(x + 7f, 0f, side * (fenceAt + 0.8f)));
        }

        var street = side * StreetOffset;
        var near = street - side * StreetWidth / 2f;
        var far = street + side * StreetWidth / 2f;
        for (var x = -Reach + 4f; x < Reach; x += 11f)
        {
            var seed = (int)(x + 1000f) + (side < 0 ? 7 : 0);
            SceneryPieces.Tree(chunks.For(new Vector3(x, 0f, 0f)), new Vector3(x, 0f, near - side * 2.6f), 0.9f + 0.3f * Noise.Hash(seed, 1, 0, 5), seed);
        }

        // Pavements either side of the street and its middle line.
        batch.Transform = Matrix4x4.Identity;
        batch.Add(Pavement, b =>
        {
            b.AddBox(new Vector3(0f, PavementHeight / 2f, near - side * 0.9f), new Vector3(StreetLength, PavementHeight, 1.8f));
            b.AddBox(new Vector3(0f, PavementHeight / 2f, far + side * 1.2f), new Vector3(StreetLength, PavementHeight, 2.4f));
        });
        batch.Add(Paint, b =>
        {
            for (var x = -StreetLength / 2f; x < StreetLength / 2f; x += 6f)
            {
                b.AddBox(new Vector3(x + 1.5f, 0.006f, street), new Vector3(3f, 0.012f, 0.16f));
            }
        });

        // Parked along the far kerb, nose the way their lane runs.
        var parked = new[] { -26f, -19.5f, -4f, 8f, 21f, 34f, 52f };
        for (var i = 0; i < parked.Length; i++)
        {
            var design = (i * 3 + (side < 0 ? 1 : 0)) % CarDesigns.Count;
            SceneryPieces.ParkedCar(chunks.For(new Vector3(parked[i] * side, 0f, 0f)), new Vector3(parked[i] * side, 0f, far - side * 1.3f), side < 0 ? 90f : -90f, design, Paints[(i + (side < 0 ? 2 : 0)) % Paints.Length]);
        }

        // A couple chatting on the pavement behind the wash, where the main view looks.
        var people = side < 0 ? new[] { (15f, 0), (13.9f, 3) } : [];
        foreach (var (x, design) in people)
        {
            var facing = design % 2 == 0 ? 90f : -90f;
            SceneryPieces.Person(chunks.For(new Vector3(x * side, 0f, 0f)), new Vector3(x * side, PavementHeight, far + side * 1.0f), facing, (design + (side < 0 ? 1 : 0)) % CustomerFactory.Count);
        }

        for (var x = -Reach + 6f; x < Reach; x += 24f)
        {
            SceneryPieces.StreetLamp(chunks.For(new Vector3(x, 0f, 0f)), new Vector3(x, PavementHeight, far + side * 0.4f), side < 0 ? 180f : 0f);
        }

        // Shops and houses face the street.
        var frontage = far + side * 2.4f;
        var yaw = side < 0 ? 180f : 0f;
        var k = side < 0 ? 0 : 3;
        for (var x = -70f; x < 70f; k++)
        {
            var shop = k % 3 != 1;
            var width = shop ? 9f + 3f * (k % 2) : 8f;
            var depth = 9f;
            var height = shop ? 6.2f + 1.6f * (k % 3) : 4.2f;
            var at = new Vector3(side * (x + width / 2f), 0f, frontage + side * depth / 2f);
            if (shop)
            {
                SceneryPieces.Shop(chunks.For(at), at, yaw, new Vector3(width, height, depth), Walls[k % Walls.Length], Awnings[k % Awnings.Length], k);
            }
            else
            {
                SceneryPieces.House(chunks.For(at), at, yaw, new Vector3(width, height, depth), Walls[(k + 2) % Walls.Length], Roofs[k % Roofs.Length], k);
            }

            x += width + 1.5f;
        }

        // Back gardens' trees over the roofs.
        for (var x = -66f; x < 70f; x += 13f)
        {
            var seed = (int)(x + 500f) + (side < 0 ? 3 : 0);
            SceneryPieces.Conifer(chunks.For(new Vector3(x, 0f, 0f)), new Vector3(x, 0f, frontage + side * 13f), 1.3f, seed);
        }
    }

    // The lot's west or east side: pavement, fence, hedges and trees, and a few houses beyond.
    private static void Flank(SceneryBatch batch, float side, float lotHalf)
    {
        var inner = lotHalf + 0.7f;
        var fenceAt = lotHalf + 2.6f;
        batch.Transform = Matrix4x4.Identity;
        batch.Add(Pavement, b => b.AddBox(new Vector3(side * (inner + fenceAt) / 2f, PavementHeight / 2f - 0.04f, 0f), new Vector3(fenceAt - inner, PavementHeight, lotHalf * 2f + 1.4f)));
        SceneryPieces.FenceRun(batch, new Vector3(side * fenceAt, 0f, -lotHalf - 2.6f), new Vector3(side * fenceAt, 0f, lotHalf + 2.6f));
        for (var z = -lotHalf + 1f; z < lotHalf - 4f; z += 9f)
        {
            SceneryPieces.HedgeRun(batch, new Vector3(side * (fenceAt + 0.8f), 0f, z), new Vector3(side * (fenceAt + 0.8f), 0f, z + 5.5f));
        }

        for (var z = -lotHalf + 3f; z < lotHalf; z += 8f)
        {
            var seed = (int)(z + 300f) + (side < 0 ? 11 : 0);
            SceneryPieces.Tree(batch, new Vector3(side * (fenceAt + 4f), 0f, z), 1f + 0.35f * Noise.Hash(seed, 2, 0, 5), seed);
            SceneryPieces.Bush(batch, new Vector3(side * (fenceAt + 2.2f), 0f, z + 4f), 1f, seed);
        }

        var yaw = side < 0 ? 90f : -90f;
        var k = side < 0 ? 1 : 4;
        for (var z = -28f; z < 30f; k++)
        {
            var width = 8f + 2f * (k % 2);
            SceneryPieces.House(batch, new Vector3(side * (fenceAt + 14f), 0f, z + width / 2f), yaw, new Vector3(width, k % 3 == 0 ? 5.2f : 4.2f, 8f),
                Walls[k % Walls.Length], Roofs[(k + 1) % Roofs.Length], k);
            z += width + 5f;
        }

        for (var z = -30f; z < 32f; z += 10f)
        {
            var seed = (int)(z + 700f) + (side < 0 ? 5 : 0);
            SceneryPieces.Conifer(batch, new Vector3(side * (fenceAt + 26f), 0f, z), 1.4f, seed);
        }
    }

    // Hills and woods round the horizon, hiding the plain's edge.
    private static void Horizon(Chunks chunks)
    {
        var rng = new GameRandom(4711);
        const int Hills = 22;
        for (var i = 0; i < Hills; i++)
        {
            var a = 2f * MathF.PI * i / Hills + rng.Range(-0.08f, 0.08f);
            var distance = rng.Range(190f, 250f);
            var radii = new Vector3(rng.Range(45f, 75f), rng.Range(14f, 30f), rng.Range(30f, 45f));
            var colour = Color.Lerp(Color.FromHex("#5F8F55"), Color.FromHex("#7FA866"), rng.Range(0f, 1f));
            var at = new Vector3(MathF.Sin(a) * distance, -4f, MathF.Cos(a) * distance);
            SceneryPieces.Hill(chunks.For(at), at, MathUtil.ToDegrees(a), radii, colour);
        }

        for (var i = 0; i < 24; i++)
        {
            var a = rng.Range(0f, 2f * MathF.PI);
            var distance = rng.Range(90f, 150f);
            var at = new Vector3(MathF.Sin(a) * distance, 0f, MathF.Cos(a) * distance);
            if (MathF.Abs(MathF.Abs(at.Z) - StreetOffset) < 12f)
            {
                continue;
            }

            SceneryPieces.Conifer(chunks.For(at), at, rng.Range(1.6f, 2.4f), i);
        }
    }

    /// <summary>Batches of one part of the town, each piece going into the batch its place picks.</summary>
    private sealed class Chunks(string name, Func<Vector3, int> pick)
    {
        private readonly Dictionary<int, SceneryBatch> batches = [];

        /// <summary>The batch of the part's middle (index 1), for what runs its whole length.</summary>
        public SceneryBatch Middle => Get(1);

        /// <summary>The batch for a piece standing at <paramref name="at"/>.</summary>
        public SceneryBatch For(Vector3 at) => Get(pick(at));

        public void AddTo(List<TownPiece> town)
        {
            foreach (var batch in batches.OrderBy(b => b.Key).Select(b => b.Value))
            {
                AddBatch(town, batch);
            }
        }

        private SceneryBatch Get(int index)
        {
            if (!batches.TryGetValue(index, out var batch))
            {
                batch = new SceneryBatch($"{name} {index}");
                batches[index] = batch;
            }

            return batch;
        }
    }
}

/// <summary>One mesh of the town with the material it is drawn with.</summary>
/// <param name="Name">The name of the object that shows it.</param>
/// <param name="Mesh">The mesh, shared by every load.</param>
/// <param name="Material">Its shared material.</param>
public sealed record TownPiece(string Name, Mesh Mesh, Material Material);
