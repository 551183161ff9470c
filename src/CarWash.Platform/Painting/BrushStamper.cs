using System.Numerics;
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Painting;

/// <summary>
/// The work of one brush stamp: visits the grid cells the sphere overlaps, blends the texels whose surface point
/// lies within the radius (measured in world units, so the model's scale counts), marks their rectangle dirty
/// and tells the texture's counters which texels changed.
/// </summary>
internal sealed class BrushStamper
{
    /// <summary>A Replace stamp writes where the kernel is above this.</summary>
    private const float ReplaceThreshold = 0.5f;

    private int[] touched = new int[1024];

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
        var lo = Vector3.Max((centre - new Vector3(modelRadius) - s.GridMin) / s.CellSize, Vector3.Zero);
        var hi = (centre + new Vector3(modelRadius) - s.GridMin) / s.CellSize;
        int x0 = (int)lo.X, y0 = (int)lo.Y, z0 = (int)lo.Z;
        int x1 = Math.Min(s.CellsX - 1, (int)hi.X), y1 = Math.Min(s.CellsY - 1, (int)hi.Y), z1 = Math.Min(s.CellsZ - 1, (int)hi.Z);
        if (hi.X < 0f || hi.Y < 0f || hi.Z < 0f || x0 > x1 || y0 > y1 || z0 > z1)
        {
            return 0;
        }

        var blend = new TexelBlend(brush, tex);
        var pixels = tex.Pixels;
        var width = tex.Width;
        var cellStart = s.CellStart;
        var positions = s.CellPositions;
        var coords = s.CellTexelXY;
        var count = 0;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var z = z0; z <= z1; z++)
        {
            for (var y = y0; y <= y1; y++)
            {
                var row = (z * s.CellsY + y) * s.CellsX;
                var from = cellStart[row + x0];
                var to = cellStart[row + x1 + 1];
                for (var k = from; k < to; k++)
                {
                    var d = positions[k] - centre;
                    float dist2;
                    if (uniform)
                    {
                        dist2 = d.LengthSquared() * minScale * minScale;
                        if (d.LengthSquared() > modelR2)
                        {
                            continue;
                        }
                    }
                    else
                    {
                        dist2 = (axisX * d.X + axisY * d.Y + axisZ * d.Z).LengthSquared();
                        if (dist2 > r2)
                        {
                            continue;
                        }
                    }

                    var ty = coords[k] >> 16;
                    var tx = coords[k] & 0xFFFF;
                    var texel = ty * width + tx;
                    pixels[texel] = blend.Apply(pixels[texel], tx, ty, dist2, invR);
                    if (count == touched.Length)
                    {
                        Array.Resize(ref touched, count * 2);
                    }

                    touched[count++] = texel;
                    minX = Math.Min(minX, tx);
                    maxX = Math.Max(maxX, tx);
                    minY = Math.Min(minY, ty);
                    maxY = Math.Max(maxY, ty);
                }
            }
        }

        if (count > 0)
        {
            tex.MarkDirty(new PixelRect(minX, minY, maxX - minX + 1, maxY - minY + 1));
            target.NotifyChanged(touched.AsSpan(0, count));
        }

        return count;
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
        private const int One = 256;

        private readonly BlendKind kind;
        private readonly BrushKernel kernel;
        private readonly uint colour;
        private readonly int wr;
        private readonly int wg;
        private readonly int wb;
        private readonly int wa;
        private readonly float strength;
        private readonly uint[]? source;
        private readonly int sourceWidth;
        private readonly int sourceHeight;
        private readonly int width;
        private readonly int height;

        public TexelBlend(SphereBrush brush, Texture2D target)
        {
            var b = brush.Blend;
            kind = b.Kind;
            kernel = b.Kernel;
            colour = b.Color.ToRgba32();
            var w = Vector4.Clamp(b.ChannelWeights, Vector4.Zero, Vector4.One) * One;
            wr = (int)MathF.Round(w.X);
            wg = (int)MathF.Round(w.Y);
            wb = (int)MathF.Round(w.Z);
            wa = (int)MathF.Round(w.W);
            strength = Math.Clamp(brush.Strength, 0f, 1f);
            source = b.Texture?.Pixels;
            sourceWidth = b.Texture?.Width ?? 0;
            sourceHeight = b.Texture?.Height ?? 0;
            width = target.Width;
            height = target.Height;
        }

        public uint Apply(uint dst, int x, int y, float dist2, float invR)
        {
            var k = 1f;
            if (kernel != BrushKernel.Constant)
            {
                var t = MathF.Min(1f, MathF.Sqrt(dist2) * invR);
                k = kernel == BrushKernel.Linear ? 1f - t : 1f - t * t * (3f - 2f * t);
            }

            int amount;
            if (kind == BlendKind.Replace)
            {
                if (k <= ReplaceThreshold)
                {
                    return dst;
                }

                amount = One;
            }
            else
            {
                amount = (int)(strength * k * One + 0.5f);
            }

            var src = colour;
            if (source is not null)
            {
                // The brush texture is laid on by UV: the texel centre's UV picks the nearest source pixel.
                var sx = Math.Min(sourceWidth - 1, (int)((x + 0.5f) * sourceWidth / width));
                var sy = Math.Min(sourceHeight - 1, (int)((y + 0.5f) * sourceHeight / height));
                src = Multiply(src, source[sy * sourceWidth + sx]);
            }

            return Mix(dst, src, 0, (wr * amount + 128) >> 8) |
                   Mix(dst, src, 8, (wg * amount + 128) >> 8) |
                   Mix(dst, src, 16, (wb * amount + 128) >> 8) |
                   Mix(dst, src, 24, (wa * amount + 128) >> 8);
        }

        // One channel moved from dst towards src by a / 256, rounded to nearest in both directions so repeated
        // stamps reach the brush colour exactly.
        private static uint Mix(uint dst, uint src, int shift, int a)
        {
            var d = (int)((dst >> shift) & 0xFF);
            var diff = (int)((src >> shift) & 0xFF) - d;
            var step = diff >= 0 ? (diff * a + 128) >> 8 : -((-diff * a + 128) >> 8);
            return (uint)(d + step) << shift;
        }

        private static uint Multiply(uint a, uint b)
        {
            uint r = 0;
            for (var shift = 0; shift < 32; shift += 8)
            {
                r |= ((((a >> shift) & 0xFF) * ((b >> shift) & 0xFF) + 127) / 255) << shift;
            }

            return r;
        }
    }
}
