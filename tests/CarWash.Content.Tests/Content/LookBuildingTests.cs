/*
 * Holds each short cut against a plainer or independent way to the same answer. ScratchGrid is
 * compared with SearchAll on seeded random lines and points, and BodySurfaceMap with the texel
 * uses that PaintableTexture reports on a headless host. Icons drawn on a worker thread are
 * compared pixel by pixel with those of a shared renderer.
 */
using System.Numerics;
using CarWash.Content.Icons;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Textures;
using CarWash.Platform.Hosting;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Tests.Content;

/// <summary>The short cuts in making the looks must not change what a player sees or what the wash counts.</summary>
public class LookBuildingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_scratch_grid_finds_the_nearest_reaching_line_as_a_search_of_every_line_does(int seed)
    {
        var rng = new Random(seed);
        // Each coordinate falls within half the spread either side of 0, so Point(4f) lies between
        // -2 and 2 on each axis.
        Vector3 Point(float spread) => new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * spread;
        var lines = new List<(Vector3 A, Vector3 B)>();
        for (var i = 0; i < 200; i++)
        {
            var a = Point(4f);
            // Lines from a few centimetres up to longer than a grid cell.
            lines.Add((a, a + Vector3.Normalize(Point(1f) + new Vector3(1e-3f)) * (0.03f + 0.6f * rng.NextSingle())));
        }

        var grid = new ScratchGrid(lines);
        const float closeEnough = 0.002f;
        for (var i = 0; i < 20000; i++)
        {
            // Most points near a line, some anywhere, a few outside every line's reach.
            var (a, b) = lines[rng.Next(lines.Count)];
            var p = i % 4 == 0 ? Point(6f) : Vector3.Lerp(a, b, rng.NextSingle()) + Point(0.2f);
            var expected = SearchAll(lines, p, closeEnough);
            var found = grid.Nearest(p, closeEnough);
            // SearchAll stops at the first line that is close enough, so below the limit the value
            // depends on the order of visiting and only the verdict is compared. Otherwise the
            // distances must match exactly, including float.MaxValue when no line reaches the
            // point.
            if (expected < closeEnough)
            {
                Assert.True(found < closeEnough, $"point {p}: {found} against {expected}");
            }
            else
            {
                Assert.Equal(expected, found);
            }
        }
    }

    [Theory]
    [MemberData(nameof(ContentCatalog.CarNumbers), MemberType = typeof(ContentCatalog))]
    public void Every_texel_a_brush_paints_or_a_counter_counts_is_one_the_looks_draw(int car)
    {
        const int size = 256;
        var map = BodySurfaceMap.Build(CarFactory.Get(car).Body, size);
        var host = new HeadlessHost();
        var body = host.Engine.Scenes.Active.CreateObject("body");
        body.AddComponent<MeshRenderer>().Mesh = CarFactory.Get(car).Body;
        body.AddComponent<PaintableModel>();
        var paint = body.AddComponent<PaintableTexture>();
        // The same size as the surface map, so that index k means the same texel in both.
        paint.Width = paint.Height = size;

        var used = 0;
        for (var k = 0; k < size * size; k++)
        {
            // Index k runs row by row: with size 256, k = 515 is column 3 of row 2.
            var use = paint.GetTexelUse(k % size, k / size);
            if (use == TexelUse.Unused)
            {
                continue;
            }

            used++;
            Assert.True(map.Filled[k], $"car {car}: {use} texel {k} is left out of the looks");
            Assert.True(use != TexelUse.Covered || map.Covered[k], $"car {car}: covered texel {k} is not covered in the surface map");
        }

        // Guards the loop above, which would pass without checking anything if each texel came
        // back unused: over 21,845 of the 65,536 must be in use.
        Assert.True(used > size * size / 3, $"car {car}: {used} texels in use");
        // The texels left out are those no filtering reaches: a third of the atlas or so.
        Assert.InRange(map.Filled.Count(f => !f), size * size / 5, size * size / 2);
    }

    [Fact]
    public async Task An_icon_drawn_on_a_worker_by_a_renderer_of_its_own_is_the_picture_the_engines_renderer_draws()
    {
        var light = new SceneLighting { SunDirection = Vector3.Normalize(new Vector3(0.3f, 1f, -0.2f)) };
        var engines = new SoftwareSnapshotRenderer(light);
        var model = CarFactory.Get(2);
        var material = CarMaterials.Dirty(2);
        // Has the shared renderer draw another picture first, so the comparison below also shows
        // that earlier work leaves no trace in a later icon.
        _ = CarIconStudio.Icon(engines, model, CarMaterials.Clean(2));

        var own = await Task.Run(() => CarIconStudio.Icon(new SoftwareSnapshotRenderer(engines.Lighting), model, material));

        Assert.Equal(CarIconStudio.Icon(engines, model, material).Texture.Pixels, own.Texture.Pixels);
        // Alpha is the top byte. Two blank pictures would be equal too, so at least one texel must
        // have been drawn.
        Assert.Contains(own.Texture.Pixels, p => p >> 24 != 0);
    }

    // The scratch look's search before the grid: every line, skipping those whose reach does not hold the point.
    private static float SearchAll(List<(Vector3 A, Vector3 B)> lines, Vector3 p, float closeEnough)
    {
        var best = float.MaxValue;
        foreach (var (a, b) in lines)
        {
            var ab = b - a;
            if (Vector3.DistanceSquared(p, (a + b) / 2f) > ab.LengthSquared())
            {
                continue;
            }

            // Where along the line the nearest point lies, held between its ends. For a line from
            // 0 to 0.4 on X and a point at (0.5, 0.1, 0), 0.2 / 0.16 = 1.25 becomes 1, and the
            // distance to the end is about 0.141.
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector3.Distance(p, a + ab * t));
            if (best < closeEnough)
            {
                break;
            }
        }

        return best;
    }
}
