/*
 * Checks the car pictures by their pixels, drawn with a software renderer. One test takes the
 * whole icon set and looks at its size, framing and how much the pictures differ; the other draws
 * one car dirty and clean from a single pose and compares silhouette and colour. Coverage and
 * MeanDifference turn pictures into the numbers that are asserted. When a preview folder is set,
 * Sheet also writes the pictures to PNG files, which the assertions do not use.
 */
using System.Numerics;
using CarWash.Content.Icons;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Platform.Rendering;
using CarWash.Platform.UI;
using CarWash.Platform;
using CarWash.TestSupport.Rendering;

namespace CarWash.Content.Tests.Content;

public class CarIconStudioTests
{
    [Fact]
    public void Every_car_gets_a_framed_dirty_and_clean_icon_made_once_per_run()
    {
        var renderer = new SoftwareSnapshotRenderer();
        var icons = CarIconStudio.Get(renderer);
        // Written before the assertions, so the sheet is there to look at when one of them fails.
        Dump(icons);

        Assert.Same(icons, CarIconStudio.Get(renderer));
        Assert.Equal(CarDesigns.Count, icons.Dirty.Length);
        Assert.Equal(CarDesigns.Count, icons.Clean.Length);
        foreach (var sprite in icons.Dirty.Concat(icons.Clean))
        {
            var t = sprite.Texture;
            Assert.Equal((CarIconStudio.Width, CarIconStudio.Height), (t.Width, t.Height));
            var (x0, y0, x1, y1, share) = Coverage(t);
            // Filled to a margin on the wider side, never cut by an edge, and the corners left clear.
            Assert.True(x0 > 2 && y0 > 2 && x1 < t.Width - 2 && y1 < t.Height - 2, $"{sprite.Texture.Name}: {x0},{y0}-{x1},{y1}");
            Assert.True(x1 - x0 > t.Width * 0.7f || y1 - y0 > t.Height * 0.7f, $"car spans {x1 - x0}×{y1 - y0}");
            // The share is taken of the car's own bounding box, so an opaque background, with a
            // share of 1, fails.
            Assert.InRange(share, 0.3f, 0.85f);
        }

        for (var i = 0; i < CarDesigns.Count; i++)
        {
            // On a scale of 0 to 1, averaged over all pixels including the clear ones: 0.03 is
            // about 8 of 255 levels.
            Assert.True(MeanDifference(icons.Dirty[i].Texture, icons.Clean[i].Texture) > 0.03f, $"car {i}: dirty and clean look alike");
            if (i > 0)
            {
                // Only neighbours in the list are compared; cars 0 and 2 are not held against each
                // other.
                Assert.True(MeanDifference(icons.Clean[i - 1].Texture, icons.Clean[i].Texture) > 0.03f, $"cars {i - 1} and {i} look alike");
            }
        }
    }

    [Fact]
    public void A_car_pictured_dirty_and_clean_from_the_same_pose_differs_only_on_the_body()
    {
        var renderer = new SoftwareSnapshotRenderer();
        var model = CarFactory.Get(2);
        var dirtyBody = CarMaterials.Dirty(2);
        var cleanBody = CarMaterials.Clean(2);
        cleanBody.SetFloat(Material.GlossProperty, 1f);
        // Roughly where the wash camera stands: a little above, round from the front-left.
        var yaw = MathUtil.ToRadians(-40f);
        var pitch = MathUtil.ToRadians(15f);
        // Unit vector from the two angles: yaw -40° and pitch 15° give about (-0.62, 0.26, -0.74).
        var from = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        var pose = IconFraming.Frame(CarParts.Points(model), from, 1.6f, 50f, 0.8f);

        var before = renderer.Render(CarParts.Items(model, dirtyBody, Matrix4x4.Identity), pose, 320, 200, Color.Clear);
        var after = renderer.Render(CarParts.Items(model, cleanBody, Matrix4x4.Identity), pose, 320, 200, Color.Clear);

        // The same silhouette, a different body.
        Assert.Equal(before.Pixels.Select(p => p >> 24 > 128), after.Pixels.Select(p => p >> 24 > 128));
        Assert.True(MeanDifference(before, after) > 0.03f);
        if (PreviewDump.Folder is { } folder)
        {
            Sheet(Path.Combine(folder, "before-after.png"), [[new Sprite(before), new Sprite(after)]]);
        }
    }

    private static (int X0, int Y0, int X1, int Y1, float Share) Coverage(Texture2D t)
    {
        // The minimums start at the far edges and the maximums at 0, so the first covered pixel
        // sets all four.
        int x0 = t.Width, y0 = t.Height, x1 = 0, y1 = 0, covered = 0;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                // The top byte is alpha; pixels at half opacity or less do not count as car.
                if ((t.Pixels[y * t.Width + x] >> 24) > 128)
                {
                    covered++;
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x + 1), Math.Max(y1, y + 1));
                }
            }
        }

        // The right and bottom edges are one past the last covered pixel: columns 10 to 19 give 10
        // and 20, a width of 10. With nothing covered the share is 0, which the icon test's range
        // rejects.
        return (x0, y0, x1, y1, covered / (float)((x1 - x0) * (y1 - y0)));
    }

    /// <summary>
    /// Mean colour difference per channel, ignoring alpha. Both textures must have the same size,
    /// as the index runs over the first one's pixels.
    /// </summary>
    private static float MeanDifference(Texture2D a, Texture2D b)
    {
        double sum = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            var ca = Color.FromRgba32(a.Pixels[i]);
            var cb = Color.FromRgba32(b.Pixels[i]);
            sum += (Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B)) / 3f;
        }

        return (float)(sum / a.Pixels.Length);
    }

    // With CARWASH_PREVIEW_DIR set, the icons go into one sheet over a light backdrop, dirty above clean.
    private static void Dump(CarIconSet icons)
    {
        if (PreviewDump.Folder is null)
        {
            return;
        }

        Sheet(Path.Combine(PreviewDump.Folder, "car-icons.png"), [icons.Dirty, icons.Clean]);
    }

    /// <summary>
    /// Lays the sprites out in a grid whose cells fit the largest one, with smaller sprites at the
    /// top left of their cell. There must be at least one row and a sprite in each row, since Max
    /// throws on an empty list. Pixels that no sprite covers stay 0.
    /// </summary>
    internal static void Sheet(string path, IReadOnlyList<IReadOnlyList<Sprite>> rows)
    {
        var cw = rows.Max(r => r.Max(s => s.Texture.Width));
        var ch = rows.Max(r => r.Max(s => s.Texture.Height));
        var columns = rows.Max(r => r.Count);
        var w = cw * columns;
        var h = ch * rows.Count;
        var backdrop = new Color(0.86f, 0.89f, 0.93f);
        var px = new uint[w * h];
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < rows[r].Count; c++)
            {
                var t = rows[r][c].Texture;
                for (var y = 0; y < t.Height; y++)
                {
                    for (var x = 0; x < t.Width; x++)
                    {
                        var s = Color.FromRgba32(t.Pixels[y * t.Width + x]);
                        // Blended over the backdrop by its own alpha, then made opaque. With two
                        // 320 by 200 sprites side by side, the second one's first pixel lands at
                        // index 320 of a 640 wide row.
                        px[(r * ch + y) * w + c * cw + x] = (Color.Lerp(backdrop, s, s.A) with { A = 1f }).ToRgba32();
                    }
                }
            }
        }

        PngWriter.WritePng(path, w, h, px);
    }
}
