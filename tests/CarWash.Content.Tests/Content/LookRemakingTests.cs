using CarWash.Content.Textures;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Tests.Content;

/// <summary>
/// A car's looks are made when read, and a look whose pixels were let go comes back exactly as before, unpacked from
/// the copy kept when it was made; so does the dirt basis.
/// </summary>
public sealed class LookRemakingTests
{
    // A size no other test asks for, so that letting these looks go touches no other test's.
    private const int Size = 48;

    public static TheoryData<int> EveryLook => [.. Enumerable.Range(0, Looks(CarLooks.For(0, Size)).Count())];

    [Theory]
    [MemberData(nameof(EveryLook))]
    public void A_look_let_go_comes_back_the_same(int index)
    {
        var look = Looks(CarLooks.For(3, Size)).ElementAt(index);
        var first = look.Pixels.ToArray();

        Assert.True(look.ReleasePixels(), look.Name);
        Assert.False(look.HasPixels);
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
    public void A_packed_dirt_basis_unpacks_to_the_same_fields()
    {
        var basis = CarLooks.For(1, Size).DirtBasis;
        var again = DirtBasis.Unpack(basis.Pack(), Size);

        Assert.Equal(basis.Size, again.Size);
        Assert.Equal(basis.Filled, again.Filled);
        Assert.Equal(basis.FrontTexels, again.FrontTexels);
        Assert.NotEmpty(again.FrontTexels);
        foreach (var (field, a, b) in new[]
        {
            ("height", basis.Height, again.Height), ("side", basis.Side, again.Side), ("front", basis.Front, again.Front),
            ("spray", basis.Spray, again.Spray), ("streak", basis.Streak, again.Streak), ("fine", basis.Fine, again.Fine),
            ("noise 0", basis.Noise[0], again.Noise[0]), ("noise 1", basis.Noise[1], again.Noise[1]), ("noise 2", basis.Noise[2], again.Noise[2]),
        })
        {
            Assert.True(a.AsSpan().SequenceEqual(b), field);
        }

        // The order's dirt dealt from either is the same.
        var paint = new Color(0.7f, 0.1f, 0.1f);
        Assert.Equal(DirtRecipe.Make(basis, paint, 9, "a").Pixels, DirtRecipe.Make(again, paint, 9, "b").Pixels);
    }

    private static IEnumerable<Texture2D> Looks(CarLooks looks) =>
        new[] { looks.Dirt, looks.Foam, looks.Scratches, looks.Clean, looks.Polished, looks.ScratchMask }.Concat(looks.Decals);
}
