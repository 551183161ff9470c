using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Town;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.TestSupport;

namespace CarWash.Content.Tests.Scenes.Town;

/// <summary>The town round the lot: where it stands, and what it costs to draw.</summary>
public sealed class TownTests : IDisposable
{
    // Kerb, wall and a hand's width: nothing of the town may come nearer the lot's middle than this.
    private const float Clearance = LotBuilder.HalfSize + 0.7f;

    // What the town may add to a frame's draw calls: a mesh or two per stretch of street, flank and horizon.
    private const int DrawBudget = 24;

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Everything_the_town_stands_up_lies_outside_the_lots_walls_where_no_car_reaches_and_it_holds_no_collider()
    {
        var town = TownBuilder.Build(world.Scene.CreateObject("World"), LotBuilder.HalfSize);
        var inside = new List<string>();
        foreach (var r in town.GetComponentsInChildren<MeshRenderer>())
        {
            var toWorld = r.Transform.LocalToWorld;
            var near = r.Mesh!.Vertices.Select(v => Vector3.Transform(v, toWorld))
                .Where(p => p.Y > 0.01f && MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < Clearance)
                .Take(3).ToArray();
            if (near.Length > 0)
            {
                inside.Add($"{r.SceneObject.Name} reaches into the lot at {string.Join(", ", near)}");
            }
        }

        Assert.True(inside.Count == 0, string.Join('\n', inside));
        Assert.Empty(town.GetComponentsInChildren<Collider>());
        // The grass lies under the lot's asphalt, never level with it.
        Assert.True(TownBuilder.GrassHeight < 0f);
    }

    [Fact]
    public void The_town_is_drawn_in_a_handful_of_meshes_each_within_the_renderers_16_bit_indices()
    {
        var town = TownBuilder.Build(world.Scene.CreateObject("World"), LotBuilder.HalfSize);
        var meshes = town.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh!).ToArray();
        Assert.InRange(meshes.Length, 1, DrawBudget);
        Assert.All(meshes, m => Assert.True(m.Vertices.Length <= ushort.MaxValue, $"{m.Name}: {m.Vertices.Length} vertices"));
        Assert.All(meshes.Where(m => m.Colors is not null), m => Assert.Equal(m.Vertices.Length, m.Colors!.Length));
    }

    [Fact]
    public void Each_load_stands_a_town_of_its_own_over_the_meshes_made_once_for_every_load()
    {
        var first = TownBuilder.Build(world.Scene.CreateObject("First Load"), LotBuilder.HalfSize);
        var second = TownBuilder.Build(world.Scene.CreateObject("Second Load"), LotBuilder.HalfSize);
        var a = first.GetComponentsInChildren<MeshRenderer>().ToArray();
        var b = second.GetComponentsInChildren<MeshRenderer>().ToArray();

        Assert.Equal(a.Select(r => r.SceneObject.Name), b.Select(r => r.SceneObject.Name));
        // The clouds (last) are a few quads each load makes for itself; everything else comes from the one town.
        var shared = TownBuilder.Pieces(LotBuilder.HalfSize);
        foreach (var load in new[] { a, b })
        {
            Assert.All(shared.Zip(load), p => Assert.Same(p.First.Mesh, p.Second.Mesh));
        }

        Assert.Empty(a.Select(r => r.SceneObject).Intersect(b.Select(r => r.SceneObject)));
        Assert.Empty(a.Intersect(b));
    }

    [Fact]
    public void Workers_asking_for_the_same_town_at_once_all_get_the_one_town()
    {
        // A lot size no other test asks for, so the town is made here, while they ask.
        const float LotHalf = 17.25f;
        var asked = new IReadOnlyList<TownPiece>[8];
        Parallel.For(0, asked.Length, i => asked[i] = TownBuilder.Pieces(LotHalf));

        Assert.All(asked, pieces => Assert.Same(asked[0], pieces));
        Assert.Contains(asked[0], p => p.Name == "Grass");
    }

    [Fact]
    public void A_batch_too_big_for_one_mesh_is_split_and_every_shape_keeps_its_colour_and_faces_out_even_when_mirrored()
    {
        var batch = new SceneryBatch("Test");
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        for (var i = 0; i < 3000; i++)
        {
            batch.Transform = Matrix4x4.CreateScale(i % 2 == 0 ? 1f : -1f, 1f, 1f) * Matrix4x4.CreateTranslation(i * 3f, 0f, 0f);
            batch.Add(i % 2 == 0 ? red : blue, b => b.AddBox(Vector3.Zero, Vector3.One));
        }

        var meshes = batch.ToMeshes();
        Assert.True(meshes.Count > 1);
        Assert.All(meshes, m => Assert.True(m.Vertices.Length <= ushort.MaxValue));
        Assert.Equal(3000 * 12, meshes.Sum(m => m.TriangleCount));
        foreach (var m in meshes)
        {
            for (var t = 0; t < m.Indices.Length; t += 3)
            {
                var (a, b, c) = (m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]]);
                var face = Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t]]) > 0f, $"{m.Name}: triangle {t / 3} faces in");
                Assert.Equal(m.Colors![m.Indices[t]], m.Colors[m.Indices[t + 2]]);
            }
        }

        Assert.Equal(new HashSet<Color> { red, blue }, meshes.SelectMany(m => m.Colors!).ToHashSet());
    }
}
