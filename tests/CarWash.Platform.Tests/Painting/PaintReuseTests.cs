using System.Numerics;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Tests.Painting;

/// <summary>
/// What painting carries from one scene load to the next (the layout of a mesh, counts over a fresh fill, the
/// buffers of destroyed components) must leave every later load exactly as a first load would be.
/// </summary>
public class PaintReuseTests
{
    private const int Size = 48;

    [Fact]
    public void Models_of_one_mesh_share_a_layout_until_the_mesh_changes()
    {
        var mesh = PaintFixture.Cube();
        var first = new PaintFixture(mesh, Size);
        var second = new PaintFixture(mesh, Size);

        Assert.Same(first.Texture.Surface, second.Texture.Surface);
        Assert.NotSame(first.Texture.Surface, new PaintFixture(PaintFixture.Cube(), Size).Texture.Surface);

        // A changed mesh is laid out again: the plane's texels now count, the cube's islands do not.
        var before = first.Texture.Surface;
        var plane = PaintFixture.Plane();
        mesh.Set(plane.Vertices, plane.Normals, plane.Uvs, plane.Indices);
        Assert.NotSame(before, first.Texture.Surface);
        Assert.Equal(TexelUse.Covered, first.Texture.GetTexelUse(0, 0));
        Assert.Equal(Size * Size, first.AddCounter(PaintFixture.Paint).CountedCount);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("the start texture's pixels")]
    [InlineData("the tint")]
    [InlineData("the tolerance")]
    [InlineData("the target colour")]
    [InlineData("the filter")]
    public void A_counter_over_a_fresh_fill_counts_what_a_full_count_finds_whatever_changed_since_the_last(string changed)
    {
        var mesh = PaintFixture.Cube();
        var start = StartTexture();
        var earlier = Load(mesh, start);
        var earlierCounter = earlier.AddCounter(PaintFixture.Paint, 0.3f);
        _ = earlierCounter.Progress;

        var later = Load(mesh, start);
        var counter = later.AddCounter(PaintFixture.Paint, 0.3f);
        switch (changed)
        {
            case "the start texture's pixels":
                Array.Fill(start.Pixels, PaintFixture.Paint.ToRgba32());
                start.MarkAllDirty();
                break;
            case "the tint": later.Texture.Color = new Color(1f, 0.2f, 0.2f); break;
            case "the tolerance": counter.Tolerance = 0.5f; break;
            case "the target colour": counter.TargetColor = Color.White; break;
            case "the filter": counter.MaskFilter = t => t.X % 2 == 0; break;
        }

        later.Texture.Clear();

        var expected = Expected(later, counter);
        Assert.True(expected.Count(m => m) > 0, changed);
        Assert.Equal(expected.Count(m => m), counter.MatchingCount);
        for (var i = 0; i < Size * Size; i++)
        {
            Assert.Equal(expected[i], counter.IsMatched(i % Size, i / Size));
        }
    }

    [Fact]
    public void A_recount_after_a_target_changed_behind_its_back_counts_in_full()
    {
        var mesh = PaintFixture.Cube();
        var start = StartTexture();
        var target = new Texture2D("target", Size, Size, PaintFixture.Paint);
        var earlier = Load(mesh, start);
        var earlierCounter = earlier.AddCounter(Color.White, 0.3f);
        earlierCounter.TargetTexture = target;
        _ = earlierCounter.Progress;

        // Written without marking: the texture's version stays as it was.
        Array.Fill(target.Pixels, Color.White.ToRgba32());
        var later = Load(mesh, start);
        var counter = later.AddCounter(Color.White, 0.3f);
        counter.TargetTexture = target;
        counter.Recount();

        Assert.Equal(Expected(later, counter).Count(m => m), counter.MatchingCount);
    }

    [Fact]
    public void A_painted_texture_is_not_taken_for_a_fresh_one()
    {
        var mesh = PaintFixture.Cube();
        var start = StartTexture();
        var f = Load(mesh, start);
        var counter = f.AddCounter(PaintFixture.Paint, 0.3f);
        var fresh = counter.MatchingCount;
        f.Brush.Radius = 0.4f;
        f.Brush.PaintAt(new Vector3(0.5f, 0f, 0f));

        // A counter attached after the paint counts the paint, not what the fresh fill held.
        var after = f.AddCounter(PaintFixture.Paint, 0.3f);
        Assert.True(after.MatchingCount > fresh);
        Assert.Equal(after.MatchingCount, counter.MatchingCount);
    }

