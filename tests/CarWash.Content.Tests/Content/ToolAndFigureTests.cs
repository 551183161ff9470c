/*
 * Checks the geometry of the tools, customers and ground through bounding boxes and part
 * positions. Forward is -Z throughout, so a smaller Z means further to the front. Mesh bounds are
 * local to their part, so the tests add the part's LocalPosition before comparing one part with
 * another, while Model.Bounds is used for a model as a whole.
 */
using System.Numerics;
using CarWash.Content.Meshes;

namespace CarWash.Content.Tests.Content;

public class ToolAndFigureTests
{
    /// <summary>
    /// Only names go into the theory data, and the test finds the tool again with Single, so tool
    /// names have to be unique.
    /// </summary>
    public static TheoryData<string> ToolNames => [.. ToolFactory.All.Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(ToolNames))]
    public void A_tools_nozzle_is_its_foremost_point_and_its_grip_is_on_it(string name)
    {
        var tool = ToolFactory.All.Single(t => t.Name == name);
        // The polisher's foam shows only while it spins and sits in front of the pad.
        var (min, max) = new Model(name, [.. tool.Parts.Where(p => p.Name != ToolFactory.FoamPart)]).Bounds();
        Assert.Equal(-Vector3.UnitZ, tool.NozzleDirection);
        // The nozzle may lie ahead of the tool's front or up to 0.03 behind it: with min.Z at
        // -0.40, anything up to -0.37 passes.
        Assert.True(tool.NozzlePoint.Z <= min.Z + 0.03f, $"nozzle at z {tool.NozzlePoint.Z}, tool reaches {min.Z}");
        Assert.True(tool.GripPoint.Z > tool.NozzlePoint.Z + 0.1f, "the grip is behind the nozzle");
        Assert.True(Inside(tool.GripPoint, min, max), "the grip is on the tool");
        Assert.InRange((max - min).Length(), 0.2f, 1f);
    }

    [Fact]
    public void The_polisher_pad_is_a_disc_round_its_own_z_axis_with_foam_in_front()
    {
        var pad = ToolFactory.Polisher.Part(ToolFactory.PadPart);
        var m = pad.Mesh;
        // Round about local Z through the origin: a quarter turn about Z maps the pad onto itself.
        Assert.Equal(m.BoundsMax.X, -m.BoundsMin.X, 3);
        Assert.Equal(m.BoundsMax.Y, -m.BoundsMin.Y, 3);
        // Equal half-widths in X and Y are what a disc needs; a looser two decimals leaves room
        // for a rim built from straight segments.
        Assert.Equal(m.BoundsMax.X, m.BoundsMax.Y, 2);
        Assert.True(m.BoundsMax.Z - m.BoundsMin.Z < m.BoundsMax.X, "the pad is thin along its spin axis");
        var foam = ToolFactory.Polisher.Part(ToolFactory.FoamPart);
        // Both sides are front faces in tool space, offset plus local minimum.
        Assert.True(foam.LocalPosition.Z + foam.Mesh.BoundsMin.Z < pad.LocalPosition.Z + m.BoundsMin.Z, "foam sits on the pad's face");
        Assert.True(ToolFactory.Polisher.NozzlePoint.Z <= pad.LocalPosition.Z + m.BoundsMin.Z + 0.01f, "the pad's face is the nozzle");
    }

    [Fact]
    public void Customers_stand_on_the_ground_and_look_different()
    {
        Assert.True(CustomerFactory.Count >= 3);
        // One set holds both headwear and shirts. Add returns false for a value already present,
        // which is how a repeat fails the test.
        var looks = new HashSet<string>();
        for (var i = 0; i < CustomerFactory.Count; i++)
        {
            var model = CustomerFactory.Get(i);
            var (min, max) = model.Bounds();
            Assert.Equal(0f, min.Y, 2);
            Assert.InRange(max.Y, 1.5f, 2.3f);
            var d = CustomerFactory.Designs[i];
            Assert.True(looks.Add($"{d.Headwear}"), $"customer {i} wears the same as another");
            Assert.True(looks.Add($"{d.Shirt}"), $"customer {i} has the same top as another");
            // Eyes on the -Z side of the head: they face forwards.
            Assert.True(model.Part("Face").Mesh.BoundsMin.Z < model.Part("Head").Mesh.BoundsMin.Z + 0.02f);
        }
    }

    [Fact]
    public void Ground_tiles_repeat_the_texture_over_a_large_plane()
    {
        var ground = LotFactory.Ground(48f).Parts.Single().Mesh;
        Assert.Equal(48f, ground.BoundsMax.X - ground.BoundsMin.X, 3);
        Assert.Equal(0f, ground.BoundsMax.Y, 5);
        // Two triangles make a quad, so 64 quads are 128 triangles.
        Assert.Equal(64, ground.TriangleCount / 2);
        // Corners at exactly (0, 0) and (1, 1) show that the UVs span the whole texture.
        Assert.Contains(ground.Uvs, uv => uv == Vector2.Zero);
        Assert.Contains(ground.Uvs, uv => uv == Vector2.One);
    }

    /// <summary>
    /// Points on the faces of the box count as inside.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3 min, Vector3 max) =>
        p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
}
