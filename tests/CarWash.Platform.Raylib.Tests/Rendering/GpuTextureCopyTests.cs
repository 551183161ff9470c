using System.Numerics;
using CarWash.Platform.Raylib.Rendering;
using CarWash.Platform.Raylib.Tests.Hosting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Raylib.Tests.Rendering;

/// <summary>
/// A texture made from a recipe is held by the GPU copy alone once uploaded; when that copy is freed, the next draw
/// makes the pixels again and shows the same picture. A texture that was written to keeps its CPU copy, and its
/// changed rows reach the GPU copy.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GpuTextureCopyTests(WindowFixture window)
{
    private const int W = 32;
    private const int H = 32;

    // The quad fills the picture: a camera 1 unit in front of a 2×2 quad with a 90° field of view.
    private static readonly SnapshotPose Front = new(new Vector3(0f, 0f, 1f), Quaternion.Identity, 90f);

    private static readonly Color[] Corners = [new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 1f, 0f)];

    [Fact]
    public void A_drawn_recipe_texture_lets_its_pixels_go_and_a_later_draw_makes_them_again_with_the_same_picture()
    {
        var runs = 0;
        var texture = new Texture2D("quarters", 2, 2, () =>
        {
            runs++;
            return [.. Corners.Select(c => c.ToRgba32())];
        }) { Smooth = false };

        var (first, heldAfterFirst, second) = window.Run(() =>
        {
            var (subject, other) = Subjects(texture, new Texture2D("other", 2, 2, Color.White));
            using var renderer = new RaylibSnapshotRenderer();
            var a = renderer.Render(subject, Front, W, H, Color.Clear);
            var held = texture.HasPixels;
            // A snapshot without the texture frees its GPU copy; the next one with it uploads it again.
            _ = renderer.Render(other, Front, W, H, Color.Clear);
            var b = renderer.Render(subject, Front, W, H, Color.Clear);
            return (a.Pixels.ToArray(), held, b.Pixels.ToArray());
        });

        Assert.False(heldAfterFirst);
        Assert.Equal(2, runs);
        Assert.Equal(first, second);
        foreach (var (x, y, corner) in new[] { (8, 8, 0), (24, 8, 1), (8, 24, 2), (24, 24, 3) })
        {
            Assert.Equal(Corners[corner].ToRgba32(), first[y * W + x]);
        }
    }

    [Fact]
    public void A_recipe_texture_painted_before_its_upload_keeps_its_paint()
    {
        var texture = new Texture2D("painted", 2, 2, () => [.. Corners.Select(c => c.ToRgba32())]) { Smooth = false };
        texture.SetPixel(0, 0, Color.White);

        var (held, picture) = window.Run(() =>
        {
            using var renderer = new RaylibSnapshotRenderer();
            var p = renderer.Render(Subjects(texture, texture).First, Front, W, H, Color.Clear);
            return (texture.HasPixels, p.Pixels.ToArray());
        });

        Assert.True(held);
        Assert.Equal(Color.White.ToRgba32(), texture.Pixels[0]);
        Assert.Equal(Color.White.ToRgba32(), picture[8 * W + 8]);
    }

    [Fact]
    public void A_changed_band_of_whole_rows_reaches_the_copy_and_the_rows_around_it_stay()
    {
        const int Side = 16;
        var blue = new Color(0f, 0f, 1f);
        var green = new Color(0f, 1f, 0f);
        var texture = new Texture2D("band", Side, Side, blue) { Smooth = false };

        var picture = window.Run(() =>
        {
            var (subject, _) = Subjects(texture, texture);
            using var renderer = new RaylibSnapshotRenderer();
            _ = renderer.Render(subject, Front, W, H, Color.Clear);
            // Rows 8..11, the whole width: texel rows map to picture rows 16..23.
            for (var i = 8 * Side; i < 12 * Side; i++)
            {
                texture.Pixels[i] = green.ToRgba32();
            }

            texture.MarkDirty(new PixelRect(0, 8, Side, 4));
            return renderer.Render(subject, Front, W, H, Color.Clear).Pixels.ToArray();
        });

        foreach (var (y, expected) in new[] { (14, blue), (17, green), (22, green), (25, blue), (2, blue) })
        {
            Assert.Equal(expected.ToRgba32(), picture[y * W + 5]);
        }
    }

    // Two quads in one scene, one showing each texture.
    private (SceneObject First, SceneObject Second) Subjects(Texture2D first, Texture2D second)
    {
        var subjects = new SceneObject[2];
        window.Load(scene =>
        {
            foreach (var (i, texture) in new[] { (0, first), (1, second) })
            {
                subjects[i] = scene.CreateObject("subject " + i);
                var r = new SceneObject("quad", subjects[i]).AddComponent<MeshRenderer>();
                r.Mesh = new Mesh(
                    "quad",
                    [new(-1f, 1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f), new(-1f, -1f, 0f)],
                    [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
                    [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
                    [0, 3, 2, 0, 2, 1]);
                r.SharedMaterial = new Material("quarters", ShaderKind.Unlit) { MainTexture = texture };
            }
        });
        return (subjects[0], subjects[1]);
    }
}
