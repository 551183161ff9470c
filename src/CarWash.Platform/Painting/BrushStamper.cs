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
        var indices = s.CellTexelIndices;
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
                    var w = axisX * d.X + axisY * d.Y + axisZ * d.Z;
                    var dist2 = w.LengthSquared();
                    if (dist2 > r2)
                    {
                        continue;
                    }

                    var texel = indices[k];
                    var ty = texel / width;
                    var tx = texel - ty * width;
                    pixels[texel] = blend.Apply(pixels[texel], tx, ty, MathF.Sqrt(dist2) * invR);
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

    /// <summary>One stamp's blend settings, resolved once so the per-texel work is arithmetic only.</summary>
    private readonly struct TexelBlend
    {
        private readonly BlendKind kind;
        private readonly BrushKernel kernel;
        private readonly Vector4 colour;
        private readonly Vector4 weights;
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
            colour = new Vector4(b.Color.R, b.Color.G, b.Color.B, b.Color.A) * 255f;
            weights = Vector4.Clamp(b.ChannelWeights, Vector4.Zero, Vector4.One);
            strength = Math.Clamp(brush.Strength, 0f, 1f);
            source = b.Texture?.Pixels;
            sourceWidth = b.Texture?.Width ?? 0;
            sourceHeight = b.Texture?.Height ?? 0;
            width = target.Width;
            height = target.Height;
        }

        public uint Apply(uint dst, int x, int y, float t)
        {
            var k = kernel switch
            {
                BrushKernel.Linear => 1f - t,
                BrushKernel.Smooth => 1f - t * t * (3f - 2f * t),
                _ => 1f,
            };

            Vector4 alpha;
            if (kind == BlendKind.Replace)
            {
                if (k <= ReplaceThreshold)
                {
                    return dst;
                }

                alpha = weights;
            }
            else
            {
                alpha = weights * (strength * k);
            }

            var src = colour;
            if (source is not null)
            {
                // The brush texture is laid on by UV: the texel centre's UV picks the nearest source pixel.
                var sx = (int)((x + 0.5f) * sourceWidth / width);
                var sy = (int)((y + 0.5f) * sourceHeight / height);
                src *= Unpack(source[Math.Min(sy, sourceHeight - 1) * sourceWidth + Math.Min(sx, sourceWidth - 1)]) / 255f;
            }

            var d = Unpack(dst);
            return Pack(d + (src - d) * alpha);
        }

        private static Vector4 Unpack(uint c) => new(c & 0xFF, (c >> 8) & 0xFF, (c >> 16) & 0xFF, c >> 24);

        private static uint Pack(Vector4 v)
        {
            v = Vector4.Clamp(v + new Vector4(0.5f), Vector4.Zero, new Vector4(255.49f));
            return (uint)v.X | ((uint)v.Y << 8) | ((uint)v.Z << 16) | ((uint)v.W << 24);
        }
    }
}
