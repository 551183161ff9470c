using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace CarWash.Platform.Painting;

/// <summary>
/// The work of one paint pass: any number of stamps laid in order, painted together. The pass gathers the grid
/// cells each stamp's sphere reaches, then visits every such cell once, texel by texel, testing each texel against
/// the stamps that reach its cell in the order they were laid. A texel ends as if the stamps had been painted one
/// after the other, is read and written once and is counted once for the whole pass. Under a blend that leaves a
/// texel the same however many stamps reach it (the wash brushes' full-strength ones) the first stamp that reaches
/// a texel settles it, and a cell lying wholly inside some stamp's sphere is painted without testing its texels at
/// all. A stamp reaches exactly the texels whose surface point lies within the radius (measured in world units, so
/// the model's scale counts). Only the cells whose texels changed are marked for upload, and the texture's
/// counters hear of the changed texels only. The hot paths here, as in the layout, the counters and the ray casts,
/// are optimised from their first call: the first order's strokes come long before the runtime would get round to it.
/// </summary>
internal sealed class BrushStamper
{
    /// <summary>The sphere-to-cell test is widened by this share of a cell, so rounding never drops a cell that holds a reached texel.</summary>
    private const float CellMargin = 1e-3f;

    /// <summary>
    /// A cell is taken as wholly inside a stamp only when its farthest corner lies this share of the radius squared
    /// inside the sphere, so that no texel the per-texel test would leave out can be taken in by rounding.
    /// </summary>
    private const float CoverSlack = 1e-4f;

    private const int Lanes = 8;

    /// <summary>Changed texels are told to the counters in chunks of up to this many (more only for a cell that holds more).</summary>
    private const int ChangeChunk = 4096;

    private readonly BrushFalloff falloff = new();
    private readonly LaidTexture laidTexture = new();
    private readonly StampCells visits = new();
    private readonly SettledCells settled = new();
    private Vector3[] centres = new Vector3[SphereBrush.MaxStampsPerSegment];
    private Vector3[] cellStamps = new Vector3[64];
    private uint[] laneMasks = new uint[64];
    private int[] reaching = new int[64];
    private int[] laneSteps = new int[64 * Lanes];
    private int[] changed = new int[ChangeChunk];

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
        var pass = new Pass(s, tex.Pixels);
        if (blend.IsIdempotent)
        {
            settled.Begin(tex, s, blend.Settles);
        }

        var dirty = TexelSurface.EmptyBounds;
        for (var slot = 0; slot < visits.Count; slot++)
        {
            var cell = visits.CellAt(slot);
            var from = s.CellStart[cell];
            var len = s.CellStart[cell + 1] - from;
            // A texel is final once its cell is done, so the counters may hear of it then.
            if (changed.Length < pass.Changes + len)
            {
                Tell(target, ref pass);
                if (changed.Length < len)
                {
                    changed = new int[len];
                }
            }

            var before = pass.Changes;
            var n = StampsOf(s, slot, cell, stamps, shape, blend.IsIdempotent, out var covered);
            if (covered)
            {
                PaintWhole(ref pass, cell, from, len, in blend);
            }
            else if (blend.IsIdempotent)
            {
                PaintFirstReached(ref pass, from, len, n, settled.IsSettled(cell), in shape, in blend);
            }
            else
            {
                BlendInOrder(ref pass, from, len, n, in shape, in blend);
            }

            // The upload rectangle grows by whole cells: a few texels more, far less work per texel.
            if (pass.Changes > before)
            {
                dirty = TexelSurface.Union(dirty, s.CellBounds[cell]);
            }
        }

        if (dirty != TexelSurface.EmptyBounds)
        {
            tex.MarkDirty(TexelSurface.ToRect(dirty));
            Tell(target, ref pass);
        }

        if (blend.IsIdempotent)
        {
            settled.End();
        }

