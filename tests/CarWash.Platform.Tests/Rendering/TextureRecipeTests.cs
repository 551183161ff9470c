/*
 * Checks the life of a Texture2D whose pixels come from a recipe callback: nothing is made until
 * Pixels is read, ReleasePixels lets them go, and the next read runs the recipe again. Release is
 * refused once the texture has been written to, or when it has no recipe, because the pixels could
 * not be made again. The tests count recipe runs and compare results with Gradient, which returns
 * equal values in a new array on each call.
 */
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Tests.Rendering;

/// <summary>Textures made from a recipe: made when first read, let go while unchanged, made the same again.</summary>
public sealed class TextureRecipeTests
{
    private const int Size = 4;

    [Fact]
    public void Pixels_are_made_on_the_first_read_only_and_come_back_the_same_after_they_were_let_go()
    {
        var runs = 0;
        var texture = new Texture2D("gradient", Size, Size, () =>
        {
            runs++;
            return Gradient();
        });

        // Has to come before the first use of Pixels, as reading them is what runs the recipe.
        Assert.False(texture.HasPixels);
        Assert.Equal(0, runs);
        Assert.Equal(Gradient(), texture.Pixels);
        _ = texture.Pixels;
        Assert.Equal(1, runs);

        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HasPixels);
        Assert.Equal(Gradient(), texture.Pixels);
        Assert.Equal(2, runs);
        // Made again, it is still the texture a renderer uploaded: nothing new to send.
        Assert.Equal(new PixelRect(0, 0, Size, Size), texture.TakeDirtyRect());
        // The first take returned the full rectangle of a new texture and emptied it. Letting the
        // pixels go and making them again must not fill it, or the renderer would upload the same
        // pixels twice.
        Assert.True(texture.ReleasePixels());
        _ = texture.Pixels;
        Assert.True(texture.TakeDirtyRect().IsEmpty);
    }

    /// <summary>
    /// The second entry writes straight into the array and then marks texel (1, 1), which is index
    /// 1 × 4 + 1 = 5. The third alters no pixel: the mark alone counts as a write.
    /// </summary>
    public static TheoryData<string, Action<Texture2D>> Writes => new()
    {
        { "SetPixel", t => t.SetPixel(1, 2, Color.Black) },
        { "pixels then MarkDirty", t => { t.Pixels[5] = 0; t.MarkDirty(new PixelRect(1, 1, 1, 1)); } },
        { "MarkAllDirty", t => t.MarkAllDirty() },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_texture_written_to_keeps_its_pixels(string write, Action<Texture2D> change)
    {
        var texture = new Texture2D("painted", Size, Size, Gradient);
        // Makes the pixels first, so that there is something to let go when the release is
        // refused.
        _ = texture.Pixels;
        change(texture);
        // A copy, because Pixels gives out the live array and comparing that with itself would
        // prove nothing.
        var written = texture.Pixels.ToArray();

        Assert.False(texture.ReleasePixels(), write);
        Assert.True(texture.HasPixels);
        Assert.Equal(written, texture.Pixels);
    }

    [Fact]
    public void A_texture_not_made_from_a_recipe_never_lets_its_pixels_go()
    {
        var texture = new Texture2D("plain", Size, Size, Color.White);
        Assert.False(texture.ReleasePixels());
        Assert.True(texture.HasPixels);
    }

    [Fact]
    public void A_recipe_that_makes_the_wrong_number_of_pixels_is_refused_on_the_read()
    {
        // The recipe returns 4 pixels where 4 × 4 = 16 are due. Creating the texture does not run
        // it, so the error comes with the read and names the texture.
        var texture = new Texture2D("short", Size, Size, () => new uint[Size]);
        var error = Assert.Throws<InvalidOperationException>(() => texture.Pixels);
        Assert.Contains("short", error.Message);
    }

    [Fact]
    public void Readers_on_several_threads_wait_for_one_making()
    {
        var runs = 0;
        var texture = new Texture2D("shared", Size, Size, () =>
        {
            // A plain increment could lose a count if two threads ran the recipe at once, and so
            // hide the very failure looked for.
            Interlocked.Increment(ref runs);
            return Gradient();
        });

        var seen = new uint[8][];
        Parallel.For(0, seen.Length, i => seen[i] = texture.Pixels);

        Assert.Equal(1, runs);
        // The same array object for all eight readers, not just equal contents.
        Assert.All(seen, p => Assert.Same(seen[0], p));
    }

    /// <summary>
    /// The values all differ, so a misplaced pixel shows. The largest, 15 × 0x01020304 =
    /// 0x0F1E2D3C, still fits an int before the cast.
    /// </summary>
    private static uint[] Gradient() => [.. Enumerable.Range(0, Size * Size).Select(i => (uint)(i * 0x01020304))];
}
