using System.Numerics;

namespace CarWash.Platform;

/// <summary>
/// The one random source for every draw of the game, seedable from the command line. A small, well-mixed
/// generator (xoshiro128**) so that a seed gives the same draws on every machine and runtime.
/// </summary>
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    /// <summary>Creates a source from a seed.</summary>
    public GameRandom(int seed) => Reseed(seed);

    /// <summary>The shared source of the running engine.</summary>
    public static GameRandom Shared => Engine.Current?.Random ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed)
    {
        var x = (ulong)(uint)seed ^ 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>A uniform integer over [<paramref name="min"/>, <paramref name="maxExclusive"/>); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        var span = (uint)(maxExclusive - min);
        // Rejection sampling keeps every value equally likely.
        var limit = uint.MaxValue - uint.MaxValue % span;
        uint r;
        do
        {
            r = NextUInt();
        }
        while (r >= limit);

        return min + (int)(r % span);
    }

    /// <summary>A uniform float over [<paramref name="a"/>, <paramref name="b"/>], both ends included.</summary>
    public float Range(float a, float b)
    {
        // 24 random bits over 2^24 - 1 steps reach both 0 and 1 exactly.
        // Weighting both ends gives exactly a at t = 0 and exactly b at t = 1, where a + (b - a) * t can round past b.
        var t = (NextUInt() >> 8) / (float)((1 << 24) - 1);
        var value = a * (1f - t) + b * t;
        return Math.Clamp(value, MathF.Min(a, b), MathF.Max(a, b));
    }

    /// <summary>A uniform float over [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) / (float)(1 << 24);

    /// <summary>A point drawn uniformly from the solid sphere of radius 1.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(NextFloat() * 2f - 1f, NextFloat() * 2f - 1f, NextFloat() * 2f - 1f);
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    /// <summary>
    /// A seed for a source of its own, worked out from where this sequence stands without drawing from it: the same
    /// point of the same sequence always gives the same seed, and the draws that follow are the ones that would have
    /// come anyway. Looks that vary from one moment of play to the next take it, so they change no game draw.
    /// </summary>
    public int PeekSeed()
    {
        var x = ((ulong)s0 << 32 | s1) ^ ((ulong)s2 << 32 | s3) * 0xD1B54A32D192ED03UL;
        return (int)SplitMix(ref x);
    }

    /// <summary>32 random bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
