/*
 * Checks how the car bodies are laid out on their texture: no shared area, a gap between islands,
 * and an even texel density. The first test proves the overlap count on two hand-made quads, and
 * the car theories then rely on it. Overlaps and gaps are judged on a 256 by 256 raster, so they
 * are only as fine as that grid; density is computed from the triangles themselves.
 */
using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Tests.Content;

public class BodyUvLayoutTests
{
    private const int Grid = 256;

    [Fact]
    public void The_overlap_check_sees_shared_area_but_not_shared_edges()
    {
        Vector3[] p = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        var n = Enumerable.Repeat(Vector3.UnitZ, 4).ToArray();
        Vector2[] uv = [new(0.1f, 0.1f), new(0.9f, 0.1f), new(0.9f, 0.9f), new(0.1f, 0.9f)];
        var quad = new Mesh("quad", p, n, uv, [0, 1, 2, 0, 2, 3]);
        // The quad's triangles meet only along the diagonal 0-2. Here the second one is 0, 1, 3,
        // which covers a quarter of the square together with the first.
        var folded = new Mesh("folded", p, n, uv, [0, 1, 2, 0, 1, 3]);
        Assert.DoesNotContain(UvRaster.CoverCounts(quad, Grid, 0.5f), c => c > 1);
        Assert.Contains(UvRaster.CoverCounts(folded, Grid, 0.5f), c => c > 1);
    }

    [Theory]
    [MemberData(nameof(ContentCatalog.CarNumbers), MemberType = typeof(ContentCatalog))]
    public void No_two_body_triangles_share_texture_area(int car)
    {
        var counts = UvRaster.CoverCounts(CarFactory.Get(car).Body, Grid, 0.5f);
        Assert.Equal(0, counts.Count(c => c > 1));
    }

    [Theory]
    [MemberData(nameof(ContentCatalog.CarNumbers), MemberType = typeof(ContentCatalog))]
    public void Islands_keep_a_gap_between_them(int car)
    {
        var ids = UvRaster.IslandIds(CarFactory.Get(car).Body, Grid);
        var touching = 0;
        for (var y = 0; y < Grid; y++)
        {
            for (var x = 0; x < Grid; x++)
            {
                var id = ids[y * Grid + x];
                // A negative id marks a texel outside the islands.
                if (id < 0)
                {
                    continue;
                }

                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = x + dx;
                        var ny = y + dy;
                        // The bounds are tested before the lookup, since x = -1 would otherwise
                        // read the end of the previous row. Diagonal neighbours count as touching,
                        // and a touching pair is counted from both sides, which does not matter as
                        // only zero passes.
                        if (nx >= 0 && ny >= 0 && nx < Grid && ny < Grid && ids[ny * Grid + nx] >= 0 && ids[ny * Grid + nx] != id)
                        {
                            touching++;
                        }
                    }
                }
            }
        }

        Assert.Equal(0, touching);
    }

    [Theory]
    [MemberData(nameof(ContentCatalog.CarNumbers), MemberType = typeof(ContentCatalog))]
    public void Texel_density_is_even_and_the_square_is_well_used(int car)
    {
        var body = CarFactory.Get(car).Body;
        var ratios = new List<float>();
        var uvTotal = 0f;
        for (var t = 0; t < body.Indices.Length; t += 3)
        {
            var (i0, i1, i2) = (body.Indices[t], body.Indices[t + 1], body.Indices[t + 2]);
            var area3 = Vector3.Cross(body.Vertices[i1] - body.Vertices[i0], body.Vertices[i2] - body.Vertices[i0]).Length() / 2f;
            var d1 = body.Uvs[i1] - body.Uvs[i0];
            var d2 = body.Uvs[i2] - body.Uvs[i0];
            // Absolute, because the sign depends on the triangle's winding in the texture.
            var areaUv = MathF.Abs(d1.X * d2.Y - d1.Y * d2.X) / 2f;
            uvTotal += areaUv;
            // Slivers would divide by almost nothing and give wild ratios; their texture area
            // still counts in uvTotal.
            if (area3 > 1e-4f)
            {
                ratios.Add(areaUv / area3);
            }
        }

        ratios.Sort();
        var median = ratios[ratios.Count / 2];
        // Relative to the median, so the car's size drops out. The limits are for area: in length
        // they allow about 0.89 to 1.12.
        Assert.All(ratios, r => Assert.InRange(r / median, 0.8f, 1.25f));
        Assert.True(uvTotal > 0.35f, $"the layout uses only {uvTotal:P0} of the texture");
    }
}
