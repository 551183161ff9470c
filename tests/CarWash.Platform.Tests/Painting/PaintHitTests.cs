/*
 * Checks PaintHit, which casts a ray from a tool and stamps the brush where it meets the model,
 * and PointerPaintHit, which casts through the pointer instead. AddTool hangs a downward-pointing
 * tool over the fixture's plane or cube; a test then sets the painting flag, steps the host and
 * inspects texels, hit data or a counter. Tests of movement step once to lay down a first hit,
 * move the tool and step again, because the second frame has to fill the way between the two hits.
 */
using System.Numerics;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Painting;

public class PaintHitTests
{
    private const int Size = 32;

    /// <summary>
    /// Each failing row changes one value of the first: a reach of 0.3 from a height of 0.5, a
    /// sideways offset of 0.8 when the plane ends at 0.5, or the flag.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, bool> Nozzles => new()
    {
        // case, height above the plane, reach, sideways offset, held, paints
        { "held within reach", 0.5f, 1f, 0.1f, true, true },
        { "plane beyond reach", 0.5f, 0.3f, 0.1f, true, false },
        { "pointing past the plane", 0.5f, 1f, 0.8f, true, false },
        { "not held", 0.5f, 1f, 0.1f, false, false },
    };

    [Theory]
    [MemberData(nameof(Nozzles))]
    public void A_nozzle_paints_only_where_its_ray_meets_the_mesh_within_reach(string name, float height, float reach, float side, bool held, bool paints)
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        var (_, hit) = AddTool(f, new Vector3(side, height, 0f));
        hit.Reach = reach;
        hit.IsPainting = held;

        f.Host.Step();

