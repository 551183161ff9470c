using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using CarWash.Platform.Rendering;

using CarWash.Platform.Painting;

namespace CarWash.Bench;

/// <summary>
/// The painting the batched pass replaced, kept as the reference the batch is measured against: every stamp is a
/// pass of its own that scans the cells its sphere's box overlaps, blends each texel within reach, marks the cells
/// dirty and tells the counters every texel it reached.
/// </summary>
internal sealed class PerStampPainter
{
    /// <summary>A Replace stamp writes where the kernel is above this.</summary>
    private const float ReplaceThreshold = 0.5f;

    /// <summary>Entries of the falloff table, indexed by (distance / radius)²: fine enough that no step shows.</summary>
    private const int FalloffSteps = 4096;

    private readonly int[] falloff = new int[FalloffSteps + 1];
    private (BlendKind Kind, BrushKernel Kernel, float Strength)? falloffFor;
    private readonly LaidTexture laidTexture = new();
    private int[] touched = new int[1024];
    private int[] foundXY = new int[1024];
    private int[] steps = new int[1024];

    public int Stamp(PaintableModel model, PaintableTexture target, SphereBrush brush, Vector3 world)
    {
        var s = target.Surface;
        var tex = target.Texture;
        if (s.CellTexelIndices.Length == 0)
        {
            return 0;
        }

        var toWorld = model.Transform.LocalToWorld;
        var centre = Vector3.Transform(world, model.Transform.WorldToLocal);
        var axisX = Vector3.TransformNormal(Vector3.UnitX, toWorld);
        var axisY = Vector3.TransformNormal(Vector3.UnitY, toWorld);
        var axisZ = Vector3.TransformNormal(Vector3.UnitZ, toWorld);
        var minScale = MathF.Min(axisX.Length(), MathF.Min(axisY.Length(), axisZ.Length()));
        if (!(minScale > 1e-12f))
        {
            return 0;
        }

        var radius = brush.Radius;
        var r2 = radius * radius;
        var invR = 1f / radius;
        // Under a rotation and one scale factor, distances only scale, so the test can stay in model space.
        var uniform = IsUniform(axisX, axisY, axisZ, minScale);
        var modelR2 = r2 / (minScale * minScale);
        // The world sphere is an ellipsoid in model space; a ball of radius r / smallest scale holds it.
        var modelRadius = radius / minScale;
        if (!float.IsFinite(centre.X + centre.Y + centre.Z + modelRadius))
        {
            return 0;
        }

        // Clamped before the integer conversion, so a far-off point or a huge brush stays inside the grid.
        var cells = new Vector3(s.CellsX, s.CellsY, s.CellsZ);
        var lo = Vector3.Clamp((centre - new Vector3(modelRadius) - s.GridMin) / s.CellSize, Vector3.Zero, cells);
        var hi = Vector3.Clamp((centre + new Vector3(modelRadius) - s.GridMin) / s.CellSize, new Vector3(-1f), cells - Vector3.One);
        int x0 = (int)lo.X, y0 = (int)lo.Y, z0 = (int)lo.Z;
        int x1 = (int)MathF.Floor(hi.X), y1 = (int)MathF.Floor(hi.Y), z1 = (int)MathF.Floor(hi.Z);
        if (x0 > x1 || y0 > y1 || z0 > z1)
        {
            return 0;
        }

        var blend = new TexelBlend(brush, tex, Falloff(brush), laidTexture);
        var toStep = FalloffSteps * invR * invR;
        var pixels = tex.Pixels;
        var width = tex.Width;
        var cellStart = s.CellStart;
        var cellBounds = s.CellBounds;
        var xs = s.CellX;
        var ys = s.CellY;
        var zs = s.CellZ;
        var coords = s.CellTexelXY;
        var count = 0;
        var dirty = TexelSurface.EmptyBounds;
        // First pass: which texels lie within the sphere, and how far out. The blend runs after, in its own loop.
        for (var z = z0; z <= z1; z++)
        {
            for (var y = y0; y <= y1; y++)
            {
                var row = (z * s.CellsY + y) * s.CellsX;
                for (var cell = row + x0; cell <= row + x1; cell++)
                {
                    var from = cellStart[cell];
                    var to = cellStart[cell + 1];
                    if (from == to)
                    {
                        continue;
                    }

                    Reserve(count + (to - from));
                    var found = foundXY;
                    var foundSteps = steps;
                    var before = count;
                    var k = from;
                    if (uniform)
                    {
                        count = ScanWide(xs, ys, zs, coords, ref k, to, centre, modelR2, toStep * minScale * minScale, found, foundSteps, count);
                    }

                    for (; k < to; k++)
                    {
                        var d = new Vector3(xs[k], ys[k], zs[k]) - centre;
                        float dist2;
                        if (uniform)
                        {
                            var m2 = d.LengthSquared();
                            if (m2 > modelR2)
                            {
                                continue;
                            }

                            dist2 = m2 * minScale * minScale;
                        }
                        else
                        {
                            dist2 = (axisX * d.X + axisY * d.Y + axisZ * d.Z).LengthSquared();
                            if (dist2 > r2)
                            {
                                continue;
                            }
                        }

                        found[count] = coords[k];
                        foundSteps[count++] = (int)MathF.Min(dist2 * toStep, FalloffSteps);
                    }

                    // The upload rectangle grows by whole cells: a few texels more, far less work per texel.
                    if (count > before)
                    {
                        dirty = TexelSurface.Union(dirty, cellBounds[cell]);
                    }
                }
            }
        }

        var buffer = touched;
        var xyBuffer = foundXY;
        var stepBuffer = steps;
        for (var j = 0; j < count; j++)
        {
            var xy = xyBuffer[j];
            var texel = (xy >> 16) * width + (xy & 0xFFFF);
            pixels[texel] = blend.Apply(pixels[texel], xy & 0xFFFF, xy >> 16, stepBuffer[j]);
            buffer[j] = texel;
        }

        if (count > 0)
        {
            tex.MarkDirty(TexelSurface.ToRect(dirty));
            target.NotifyChanged(touched.AsSpan(0, count));
        }

        return count;
    }

