using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace CarWash.Platform.Painting;

/// <summary>
/// The work of one paint pass: any number of stamps laid in order, painted together. The pass gathers the grid
/// cells each stamp's sphere reaches, then visits every such cell once, testing its texels against the stamps
/// that reach it in the order they were laid. A texel ends as if the stamps had been painted one after the other
/// and is counted once for the whole pass; under a blend that leaves a texel the same however many stamps reach it
/// (the wash brushes' full-strength ones) it is also blended and written once. A stamp reaches exactly the texels
/// whose surface point lies within the radius (measured in world units, so the model's scale counts). Only the
/// cells whose texels changed are marked for upload, and the texture's counters hear of the changed texels only.
/// The hot paths here, as in the layout, the counters and the ray casts, are optimised from their first call: the
/// first order's strokes come long before the runtime would get round to it.
/// </summary>
internal sealed class BrushStamper
{
    /// <summary>The sphere-to-cell test is widened by this share of a cell, so rounding never drops a cell that holds a reached texel.</summary>
    private const float CellMargin = 1e-3f;

    private readonly BrushFalloff falloff = new();
    private readonly LaidTexture laidTexture = new();
    private readonly StampCells visits = new();
    private Vector3[] centres = new Vector3[64];
    private uint[] values = new uint[256];
    private bool[] reached = new bool[256];
    private int[] changed = new int[1024];

    /// <summary>Paints the stamps centred at <paramref name="worldPoints"/>; returns how many texels they reached, each counted once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Paint(PaintableModel model, PaintableTexture target, SphereBrush brush, ReadOnlySpan<Vector3> worldPoints)
    {
        var s = target.Surface;
        var tex = target.Texture;
        if (s.CellTexelIndices.Length == 0 || worldPoints.IsEmpty)
        {
            return 0;
        }

        var toWorld = model.Transform.LocalToWorld;
        var toModel = model.Transform.WorldToLocal;
        var axisX = Vector3.TransformNormal(Vector3.UnitX, toWorld);
        var axisY = Vector3.TransformNormal(Vector3.UnitY, toWorld);
        var axisZ = Vector3.TransformNormal(Vector3.UnitZ, toWorld);
        var minScale = MathF.Min(axisX.Length(), MathF.Min(axisY.Length(), axisZ.Length()));
        if (!(minScale > 1e-12f))
        {
            return 0;
        }

        var radius = brush.Radius;
        // The world sphere is an ellipsoid in model space; a ball of radius r / smallest scale holds it.
        var modelRadius = radius / minScale;
        var stamps = GatherCells(s, worldPoints, toModel, modelRadius);
        if (visits.Count == 0)
        {
            return 0;
        }

        var r2 = radius * radius;
        var invR = 1f / radius;
        var toStep = BrushFalloff.Steps * invR * invR;
        var shape = new StampShape
        {
            // Under a rotation and one scale factor, distances only scale, so the test can stay in model space.
            Uniform = IsUniform(axisX, axisY, axisZ, minScale),
            ModelR2 = r2 / (minScale * minScale),
            UniformToStep = toStep * minScale * minScale,
            R2 = r2,
            ToStep = toStep,
            AxisX = axisX,
            AxisY = axisY,
            AxisZ = axisZ,
        };
        var blend = new TexelBlend(brush.Blend, tex, falloff.For(brush), laidTexture);
        var pixels = tex.Pixels;
        var cellStart = s.CellStart;
        var order = s.CellTexelIndices;
        var coords = s.CellTexelXY;
        var found = 0;
        var changes = 0;
        var dirty = TexelSurface.EmptyBounds;
        for (var slot = 0; slot < visits.Count; slot++)
        {
            var cell = visits.CellAt(slot);
            var from = cellStart[cell];
            var len = cellStart[cell + 1] - from;
            Reserve(len, changes + len);
            Array.Clear(reached, 0, len);
            if (blend.IsIdempotent)
            {
                MarkReached(s, slot, from, len, shape, stamps);
            }
            else
            {
                BlendInOrder(s, slot, from, len, shape, stamps, in blend, pixels);
            }

            var cellChanged = false;
            for (var j = 0; j < len; j++)
            {
                if (!reached[j])
                {
                    continue;
                }

                found++;
                var texel = order[from + j];
                bool differs;
                if (blend.IsIdempotent)
                {
                    var xy = coords[from + j];
                    var now = blend.Apply(pixels[texel], xy & 0xFFFF, xy >> 16, 0);
                    differs = now != pixels[texel];
                    pixels[texel] = now;
                }
                else
                {
                    differs = pixels[texel] != values[j];
                }

                if (differs)
                {
                    changed[changes++] = texel;
                    cellChanged = true;
                }
            }

            // The upload rectangle grows by whole cells: a few texels more, far less work per texel.
            if (cellChanged)
            {
                dirty = TexelSurface.Union(dirty, s.CellBounds[cell]);
            }
        }

        if (changes > 0)
        {
            tex.MarkDirty(TexelSurface.ToRect(dirty));
            target.NotifyChanged(changed.AsSpan(0, changes));
        }

        return found;
    }

