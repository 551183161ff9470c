using CarWash.Content.Textures;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Tests.Content;

/// <summary>A car's looks are made when read, and a look whose pixels were let go is made again exactly as before.</summary>
public sealed class LookRemakingTests
{
    // A size no other test asks for, so that letting these looks go touches no other test's.
    private const int Size = 48;

    public static TheoryData<int> EveryLook => [.. Enumerable.Range(0, Looks(CarLooks.For(0, Size)).Count())];

    [Theory]
    [MemberData(nameof(EveryLook))]
    public void A_look_let_go_is_made_again_the_same_through_a_fresh_surface_map(int index)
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

    private static IEnumerable<Texture2D> Looks(CarLooks looks) =>
        new[] { looks.Dirt, looks.Foam, looks.Scratches, looks.Clean, looks.Polished, looks.ScratchMask }.Concat(looks.Decals);
}