    [Fact]
    public void A_destroyed_texture_is_painted_again_by_the_next_load_starting_from_its_own_fill()
    {
        // A size no other test uses, so the buffer handed on can only be this one.
        const int size = 37;
        var first = new PaintFixture(PaintFixture.Plane(), size);
        first.Brush.Radius = 2f;
        first.Brush.PaintAt(Vector3.Zero);
        var used = first.Texture.Texture;
        first.Car.Destroy();
        first.Host.Step();

        var next = new PaintFixture(PaintFixture.Plane(), size);
        var counter = next.AddCounter(PaintFixture.Paint);
        next.Texture.Prepare();

        Assert.Same(used, next.Texture.Texture);
        Assert.All(next.Pixels, p => Assert.Equal(PaintFixture.Base.ToRgba32(), p));
        Assert.Equal(new PixelRect(0, 0, size, size), next.Texture.Texture.DirtyRect);
        Assert.Same(next.Texture.Texture, next.Renderer.Material.MainTexture);
        Assert.Equal(0, counter.MatchingCount);
    }

    [Fact]
    public void A_texture_still_shown_by_its_renderer_is_not_handed_on()
    {
        const int size = 41;
        var first = new PaintFixture(PaintFixture.Plane(), size);
        // The texture's component sits on an object of its own; the renderer it paints outlives it.
        var holder = new CarWash.Platform.Scene.SceneObject("paint holder", first.Car);
        var paint = holder.AddComponent<PaintableTexture>();
        paint.Model = first.Model;
        paint.Width = paint.Height = size;
        paint.TextureProperty = "_Detail";
        paint.Prepare();
        var shown = paint.Texture;
        holder.Destroy();
        first.Host.Step();

        var next = new PaintFixture(PaintFixture.Plane(), size);
        next.Texture.Prepare();

        Assert.NotSame(shown, next.Texture.Texture);
        Assert.Same(shown, first.Renderer.Material.GetTexture("_Detail"));
    }

    private static PaintFixture Load(Mesh mesh, Texture2D start)
    {
        var f = new PaintFixture(mesh, Size);
        f.Texture.StartTexture = start;
        f.Texture.Clear();
        return f;
    }

    // Stripes from white to the paint colour in seven steps: how much of a fresh fill matches depends on every setting.
    private static Texture2D StartTexture()
    {
        var t = new Texture2D("start", Size, Size, Color.White);
        for (var i = 0; i < t.Pixels.Length; i++)
        {
            t.Pixels[i] = Color.Lerp(Color.White, PaintFixture.Paint, i % 7 / 6f).ToRgba32();
        }

        t.MarkAllDirty();
        return t;
    }

    // Straight from the definition: covered texels the filter lets through whose every channel lies within the
    // tolerance of the target (texel for texel, or the target colour alone) times the target colour.
    private static bool[] Expected(PaintFixture f, ChangeCounter c)
    {
        var tolerance = (int)MathF.Floor(c.Tolerance * 255f + 1e-3f);
        var result = new bool[Size * Size];
        for (var i = 0; i < result.Length; i++)
        {
            int x = i % Size, y = i / Size;
            if (f.Texture.GetTexelUse(x, y) != TexelUse.Covered || !f.Texture.TryGetTexel(x, y, out var texel) || c.MaskFilter?.Invoke(texel) == false)
            {
                continue;
            }

            var want = c.TargetTexture is { } t ? Color.FromRgba32(t.Pixels[i]) * c.TargetColor : c.TargetColor;
            var have = f.Texture.Texture.GetPixel(x, y);
            uint wanted = want.ToRgba32(), had = have.ToRgba32();
            result[i] = Enumerable.Range(0, 4).All(k => Math.Abs((int)((had >> (8 * k)) & 0xFF) - (int)((wanted >> (8 * k)) & 0xFF)) <= tolerance);
        }

        return result;
    }
}
