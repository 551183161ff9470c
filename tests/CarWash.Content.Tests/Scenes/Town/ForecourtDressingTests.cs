/*
 * Checks the flat paint, marks and corner beds that three builders lay on the lot, the streets and
 * the menu's forecourt. Each test that builds scenery does so under an object in its own test
 * world, then reads back the renderers, meshes and colliders found below it. Vertices are compared
 * with the lot's measures in world space, so a part's own transform counts. The last test builds
 * nothing and reads the marks' atlas itself, whose clear corners keep a mark's square outline off
 * the ground.
 */
using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.MainMenu;
using CarWash.Content.Scenes.Town;
using CarWash.Content.Textures;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.TestSupport;

namespace CarWash.Content.Tests.Scenes.Town;

/// <summary>The wear laid on the lot, the streets and the menu's forecourt: where it lies, how it is drawn, and its picture.</summary>
public sealed class ForecourtDressingTests : IDisposable
{
    // Paint and marks lie within a hand's breadth of the asphalt: a car drives over them as over the ground.
    private const float Flat = 0.05f;

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A name added here needs its own arm in the switch of the test below, since a name it doesn't
    /// list builds the menu forecourt.
    /// </summary>
    public static TheoryData<string> Places() => ["lot", "streets", "menu"];

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_place_is_drawn_in_two_meshes_without_a_collider_and_its_marks_sample_one_cell_of_the_picture_each(string place)
    {
        var parent = world.Scene.CreateObject("World");
        var dressing = place switch
        {
            "lot" => LotDressing.Build(parent),
            "streets" => StreetDressing.Build(parent),
            _ => MenuForecourt.Build(parent),
        };

        var renderers = dressing.GetComponentsInChildren<MeshRenderer>().ToArray();
        Assert.Equal(2, renderers.Length);
        Assert.Empty(dressing.GetComponentsInChildren<Collider>());
        // Single fails the test unless exactly one of the two renderers is transparent; that one
        // carries the marks, and the other mesh is not looked at further.
        var marks = renderers.Single(r => r.SharedMaterial!.Shader == ShaderKind.Transparent).Mesh!;
        Assert.Same(ForecourtTextures.Atlas, renderers.Single(r => r.Mesh == marks).SharedMaterial!.MainTexture);
        // Each mark is a quad of its own, so four vertices in a row belong to one mark and q / 4
        // is its number.
        for (var q = 0; q < marks.Vertices.Length; q += 4)
        {
            var uv = marks.Uvs.Skip(q).Take(4).ToArray();
            // The atlas is two cells by two, so doubling a coordinate and flooring it gives the
            // cell: an average u of 0.7 gives 1. A corner at exactly 0.5 counts as the right-hand
            // cell, so a mark in the left one must stay short of it.
            var cell = new Vector2(MathF.Floor(uv.Average(u => u.X) * 2f), MathF.Floor(uv.Average(u => u.Y) * 2f));
            Assert.All(uv, u => Assert.True(MathF.Floor(u.X * 2f) == cell.X && MathF.Floor(u.Y * 2f) == cell.Y, $"mark {q / 4} samples across cells"));
            Assert.All(marks.Normals.Skip(q).Take(4), n => Assert.True(n.Y > 0.99f, $"mark {q / 4} does not face up"));
        }
    }

    [Fact]
    public void Everything_laid_on_the_lot_is_flat_so_no_car_meets_it_and_none_of_it_lies_under_the_building()
    {
        var dressing = LotDressing.Build(world.Scene.CreateObject("World"));
        Assert.Equal("Lot Dressing", dressing.Name);
        // Collects the faults of the three checks below, so that one run reports up to ten of them
        // instead of stopping at the first.
        var raised = new List<string>();
        foreach (var r in dressing.GetComponentsInChildren<MeshRenderer>())
        {
            foreach (var v in r.Mesh!.Vertices.Select(v => Vector3.Transform(v, r.Transform.LocalToWorld)))
            {
                if (v.Y > Flat)
                {
                    raised.Add($"{r.SceneObject.Name} rises to {v.Y:0.00} m at ({v.X:0.0}, {v.Z:0.0})");
                }

                if (MathF.Abs(v.X) > LotBuilder.HalfSize || MathF.Abs(v.Z) > LotBuilder.HalfSize)
                {
                    raised.Add($"{r.SceneObject.Name} runs off the lot at ({v.X:0.0}, {v.Z:0.0})");
                }

                // The building's ground is taken as a square reaching 4.4 to each side of its
                // position.
                if (MathF.Abs(v.X - LotBuilder.BuildingPosition.X) < 4.4f && MathF.Abs(v.Z - LotBuilder.BuildingPosition.Z) < 4.4f)
                {
                    raised.Add($"{r.SceneObject.Name} lies under the building at ({v.X:0.0}, {v.Z:0.0})");
                }
            }
        }

        Assert.True(raised.Count == 0, string.Join('\n', raised.Take(10)));
    }