    // Puts every stamp's model-space centre in order and records, per grid cell its sphere reaches, that it does.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ReadOnlySpan<Vector3> GatherCells(TexelSurface s, ReadOnlySpan<Vector3> worldPoints, Matrix4x4 toModel, float modelRadius)
    {
        visits.Begin(s.CellsX * s.CellsY * s.CellsZ);
        if (centres.Length < worldPoints.Length)
        {
            centres = new Vector3[Math.Max(worldPoints.Length, centres.Length * 2)];
        }

        var cells = new Vector3(s.CellsX, s.CellsY, s.CellsZ);
        var cellStart = s.CellStart;
        var reach = modelRadius + s.CellSize * CellMargin;
        var reach2 = reach * reach;
        var n = 0;
        foreach (var world in worldPoints)
        {
            var centre = Vector3.Transform(world, toModel);
            if (!float.IsFinite(centre.X + centre.Y + centre.Z + modelRadius))
            {
                continue;
            }

            // Clamped before the integer conversion, so a far-off point or a huge brush stays inside the grid.
            var lo = Vector3.Clamp((centre - new Vector3(modelRadius) - s.GridMin) / s.CellSize, Vector3.Zero, cells);
            var hi = Vector3.Clamp((centre + new Vector3(modelRadius) - s.GridMin) / s.CellSize, new Vector3(-1f), cells - Vector3.One);
            int x0 = (int)lo.X, y0 = (int)lo.Y, z0 = (int)lo.Z;
            int x1 = (int)MathF.Floor(hi.X), y1 = (int)MathF.Floor(hi.Y), z1 = (int)MathF.Floor(hi.Z);
            if (x0 > x1 || y0 > y1 || z0 > z1)
            {
                continue;
            }

            var stamp = n++;
            centres[stamp] = centre;
            for (var z = z0; z <= z1; z++)
            {
                var dz = AxisGap(centre.Z, s.GridMin.Z + z * s.CellSize, s.CellSize);
                for (var y = y0; y <= y1; y++)
                {
                    var dy = AxisGap(centre.Y, s.GridMin.Y + y * s.CellSize, s.CellSize);
                    var row = (z * s.CellsY + y) * s.CellsX;
                    for (var x = x0; x <= x1; x++)
                    {
                        var cell = row + x;
                        if (cellStart[cell] == cellStart[cell + 1])
                        {
                            continue;
                        }

                        var dx = AxisGap(centre.X, s.GridMin.X + x * s.CellSize, s.CellSize);
                        // Corners of the box that the sphere misses hold no texel it reaches.
                        if (dx * dx + dy * dy + dz * dz <= reach2)
                        {
                            visits.Add(cell, stamp);
                        }
                    }
                }
            }
        }

        return centres.AsSpan(0, n);
    }

    // How far a coordinate lies outside the span [start, start + size], 0 inside.
    private static float AxisGap(float p, float start, float size) => MathF.Max(0f, MathF.Max(start - p, p - (start + size)));

