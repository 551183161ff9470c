using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Content.Meshes;

namespace CarWash.Content.Textures;

/// <summary>
/// What a car's dirt is dealt from, per body texel and a byte each: where the texel lies (how high, how much it
/// faces the side or the front, how near the spray behind a wheel) and a few noise fields in model space. Dealing an
/// order's dirt then only mixes these, so a new order's dirt is a few milliseconds of work, and the megabytes of the
/// surface map need not be kept.
/// </summary>
public sealed class DirtBasis
{
    /// <summary>Noise fields kept per texel; an order mixes them with weights of its own.</summary>
    public const int NoiseFields = 3;

    // Mud is thrown up behind a wheel (towards +Z, the car's back) and fades with height and distance.
    private const float SprayReachBehind = 1.1f;
    private const float SprayReachAbove = 0.6f;
    private const float FrontFacingMin = 0.35f;

    private DirtBasis(int size)
    {
        Size = size;
        var n = size * size;
        Filled = new bool[n];
        Height = new byte[n];
        Side = new byte[n];
        Front = new byte[n];
        Spray = new byte[n];
        Streak = new byte[n];
        Fine = new byte[n];
        Noise = [new byte[n], new byte[n], new byte[n]];
    }

    /// <summary>Width and height in texels.</summary>
    public int Size { get; }

    /// <summary>Texels that filtering can show (the looks draw these and leave the rest white).</summary>
    public bool[] Filled { get; }

    /// <summary>Height over the body, bottom 0 to top 255.</summary>
    public byte[] Height { get; }

    /// <summary>How much the surface faces sideways.</summary>
    public byte[] Side { get; }

    /// <summary>How much the surface faces forward, on the front half of the car.</summary>
    public byte[] Front { get; }

    /// <summary>How near the texel is to the spray thrown up behind a wheel, low down.</summary>
    public byte[] Spray { get; }

    /// <summary>Vertical streaks, as run-off leaves them.</summary>
    public byte[] Streak { get; }

    /// <summary>Grain.</summary>
    public byte[] Fine { get; }

    /// <summary>Large blotch fields at different scales.</summary>
    public byte[][] Noise { get; }

    /// <summary>Front-facing texels, where bugs land.</summary>
    public int[] FrontTexels { get; private set; } = [];

    /// <summary>Builds the basis of <paramref name="model"/> from its surface map.</summary>
    public static DirtBasis Build(BodySurfaceMap map, CarModel model, int seed)
    {
        var b = new DirtBasis(map.Size);
        var wheels = model.Wheels.Select(w => w.Position).ToArray();
        var radius = model.Dimensions.WheelRadius;
        Parallel.For(0, map.Size, y => b.Row(map, y, wheels, radius, seed));
        var front = new List<int>();
        for (var k = 0; k < b.Front.Length; k++)
        {
            if (b.Filled[k] && map.Covered[k] && b.Front[k] > 160)
            {
                front.Add(k);
            }
        }

        b.FrontTexels = [.. front];
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Row(BodySurfaceMap map, int y, Vector3[] wheels, float radius, int seed)
    {
        var minY = map.BoundsMin.Y;
        var spanY = MathF.Max(0.1f, map.BoundsMax.Y - minY);
        var minZ = map.BoundsMin.Z;
        var spanZ = MathF.Max(0.1f, map.BoundsMax.Z - minZ);
        for (var x = 0; x < Size; x++)
        {
            var k = y * Size + x;
            if (!map.Filled[k])
            {
                continue;
            }

            Filled[k] = true;
            var p = map.Positions[k];
            var n = map.Normals[k];
            Height[k] = ToByte((p.Y - minY) / spanY);
            Side[k] = ToByte(MathF.Abs(n.X));
            // Front is -Z: faces that look forward on the front half.
            var forward = Math.Clamp((-n.Z - FrontFacingMin) / (1f - FrontFacingMin), 0f, 1f);
            var frontHalf = Math.Clamp(1f - (p.Z - minZ) / spanZ * 2f, 0f, 1f);
            Front[k] = ToByte(forward * MathF.Sqrt(frontHalf));
            var spray = 0f;
            foreach (var w in wheels)
            {
                var behind = (p.Z - w.Z) / SprayReachBehind;
                var above = (p.Y - w.Y) / (radius + SprayReachAbove);
                var along = MathF.Abs(p.X - w.X) < radius * 2.5f ? 1f : 0f;
                // Most behind the tyre, a little on the arch in front of it.
                var reach = behind >= 0f ? behind : -behind * 2.5f;
                var s = along * MathF.Sqrt(MathF.Max(0f, 1f - reach) * MathF.Max(0f, 1f - MathF.Max(0f, above)));
                spray = MathF.Max(spray, s);
            }

            // Thrown up the sides and the arches' backs, not onto the bonnet above.
            Spray[k] = ToByte(spray * Math.Clamp(MathF.Abs(n.X) * 1.5f + MathF.Max(0f, n.Z) - MathF.Max(0f, n.Y), 0f, 1f));
            Streak[k] = ToByte(Textures.Noise.Fbm3(p.X * 11f, p.Y * 1.1f, p.Z * 11f, seed + 7));
            Fine[k] = ToByte(Textures.Noise.Value3(p.X * 45f, p.Y * 45f, p.Z * 45f, seed + 13));
            Noise[0][k] = ToByte(Textures.Noise.Fbm3(p.X * 2.6f, p.Y * 2.6f, p.Z * 2.6f, seed));
            Noise[1][k] = ToByte(Textures.Noise.Fbm3(p.X * 4.3f + 11f, p.Y * 4.3f, p.Z * 4.3f, seed + 1));
            Noise[2][k] = ToByte(Textures.Noise.Fbm3(p.X * 7.5f, p.Y * 7.5f + 5f, p.Z * 7.5f, seed + 2));
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