        Assert.True(paints == f.IsPainted(SphereBrushTests.IndexAt(Size, side, 0f)), name);
        // Looks at the whole texture as well, so paint landing away from the expected texel fails
        // the rows that must stay blank.
        Assert.True(paints == f.Pixels.Any(p => p != PaintFixture.Base.ToRgba32()), name);
        Assert.Equal(paints, hit.HasHit);
    }

    [Fact]
    public void A_hidden_model_is_not_painted()
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        var (_, hit) = AddTool(f, new Vector3(0f, 0.5f, 0f));
        hit.IsPainting = true;
        f.Car.SetActive(false);
        f.Host.Step();
        Assert.False(hit.HasHit);
        Assert.DoesNotContain(f.Pixels, p => p != PaintFixture.Base.ToRgba32());

        f.Car.SetActive(true);
        f.Host.Step();
        Assert.True(f.IsPainted(SphereBrushTests.IndexAt(Size, 0f, 0f)));
    }

    [Fact]
    public void The_ray_starts_at_the_nozzle_child_offset_and_follows_its_forward_axis()
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        var (tool, hit) = AddTool(f, new Vector3(0f, 2f, 0f));
        // A nozzle that sits low and to the side of the tool and turns its forward axis down the tool's.
        var nozzle = new SceneObject("nozzle", tool);
        nozzle.Transform.LocalPosition = new Vector3(0.2f, 0f, 0f);
        hit.Nozzle = nozzle.Transform;
        // The offset runs 1.5 along the nozzle's forward axis, here downwards, so the ray starts
        // at (0.2, 0.5, 0). The plane is then 0.5 away and within the reach of 0.6, while from the
        // tool's own height of 2 it would be missed.
        hit.NozzleOffset = new Vector3(0f, 0f, -1.5f);
        hit.Reach = 0.6f;
        hit.IsPainting = true;

        f.Host.Step();

        Assert.True(hit.HasHit);
        Assert.Equal(new Vector3(0.2f, 0f, 0f), hit.LastHit.Point, new VectorTolerance(1e-4f));
        Assert.Equal(0.5f, hit.LastHit.Distance, 1e-4f);
    }

    [Fact]
    public void Pointer_press_and_release_on_the_tool_switch_painting_and_hiding_the_tool_stops_it()
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        var (tool, hit) = AddTool(f, new Vector3(-0.2f, 0.5f, 0f));
        hit.OnPointerPress(default);
        f.Host.Step();
        Assert.True(f.IsPainted(SphereBrushTests.IndexAt(Size, -0.2f, 0f)));

        hit.OnPointerRelease(default);
        tool.Transform.LocalPosition = new Vector3(0.2f, 0.5f, 0f);
        f.Host.Step();
        Assert.False(f.IsPainted(SphereBrushTests.IndexAt(Size, 0.2f, 0f)));

        hit.OnPointerPress(default);
        // Hiding and showing happen without a frame between them, so the flag has to be dropped by
        // the change of state itself.
        tool.SetActive(false);
        tool.SetActive(true);
        f.Host.Step();
        Assert.False(hit.IsPainting);
        Assert.False(f.IsPainted(SphereBrushTests.IndexAt(Size, 0.2f, 0f)));
    }

    [Fact]
    public void Moving_the_tool_fast_between_frames_paints_the_whole_way()
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        var (tool, hit) = AddTool(f, new Vector3(-0.4f, 0.5f, 0f));
        hit.IsPainting = true;
        f.Host.Step();
        // A jump of 0.8 is sixteen brush radii, so stamps at the two ends alone would leave a wide
        // gap.
        tool.Transform.LocalPosition = new Vector3(0.4f, 0.5f, 0f);
        f.Host.Step();

        // The step of 0.02 is smaller than a texel (1/32, about 0.031), so no texel along the way
        // is skipped by the check.
        for (var x = -0.38f; x <= 0.38f; x += 0.02f)
        {
            Assert.True(f.IsPainted(SphereBrushTests.IndexAt(Size, x, 0f)), $"gap at x = {x}");
        }
    }

    [Fact]
    public void A_frames_stamps_and_in_between_rays_are_painted_in_one_pass_counted_once()
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        var counter = f.AddCounter(PaintFixture.Paint);
        var (tool, hit) = AddTool(f, new Vector3(-0.4f, 0.5f, 0f));
        hit.IsPainting = true;
        f.Host.Step();
        var paintedBefore = f.Pixels.Count(p => p == PaintFixture.Paint.ToRgba32());
        var version = f.Texture.Texture.Version;
        tool.Transform.LocalPosition = new Vector3(0.4f, 0.5f, 0f);

        f.Host.Step();

        // Dozens of stamps along the way, one change of the texture and every reached texel reported once.
        var painted = f.Pixels.Count(p => p == PaintFixture.Paint.ToRgba32());
        Assert.Equal(version + 1, f.Texture.Texture.Version);
        // The sweep must touch at least the newly painted texels. It may also touch ones painted
        // before, but a total above painted would mean that overlapping stamps counted a texel
        // twice.
        Assert.InRange(f.Brush.LastStampTexels, painted - paintedBefore, painted);
        Assert.Equal(painted, counter.MatchingCount);
    }

    [Fact]
    public void A_fast_sweep_round_an_edge_paints_along_the_surface_not_along_a_chord()
    {
        // The hits lie at (0.1, 0.5, 0) on top and (0.5, -0.1, 0) on the side. A straight line
        // between them cuts through the cube and passes about 0.3 from both points checked beside
        // the edge, beyond the radius of 0.1, so only a path over the surface paints them.
        var f = new PaintFixture(PaintFixture.Cube(), 96);
        var (tool, hit) = AddTool(f, new Vector3(0.1f, 1f, 0f));
        f.Brush.Radius = 0.1f;
        hit.IsPainting = true;
        f.Host.Step();
        // Next frame the tool is beside the cube, pointing at its +X face.
        tool.Transform.LocalPosition = new Vector3(1f, -0.1f, 0f);
        tool.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        f.Host.Step();

        Assert.True(f.IsPainted(NearestCubeTexel(f, new Vector3(0.45f, 0.5f, 0f))), "top face next to the edge");
        Assert.True(f.IsPainted(NearestCubeTexel(f, new Vector3(0.5f, 0.45f, 0f))), "side face next to the edge");
        Assert.True(f.IsPainted(NearestCubeTexel(f, new Vector3(0.5f, -0.1f, 0f))));
    }

    [Fact]
    public void The_pointer_variant_casts_from_the_main_camera_through_the_pointer()
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        var cam = f.Host.Engine.Scenes.Active.CreateObject("camera");
        cam.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        cam.Transform.LocalRotation = MathUtil.FromEulerDegrees(-90f, 0f, 0f);
        cam.AddComponent<Camera>();
        // The sponge keeps its default pose, so a hit at the plane's centre must come from the
        // camera above it and the pointer.
        var tool = f.Host.Engine.Scenes.Active.CreateObject("sponge");
        var hit = tool.AddComponent<PointerPaintHit>();
        hit.Brush = f.Brush;
        hit.IsPainting = true;

        f.Host.PointerMove(new Vector2(0f, 0f));
        f.Host.Step();
        Assert.False(hit.HasHit);
        Assert.DoesNotContain(f.Pixels, p => p != PaintFixture.Base.ToRgba32());

        f.Host.PointerMove(new Vector2(640f, 360f));
        f.Host.Step();
        Assert.True(hit.HasHit);
        Assert.True(f.IsPainted(SphereBrushTests.IndexAt(Size, 0f, 0f)));
    }

    /// <summary>
    /// Searches every texel that lies on a face and takes the one whose surface point is closest to
    /// p. At size 96 that is within about 0.024, so a point 0.05 from an edge finds a texel on its
    /// own face. The filter also makes the null-forgiving access valid.
    /// </summary>
    private static int NearestCubeTexel(PaintFixture f, Vector3 p) =>
        Enumerable.Range(0, f.Pixels.Length)
            .Where(i => PaintFixture.CubePoint(i, f.Size) is not null)
            .MinBy(i => Vector3.Distance(PaintFixture.CubePoint(i, f.Size)!.Value, p));

    private static (SceneObject Tool, PaintHit Hit) AddTool(PaintFixture f, Vector3 position)
    {
        var tool = f.Host.Engine.Scenes.Active.CreateObject("sprayer");
        tool.Transform.LocalPosition = position;
        // Forward (-Z) turned to point straight down at the plane.
        tool.Transform.LocalRotation = MathUtil.FromEulerDegrees(-90f, 0f, 0f);
        var hit = tool.AddComponent<PaintHit>();
        hit.Brush = f.Brush;
        // Sets the shared brush's radius, so a test that wants another one has to assign it after
        // this call.
        f.Brush.Radius = 0.05f;
        return (tool, hit);
    }
}

/// <summary>
/// Compares by straight-line distance, limit included, rather than component by component.
/// </summary>
internal sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that differ slightly can count as equal and equal values need equal hashes, so all
    /// share one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