    // For a blend whose stamps all leave a texel the same however often they reach it: only which texels some stamp reaches.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkReached(TexelSurface s, int slot, int from, int len, in StampShape shape, ReadOnlySpan<Vector3> stamps)
    {
        var remaining = len;
        for (var e = visits.FirstEntry(slot); e >= 0 && remaining > 0; e = visits.Next(e))
        {
            var centre = stamps[visits.StampOf(e)];
            var j = 0;
            if (shape.Uniform)
            {
                remaining -= MarkWide(s, from, len, centre, shape.ModelR2, ref j);
            }

            for (; j < len; j++)
            {
                if (!reached[j] && Reaches(s, from + j, centre, shape, out _))
                {
                    reached[j] = true;
                    remaining--;
                }
            }
        }
    }

    // Eight texels at a time while eight remain in the cell; the caller finishes the rest one by one.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int MarkWide(TexelSurface s, int from, int len, Vector3 centre, float modelR2, ref int j)
    {
        if (!Vector256.IsHardwareAccelerated)
        {
            return 0;
        }

        var xs = s.CellX;
        var ys = s.CellY;
        var zs = s.CellZ;
        var cx = Vector256.Create(centre.X);
        var cy = Vector256.Create(centre.Y);
        var cz = Vector256.Create(centre.Z);
        var limit = Vector256.Create(modelR2);
        var marked = 0;
        for (; j + Vector256<float>.Count <= len; j += Vector256<float>.Count)
        {
            var k = from + j;
            var dx = Vector256.Create(xs.AsSpan(k, Vector256<float>.Count)) - cx;
            var dy = Vector256.Create(ys.AsSpan(k, Vector256<float>.Count)) - cy;
            var dz = Vector256.Create(zs.AsSpan(k, Vector256<float>.Count)) - cz;
            var mask = Vector256.LessThanOrEqual(dx * dx + dy * dy + dz * dz, limit).ExtractMostSignificantBits();
            while (mask != 0)
            {
                var lane = j + BitOperations.TrailingZeroCount(mask);
                if (!reached[lane])
                {
                    reached[lane] = true;
                    marked++;
                }

                mask &= mask - 1;
            }
        }

        return marked;
    }

