using System.Numerics;
using System.Runtime.Intrinsics;
using CarWash.Platform.Painting;

namespace CarWash.Bench;

/// <summary>
/// The painting the batched pass replaced, kept as the reference the batch is measured against: every stamp is a
/// pass of its own that scans the cells its sphere's box overlaps, blends each texel within reach, marks the cells
/// dirty and tells the counters every texel it reached. It blends through the same falloff and blend as the batch,
/// so the two differ in how they visit and count texels only.
/// </summary>
internal sealed class PerStampPainter
{
    private const int FalloffSteps = BrushFalloff.Steps;

    private readonly BrushFalloff falloff = new();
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
        var uniform = BrushStamper.IsUniform(axisX, axisY, axisZ, minScale);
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

        var blend = new TexelBlend(brush.Blend, tex, falloff.For(brush), laidTexture);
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
}