    // Tests eight texels at a time while eight remain in the cell; the caller finishes the rest one by one.
    private static int ScanWide(float[] xs, float[] ys, float[] zs, int[] coords, ref int k, int to, Vector3 centre, float modelR2, float toStep, int[] found, int[] foundSteps, int count)
    {
        if (!Vector256.IsHardwareAccelerated)
        {
            return count;
        }

        var cx = Vector256.Create(centre.X);
        var cy = Vector256.Create(centre.Y);
        var cz = Vector256.Create(centre.Z);
        var limit = Vector256.Create(modelR2);
        var scale = Vector256.Create(toStep);
        var last = Vector256.Create((float)FalloffSteps);
        for (; k + Vector256<float>.Count <= to; k += Vector256<float>.Count)
        {
            var dx = Vector256.Create(xs.AsSpan(k, Vector256<float>.Count)) - cx;
            var dy = Vector256.Create(ys.AsSpan(k, Vector256<float>.Count)) - cy;
            var dz = Vector256.Create(zs.AsSpan(k, Vector256<float>.Count)) - cz;
            var d2 = dx * dx + dy * dy + dz * dz;
            var mask = Vector256.LessThanOrEqual(d2, limit).ExtractMostSignificantBits();
            if (mask == 0)
            {
                continue;
            }

            var stepsNow = Vector256.ConvertToInt32(Vector256.Min(d2 * scale, last));
            if (mask == 0xFF)
            {
                Vector256.Create(coords.AsSpan(k, Vector256<int>.Count)).CopyTo(found.AsSpan(count));
                stepsNow.CopyTo(foundSteps.AsSpan(count));
                count += Vector256<int>.Count;
                continue;
            }

            while (mask != 0)
            {
                var lane = BitOperations.TrailingZeroCount(mask);
                found[count] = coords[k + lane];
                foundSteps[count++] = stepsNow.GetElement(lane);
                mask &= mask - 1;
            }
        }

        return count;
    }

    private void Reserve(int needed)
    {
        if (needed <= touched.Length)
        {
            return;
        }

        var size = Math.Max(touched.Length * 2, needed);
        Array.Resize(ref touched, size);
        Array.Resize(ref foundXY, size);
        Array.Resize(ref steps, size);
    }