    // For any other blend: each stamp in order blends the texels it reaches by its own falloff, straight into the
    // pixels; a texel's value before the pass is kept when a stamp first reaches it, to tell whether it changed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BlendInOrder(TexelSurface s, int slot, int from, int len, in StampShape shape, ReadOnlySpan<Vector3> stamps, in TexelBlend blend, uint[] pixels)
    {
        var coords = s.CellTexelXY;
        var order = s.CellTexelIndices;
        for (var e = visits.FirstEntry(slot); e >= 0; e = visits.Next(e))
        {
            var centre = stamps[visits.StampOf(e)];
            var j = 0;
            if (shape.Uniform)
            {
                BlendWide(s, from, len, centre, shape, blend, pixels, ref j);
            }

            for (; j < len; j++)
            {
                if (Reaches(s, from + j, centre, shape, out var step))
                {
                    BlendOne(j, order[from + j], coords[from + j], step, blend, pixels);
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BlendWide(TexelSurface s, int from, int len, Vector3 centre, in StampShape shape, in TexelBlend blend, uint[] pixels, ref int j)
    {
        if (!Vector256.IsHardwareAccelerated)
        {
            return;
        }

        var xs = s.CellX;
        var ys = s.CellY;
        var zs = s.CellZ;
        var coords = s.CellTexelXY;
        var order = s.CellTexelIndices;
        var cx = Vector256.Create(centre.X);
        var cy = Vector256.Create(centre.Y);
        var cz = Vector256.Create(centre.Z);
        var limit = Vector256.Create(shape.ModelR2);
        var scale = Vector256.Create(shape.UniformToStep);
        var last = Vector256.Create((float)BrushFalloff.Steps);
        for (; j + Vector256<float>.Count <= len; j += Vector256<float>.Count)
        {
            var k = from + j;
            var dx = Vector256.Create(xs.AsSpan(k, Vector256<float>.Count)) - cx;
            var dy = Vector256.Create(ys.AsSpan(k, Vector256<float>.Count)) - cy;
            var dz = Vector256.Create(zs.AsSpan(k, Vector256<float>.Count)) - cz;
            var d2 = dx * dx + dy * dy + dz * dz;
            var mask = Vector256.LessThanOrEqual(d2, limit).ExtractMostSignificantBits();
            if (mask == 0)
            {
                continue;
            }

            var steps = Vector256.ConvertToInt32(Vector256.Min(d2 * scale, last));
            while (mask != 0)
            {
                var lane = BitOperations.TrailingZeroCount(mask);
                BlendOne(j + lane, order[k + lane], coords[k + lane], steps.GetElement(lane), blend, pixels);
                mask &= mask - 1;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void BlendOne(int j, int texel, int xy, int step, in TexelBlend blend, uint[] pixels)
    {
        if (!reached[j])
        {
            reached[j] = true;
            values[j] = pixels[texel];
        }

        pixels[texel] = blend.Apply(pixels[texel], xy & 0xFFFF, xy >> 16, step);
    }

    // Whether a stamp at centre reaches texel k (in cell order), and the falloff step there. The arithmetic is the
    // wide scans' own, so a texel's result does not depend on where it falls in its cell.
    private static bool Reaches(TexelSurface s, int k, Vector3 centre, in StampShape shape, out int step)
    {
        var dx = s.CellX[k] - centre.X;
        var dy = s.CellY[k] - centre.Y;
        var dz = s.CellZ[k] - centre.Z;
        if (shape.Uniform)
        {
            var m2 = dx * dx + dy * dy + dz * dz;
            step = (int)MathF.Min(m2 * shape.UniformToStep, BrushFalloff.Steps);
            return m2 <= shape.ModelR2;
        }

        var dist2 = (shape.AxisX * dx + shape.AxisY * dy + shape.AxisZ * dz).LengthSquared();
        step = (int)MathF.Min(dist2 * shape.ToStep, BrushFalloff.Steps);
        return dist2 <= shape.R2;
    }

    private void Reserve(int cellTexels, int changes)
    {
        if (values.Length < cellTexels)
        {
            var size = Math.Max(cellTexels, values.Length * 2);
            values = new uint[size];
            reached = new bool[size];
        }

        if (changed.Length < changes)
        {
            Array.Resize(ref changed, Math.Max(changes, changed.Length * 2));
        }
    }

    /// <summary>Whether axes of these lengths and angles only rotate and scale by <paramref name="scale"/> evenly.</summary>
    internal static bool IsUniform(Vector3 x, Vector3 y, Vector3 z, float scale)
    {
        const float tolerance = 1e-5f;
        var s2 = scale * scale;
        return MathF.Abs(x.LengthSquared() - s2) <= tolerance * s2 && MathF.Abs(y.LengthSquared() - s2) <= tolerance * s2 &&
            MathF.Abs(z.LengthSquared() - s2) <= tolerance * s2 && MathF.Abs(Vector3.Dot(x, y)) <= tolerance * s2 &&
            MathF.Abs(Vector3.Dot(y, z)) <= tolerance * s2 && MathF.Abs(Vector3.Dot(x, z)) <= tolerance * s2;
    }

    /// <summary>How a pass measures a texel's distance from a stamp's centre.</summary>
    private readonly struct StampShape
    {
        /// <summary>Whether the model's transform only rotates and scales evenly, so model-space distances serve.</summary>
        public bool Uniform { get; init; }

        /// <summary>The radius squared in model space (uniform transforms).</summary>
        public float ModelR2 { get; init; }

        /// <summary>Model-space distance squared to falloff step (uniform transforms).</summary>
        public float UniformToStep { get; init; }

        /// <summary>The radius squared in world units.</summary>
        public float R2 { get; init; }

        /// <summary>World distance squared to falloff step.</summary>
        public float ToStep { get; init; }

        /// <summary>The model's axes in world space.</summary>
        public Vector3 AxisX { get; init; }

        public Vector3 AxisY { get; init; }

        public Vector3 AxisZ { get; init; }
    }
}