    [Fact]
    public void The_corner_beds_stop_a_car_and_stand_well_clear_of_every_spawn_point_and_road_point_and_of_the_walls()
    {
        var lot = world.Scene.CreateObject("World");
        LotDressing.Build(lot);
        // The beds hang directly under the parent passed to Build, not under the object it
        // returns, which the first test requires to be free of colliders.
        var beds = lot.Children.Single(c => c.Name == "Lot Corner Beds");
        var colliders = beds.GetComponentsInChildren<BoxCollider>().ToArray();
        Assert.Equal(LotDressing.BedCentres().Count(), colliders.Length);
        // A car's length and a turn: a car set down at one of these points drives off without meeting a bed.
        const float Room = 6f;
        var points = LotBuilder.SpawnPoints.Select(s => s.Position).Concat(LotBuilder.RoadPoints).ToArray();
        foreach (var c in colliders)
        {
            var at = c.Transform.Position;
            var half = c.Size / 2f;
            // The gap is the larger of the two axis distances from the box's side. With a half
            // size of 1, a point 8 away along X and level in Z has a gap of 7 and passes; at 6.5
            // away the gap is 5.5 and fails. The box is taken to lie along the world axes,
            // unscaled.
            Assert.All(points, p => Assert.True(MathF.Max(MathF.Abs(p.X - at.X) - half.X, MathF.Abs(p.Z - at.Z) - half.Z) > Room,
                $"the bed at ({at.X:0.0}, {at.Z:0.0}) is within {Room} m of ({p.X:0.0}, {p.Z:0.0})"));
            Assert.True(MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)) + half.X < LotBuilder.HalfSize - 1f, "a bed stands against the wall");
        }

        // Nothing of a bed stands outside its collider, where a car would drive through it.
        foreach (var r in beds.GetComponentsInChildren<MeshRenderer>())
        {
            // Vertices no higher than Flat are left out, as a car drives over them; the rest may
            // overhang a collider by up to half a metre.
            foreach (var v in r.Mesh!.Vertices.Select(v => Vector3.Transform(v, r.Transform.LocalToWorld)).Where(v => v.Y > Flat))
            {
                Assert.Contains(colliders, c => MathF.Abs(v.X - c.Transform.Position.X) <= c.Size.X / 2f + 0.5f
                    && MathF.Abs(v.Z - c.Transform.Position.Z) <= c.Size.Z / 2f + 0.5f);
            }
        }
    }

    [Fact]
    public void The_marks_picture_is_clear_round_every_mark_so_no_square_shows_on_the_ground()
    {
        var atlas = ForecourtTextures.Atlas;
        foreach (var mark in Enum.GetValues<ForecourtTextures.Mark>())
        {
            var (min, max) = ForecourtTextures.Cell(mark);
            var (x0, y0) = ((int)(min.X * atlas.Width), (int)(min.Y * atlas.Height));
            // The cell's upper edge already belongs to the next cell or lies past the picture,
            // hence the step back by one: a cell from 0 to 0.5 of a 512 pixel width covers 0 to
            // 255.
            var (x1, y1) = ((int)(max.X * atlas.Width) - 1, (int)(max.Y * atlas.Height) - 1);
            foreach (var (x, y) in new[] { (x0, y0), (x1, y0), (x0, y1), (x1, y1) })
            {
                Assert.True(atlas.GetPixel(x, y).A == 0f, $"{mark}: corner ({x}, {y}) is not clear");
            }

            // Without this check an empty picture would pass, its corners being clear as well.
            var middle = atlas.GetPixel((x0 + x1) / 2, (y0 + y1) / 2);
            Assert.True(middle.A > 0.4f, $"{mark}: its middle is hardly there");
        }
    }
}
