using CarWash.Content.Textures;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Tests.Content;

/// <summary>
/// A car's looks are made when read, and a look whose pixels were let go is made again exactly as before, through a
/// surface map made again; so is the dirt basis.
/// </summary>
public sealed class LookRemakingTests
{
    // A size no other test asks for, so that letting these looks go touches no other test's.
    private const int Size = 48;

    public static TheoryData<int> EveryLook => [.. Enumerable.Range(0, Looks(CarLooks.For(0, Size)).Count())];

    [Theory]
    [MemberData(nameof(EveryLook))]
    public void A_look_let_go_is_made_again_the_same(int index)
    {
        var look = Looks(CarLooks.For(3, Size)).ElementAt(index);
        var first = look.Pixels.ToArray();

        Assert.True(look.ReleasePixels(), look.Name);
        Assert.False(look.HasPixels);
        // Nothing holds the surface map now: the look is made again through a new one.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal(first, look.Pixels);
    }

    [Fact]
    public void Only_the_looks_that_are_read_are_made()
    {
        var looks = CarLooks.For(2, Size);
        _ = looks.Dirt.Pixels;

        Assert.True(looks.Dirt.HasPixels);
        Assert.All(new[] { looks.Foam, looks.Scratches, looks.Polished, looks.ScratchMask }.Concat(looks.Decals), l => Assert.False(l.HasPixels, l.Name));

        looks.MakeWashLooks();
        Assert.All(new[] { looks.Foam, looks.Scratches, looks.Polished, looks.ScratchMask }, l => Assert.True(l.HasPixels, l.Name));
    }

    [Fact]
    public void A_dirt_basis_let_go_is_made_again_the_same_and_deals_the_same_dirt()
    {
        var looks = CarLooks.For(1, Size);
        var paint = new Color(0.7f, 0.1f, 0.1f);
        var (height, front, dirt) = Snapshot(looks, paint);
        // Nothing holds the basis nor the surface map now: both are made again.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var again = Snapshot(looks, paint);
        Assert.Equal(height, again.Height);
        Assert.Equal(front, again.Front);
        Assert.Equal(dirt, again.Dirt);
    }

    private static (byte[] Height, int[] Front, uint[] Dirt) Snapshot(CarLooks looks, Color paint)
    {
        var basis = looks.DirtBasis;
        return (basis.Height.ToArray(), basis.FrontTexels.ToArray(), DirtRecipe.Make(basis, paint, 9, "dirt").Pixels);
    }

    private static IEnumerable<Texture2D> Looks(CarLooks looks) =>
        new[] { looks.Dirt, looks.Foam, looks.Scratches, looks.Clean, looks.Polished, looks.ScratchMask }.Concat(looks.Decals);
}