    // The amount each distance blends (256 = all the way), by kernel, kind and strength; made again only when
    // one of them changes, so a stamp needs no square root or float work per texel.
    private int[] Falloff(SphereBrush brush)
    {
        var key = (brush.Blend.Kind, brush.Blend.Kernel, Math.Clamp(brush.Strength, 0f, 1f));
        if (falloffFor == key)
        {
            return falloff;
        }

        falloffFor = key;
        for (var i = 0; i <= FalloffSteps; i++)
        {
            var t = MathF.Sqrt(i / (float)FalloffSteps);
            var k = key.Item2 switch
            {
                BrushKernel.Linear => 1f - t,
                BrushKernel.Smooth => 1f - t * t * (3f - 2f * t),
                _ => 1f,
            };
            falloff[i] = key.Item1 == BlendKind.Replace
                ? (k > ReplaceThreshold ? TexelBlend.One : 0)
                : (int)(key.Item3 * k * TexelBlend.One + 0.5f);
        }

        return falloff;
    }

    private static bool IsUniform(Vector3 x, Vector3 y, Vector3 z, float scale)
    {
        const float tolerance = 1e-5f;
        var s2 = scale * scale;
        return MathF.Abs(x.LengthSquared() - s2) <= tolerance * s2 && MathF.Abs(y.LengthSquared() - s2) <= tolerance * s2 &&
            MathF.Abs(z.LengthSquared() - s2) <= tolerance * s2 && MathF.Abs(Vector3.Dot(x, y)) <= tolerance * s2 &&
            MathF.Abs(Vector3.Dot(y, z)) <= tolerance * s2 && MathF.Abs(Vector3.Dot(x, z)) <= tolerance * s2;
    }

    /// <summary>
    /// One stamp's blend settings, resolved once so that the per-texel work is integer arithmetic: weights are
    /// fixed-point with 256 standing for 1.
    /// </summary>
    private readonly struct TexelBlend
    {
        public const int One = 256;

        private readonly int[] falloff;
        private readonly uint colour;
        private readonly int wr;
        private readonly int wg;
        private readonly int wb;
        private readonly int wa;
        private readonly bool sameWeights;
        private readonly uint[]? laid;
        private readonly int[] columns;
        private readonly int[] rows;

        public TexelBlend(SphereBrush brush, Texture2D target, int[] falloff, LaidTexture laidTexture)
        {
            var b = brush.Blend;
            this.falloff = falloff;
            colour = b.Color.ToRgba32();
            var w = Vector4.Clamp(b.ChannelWeights, Vector4.Zero, Vector4.One) * One;
            wr = (int)MathF.Round(w.X);
            wg = (int)MathF.Round(w.Y);
            wb = (int)MathF.Round(w.Z);
            wa = (int)MathF.Round(w.W);
            sameWeights = wr == wg && wg == wb && wb == wa;
            var textured = laidTexture.Update(b.Texture, colour, target.Width, target.Height);
            laid = textured ? laidTexture.Tinted : null;
            columns = laidTexture.Columns;
            rows = laidTexture.Rows;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public uint Apply(uint dst, int x, int y, int step)
        {
            var amount = falloff[step];
            if (amount == 0)
            {
                return dst;
            }

            // The brush texture is laid on by UV, already tinted by the brush colour.
            var src = laid is null ? colour : laid[rows[y] + columns[x]];

            if (sameWeights)
            {
                return MixAll(dst, src, (wr * amount + 128) >> 8);
            }

            return Mix(dst, src, 0, (wr * amount + 128) >> 8) |
                   Mix(dst, src, 8, (wg * amount + 128) >> 8) |
                   Mix(dst, src, 16, (wb * amount + 128) >> 8) |
                   Mix(dst, src, 24, (wa * amount + 128) >> 8);
        }

        // One channel moved from dst towards src by a / 256, rounded to nearest in both directions so repeated
        // stamps reach the brush colour exactly.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static uint Mix(uint dst, uint src, int shift, int a)
        {
            var d = (int)((dst >> shift) & 0xFF);
            var diff = (int)((src >> shift) & 0xFF) - d;
            var sign = diff >> 31;
            var magnitude = ((((diff ^ sign) - sign) * a) + 128) >> 8;
            var step = (magnitude ^ sign) - sign;
            return (uint)(d + step) << shift;
        }

        // All four channels moved by the same a / 256, two channels per multiply (each in its own 16-bit lane).
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static uint MixAll(uint dst, uint src, int a)
        {
            if (a >= One)
            {
                return src;
            }

            const uint lanes = 0x00FF00FF;
            const uint half = 0x00800080;
            var keep = (uint)(One - a);
            var take = (uint)a;
            var rb = (((dst & lanes) * keep + (src & lanes) * take + half) >> 8) & lanes;
            var ga = (((dst >> 8) & lanes) * keep + ((src >> 8) & lanes) * take + half) & ~lanes;
            return rb | ga;
        }
    }
}
