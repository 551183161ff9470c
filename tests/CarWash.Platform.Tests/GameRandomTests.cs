/*
 * Pins down what callers of GameRandom rely on: repeatable draws per seed, even integer ranges
 * that leave out the maximum, and float ranges that include both ends. Every test uses fixed
 * seeds, so the statistical checks give the same result on each run; changing a seed can move a
 * count or an extreme past its limit.
 */
namespace CarWash.Platform.Tests;

public class GameRandomTests
{
    [Fact]
    public void A_seed_gives_the_same_draws_and_another_seed_different_ones()
    {
        // A new generator for each call, so that equal sequences can come only from the seed and
        // not from shared state.
        static int[] Draws(int seed)
        {
            var r = new GameRandom(seed);
            return Enumerable.Range(0, 20).Select(_ => r.Range(0, 1000)).ToArray();
        }

        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-3, 4)]
    [InlineData(0, 2)]
    public void Integer_ranges_cover_every_value_from_min_up_to_but_not_including_max_evenly(int min, int max)
    {
        var r = new GameRandom(7);
        // One counter per value, indexed by its distance from min: for -3 to 4 there are seven,
        // with -3 at index 0 and 3 at index 6.
        var counts = new int[max - min];
        const int perValue = 4000;
        for (var i = 0; i < perValue * counts.Length; i++)
        {
            var v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v - min]++;
        }

        // With 4000 draws expected per value, each count may lie between 3600 and 4400.
        Assert.All(counts, c => Assert.InRange(c, perValue * 0.9, perValue * 1.1));
    }

    [Fact]
    public void A_peeked_seed_draws_nothing_and_moves_on_with_the_draws()
    {
        var random = new GameRandom(3);
        // The twin has the same seed but is never peeked, so an equal next draw shows that peeking
        // used nothing up.
        var twin = new GameRandom(3);
        var first = random.PeekSeed();
        Assert.Equal(first, random.PeekSeed());
        Assert.Equal(twin.NextUInt(), random.NextUInt());
        Assert.NotEqual(first, random.PeekSeed());
    }

    [Fact]
    public void An_empty_integer_range_gives_its_minimum()
    {
        var r = new GameRandom(1);
        // A maximum equal to or below the minimum is accepted and gives the minimum, without an
        // exception.
        Assert.Equal((3, 3), (r.Range(3, 3), r.Range(3, 1)));
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-1f, 1f)]
    [InlineData(2f, 2f)]
    public void Float_ranges_stay_within_both_ends(float a, float b)
    {
        var r = new GameRandom(3);
        for (var i = 0; i < 20000; i++)
        {
            Assert.InRange(r.Range(a, b), a, b);
        }
    }

    [Fact]
    public void Float_ranges_reach_both_ends_exactly()
    {
        // The draw maps 24 random bits over 2^24 - 1 steps, so the extreme bit patterns give the ends themselves.
        var r = new GameRandom(11);
        var min = float.MaxValue;
        var max = float.MinValue;
        // 2^26 draws over 2^24 bit patterns hit each pattern four times on average, enough for
        // this seed to reach both extremes. Far fewer draws could miss one.
        for (var i = 0; i < 1 << 26; i++)
        {
            var v = r.Range(0.1f, 0.7f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }

        Assert.Equal((0.1f, 0.7f), (min, max));
    }
}