        return pass.Found;
    }

    /// <summary>Grows the buffers that depend on the target's layout, so that painting it allocates nothing.</summary>
    public void Reserve(PaintableTexture target)
    {
        var s = target.Surface;
        visits.Reserve(s.CellsX * s.CellsY * s.CellsZ);
        settled.Reserve(s);
    }

    /// <summary>Lets go of everything painted last (textures and layouts), keeping the grown buffers.</summary>
    public void Forget()
    {
        settled.Forget();
        laidTexture.Forget();
    }

    private void Tell(PaintableTexture target, ref Pass pass)
    {
        if (pass.Changes > 0)
        {
            target.NotifyChanged(changed.AsSpan(0, pass.Changes));
            pass.Changes = 0;
        }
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
                    var rest = reach2 - dy * dy - dz * dz;
                    if (rest < 0f)
                    {
                        continue;
                    }

                    // Along the row only the chord through the sphere can hold reached cells (a cell more each side
                    // for rounding; the test below decides).
                    var chord = MathF.Sqrt(rest);
                    var from = Math.Max(x0, (int)Math.Clamp(MathF.Floor((centre.X - chord - s.GridMin.X) / s.CellSize), x0, x1) - 1);
                    var to = Math.Min(x1, (int)Math.Clamp(MathF.Floor((centre.X + chord - s.GridMin.X) / s.CellSize), x0, x1) + 1);
                    var row = (z * s.CellsY + y) * s.CellsX;
                    for (var x = from; x <= to; x++)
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

    // Lists, in the order they were laid, the stamps that reach a cell. Under a blend that any reaching stamp settles,
    // a stamp holding the whole cell ends the list: every texel of the cell is reached and nothing needs testing.
    private int StampsOf(TexelSurface s, int slot, int cell, ReadOnlySpan<Vector3> stamps, in StampShape shape, bool settles, out bool covered)
    {
        covered = false;
        var plane = s.CellsX * s.CellsY;
        var z = cell / plane;
        var y = (cell - z * plane) / s.CellsX;
        var x = cell - z * plane - y * s.CellsX;
        var margin = new Vector3(s.CellSize * CellMargin);
        var lo = s.GridMin + new Vector3(x, y, z) * s.CellSize - margin;
        var hi = lo + new Vector3(s.CellSize) + 2f * margin;
        var n = 0;
        for (var e = visits.FirstEntry(slot); e >= 0; e = visits.Next(e))
        {
            var centre = stamps[visits.StampOf(e)];
            if (settles && Holds(lo, hi, centre, shape))
            {
                covered = true;
                return 0;
            }

            if (n == cellStamps.Length)
            {
                Array.Resize(ref cellStamps, n * 2);
                Array.Resize(ref laneMasks, n * 2);
                Array.Resize(ref reaching, n * 2);
                Array.Resize(ref laneSteps, n * 2 * Lanes);
            }

            cellStamps[n++] = centre;
        }

        return n;
    }

    // Whether the sphere holds the whole box: the distance from a point grows the same way in every direction (in
    // world space too, through the model's axes), so the farthest point of the box is one of its corners.
    private static bool Holds(Vector3 lo, Vector3 hi, Vector3 centre, in StampShape shape)
    {
        if (shape.Uniform)
        {
            var far = Vector3.Max(centre - lo, hi - centre);
            return far.LengthSquared() <= shape.ModelR2 * (1f - CoverSlack);
        }

        var limit = shape.R2 * (1f - CoverSlack);
        for (var corner = 0; corner < 8; corner++)
        {
            var d = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z) - centre;
            if ((shape.AxisX * d.X + shape.AxisY * d.Y + shape.AxisZ * d.Z).LengthSquared() > limit)
            {
                return false;
            }
        }

        return true;
    }

    // A cell inside a stamp's sphere under a blend that the first stamp settles: every texel is reached once, and
    // a cell painted whole before already holds what the stamp lays.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PaintWhole(ref Pass pass, int cell, int from, int len, in TexelBlend blend)
    {
        if (settled.IsSettled(cell))
        {
            pass.Found += len;
            return;
        }

        for (var k = from; k < from + len; k++)
        {
            Settle(ref pass, k, in blend);
        }

        settled.Settle(cell);
    }

    // Under a blend that any reaching stamp settles: each texel is tested against the cell's stamps until one
    // reaches it, eight texels at a time while eight remain. The texels of a settled cell are only counted.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PaintFirstReached(ref Pass pass, int from, int len, int n, bool settledCell, in StampShape shape, in TexelBlend blend)
    {
        var s = pass.Surface;
        var j = 0;
        if (shape.Uniform && Vector256.IsHardwareAccelerated)
        {
            var limit = Vector256.Create(shape.ModelR2);
            for (; j + Lanes <= len; j += Lanes)
            {
                var k = from + j;
                var xs = Vector256.Create(s.CellX.AsSpan(k, Lanes));
                var ys = Vector256.Create(s.CellY.AsSpan(k, Lanes));
                var zs = Vector256.Create(s.CellZ.AsSpan(k, Lanes));
                var mask = 0u;
                for (var t = 0; t < n && mask != 0xFF; t++)
                {
                    var c = cellStamps[t];
                    var dx = xs - Vector256.Create(c.X);
                    var dy = ys - Vector256.Create(c.Y);
                    var dz = zs - Vector256.Create(c.Z);
                    mask |= Vector256.LessThanOrEqual(dx * dx + dy * dy + dz * dz, limit).ExtractMostSignificantBits();
                }

                if (settledCell)
                {
                    pass.Found += BitOperations.PopCount(mask);
                    continue;
                }

                for (; mask != 0; mask &= mask - 1)
                {
                    Settle(ref pass, k + BitOperations.TrailingZeroCount(mask), in blend);
                }
            }
        }

        for (; j < len; j++)
        {
            for (var t = 0; t < n; t++)
            {
                if (Reaches(s, from + j, cellStamps[t], shape, out _))
                {
                    if (settledCell)
                    {
                        pass.Found++;
                    }
                    else
                    {
                        Settle(ref pass, from + j, in blend);
                    }

                    break;
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Settle(ref Pass pass, int k, in TexelBlend blend)
    {
        pass.Found++;
        var texel = pass.Order[k];
        var xy = pass.Coords[k];
        var was = pass.Pixels[texel];
        var now = blend.Apply(was, xy & 0xFFFF, xy >> 16, 0);
        if (now != was)
        {
            pass.Pixels[texel] = now;
            changed[pass.Changes++] = texel;
        }
    }

    // For any other blend: each texel goes through the stamps that reach it in the order they were laid, each
    // blending it by its own falloff, and is written once at the end. Eight texels are measured against a stamp at
    // a time while eight remain.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BlendInOrder(ref Pass pass, int from, int len, int n, in StampShape shape, in TexelBlend blend)
    {
        var s = pass.Surface;
        var j = 0;
        if (shape.Uniform && Vector256.IsHardwareAccelerated)
        {
            var limit = Vector256.Create(shape.ModelR2);
            var scale = Vector256.Create(shape.UniformToStep);
            var last = Vector256.Create((float)BrushFalloff.Steps);
            for (; j + Lanes <= len; j += Lanes)
            {
                var k = from + j;
                var xs = Vector256.Create(s.CellX.AsSpan(k, Lanes));
                var ys = Vector256.Create(s.CellY.AsSpan(k, Lanes));
                var zs = Vector256.Create(s.CellZ.AsSpan(k, Lanes));
                var any = 0u;
                var m = 0;
                for (var t = 0; t < n; t++)
                {
                    var c = cellStamps[t];
                    var dx = xs - Vector256.Create(c.X);
                    var dy = ys - Vector256.Create(c.Y);
                    var dz = zs - Vector256.Create(c.Z);
                    var d2 = dx * dx + dy * dy + dz * dz;
                    var mask = Vector256.LessThanOrEqual(d2, limit).ExtractMostSignificantBits();
                    laneMasks[t] = mask;
                    if (mask != 0)
                    {
                        Vector256.ConvertToInt32(Vector256.Min(d2 * scale, last)).CopyTo(laneSteps.AsSpan(t * Lanes, Lanes));
                        reaching[m++] = t;
                        any |= mask;
                    }
                }

                if (any == 0)
                {
                    continue;
                }

                if (blend.MixesChannelsAlike)
                {
                    BlendEight(ref pass, k, any, m, in blend);
                    continue;
                }

                for (; any != 0; any &= any - 1)
                {
                    var lane = BitOperations.TrailingZeroCount(any);
                    var texel = pass.Order[k + lane];
                    var xy = pass.Coords[k + lane];
                    var was = pass.Pixels[texel];
                    var src = blend.SourceAt(xy & 0xFFFF, xy >> 16);
                    var now = was;
                    for (var r = 0; r < m; r++)
                    {
                        var t = reaching[r];
                        if ((laneMasks[t] & (1u << lane)) != 0)
                        {
                            now = blend.Mix(now, src, laneSteps[t * Lanes + lane]);
                        }
                    }

                    pass.Found++;
                    Write(ref pass, texel, was, now);
                }
            }
        }

        for (; j < len; j++)
        {
            var k = from + j;
            var texel = pass.Order[k];
            var xy = pass.Coords[k];
            var was = pass.Pixels[texel];
            var src = blend.SourceAt(xy & 0xFFFF, xy >> 16);
            var now = was;
            var reached = false;
            for (var t = 0; t < n; t++)
            {
                if (Reaches(s, k, cellStamps[t], shape, out var step))
                {
                    reached = true;
                    now = blend.Mix(now, src, step);
                }
            }

            if (reached)
            {
                pass.Found++;
                Write(ref pass, texel, was, now);
            }
        }
    }

    // Eight texels of a cell (from k) blended together through the stamps that reach any of them, in the order laid;
    // a lane the stamp misses keeps its value.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BlendEight(ref Pass pass, int k, uint any, int m, in TexelBlend blend)
    {
        Span<uint> lanes = stackalloc uint[Lanes];
        Span<uint> sources = stackalloc uint[Lanes];
        for (var lane = 0; lane < Lanes; lane++)
        {
            var xy = pass.Coords[k + lane];
            lanes[lane] = pass.Pixels[pass.Order[k + lane]];
            sources[lane] = blend.SourceAt(xy & 0xFFFF, xy >> 16);
        }

        var was = Vector256.Create<uint>(lanes);
        var src = Vector256.Create<uint>(sources);
        var bits = Vector256.Create(1u, 2u, 4u, 8u, 16u, 32u, 64u, 128u);
        var now = was;
        for (var r = 0; r < m; r++)
        {
            var t = reaching[r];
            var reached = Vector256.Equals(Vector256.Create(laneMasks[t]) & bits, bits);
            now = blend.MixWide(now, src, laneSteps.AsSpan(t * Lanes, Lanes), reached);
        }

        pass.Found += BitOperations.PopCount(any);
        var differs = ~Vector256.Equals(now, was).ExtractMostSignificantBits() & any;
        for (; differs != 0; differs &= differs - 1)
        {
            var lane = BitOperations.TrailingZeroCount(differs);
            var texel = pass.Order[k + lane];
            pass.Pixels[texel] = now.GetElement(lane);
            changed[pass.Changes++] = texel;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Write(ref Pass pass, int texel, uint was, uint now)
    {
        if (now != was)
        {
            pass.Pixels[texel] = now;
            changed[pass.Changes++] = texel;
        }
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

    /// <summary>What one pass works on and what it has found so far.</summary>
    private struct Pass(TexelSurface surface, uint[] pixels)
    {
        public readonly TexelSurface Surface = surface;
        public readonly uint[] Pixels = pixels;
        public readonly int[] Order = surface.CellTexelIndices;
        public readonly int[] Coords = surface.CellTexelXY;

        /// <summary>Texels reached, each once.</summary>
        public int Found;

        /// <summary>Texels changed and not yet told to the counters (the first entries of the stamper's change list).</summary>
        public int Changes;
    }
}
