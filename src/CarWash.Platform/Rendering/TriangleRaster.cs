using System.Numerics;
using System.Runtime.CompilerServices;

namespace CarWash.Platform.Rendering;

/// <summary>What a pass over the triangles writes.</summary>
internal enum RasterPass
{
    /// <summary>Depth only.</summary>
    Depth,

    /// <summary>Colour of the nearest surface, one shade per sample.</summary>
    Shade,

    /// <summary>Alpha-blended colour over what is there; depth untouched.</summary>
    Blend,
}

/// <summary>Draws the triangles of snapshot items into a <see cref="RasterTarget"/> with perspective-correct attributes.</summary>
internal sealed class TriangleRaster
{
    private const float SubPixels = 256f;

    private readonly RasterTarget target;
    private readonly Matrix4x4 view;
    private readonly Matrix4x4 projection;
    private readonly float near;
    private readonly SoftwareSnapshotRenderer.Shading shading;
    private readonly List<Vertex> polygon = new(8);
    private readonly List<Vertex> clipped = new(8);

    public TriangleRaster(RasterTarget target, Matrix4x4 view, Matrix4x4 projection, float near, SoftwareSnapshotRenderer.Shading shading)
    {
        this.target = target;
        this.view = view;
        this.projection = projection;
        this.near = near;
        this.shading = shading;
    }

    /// <summary>
    /// Draws every triangle of the item in one of three passes: <see cref="RasterPass.Depth"/> only lays down depth;
    /// <see cref="RasterPass.Shade"/> then shades each sample once, by the surface the depth pass left nearest;
    /// <see cref="RasterPass.Blend"/> mixes by alpha over what is there and leaves depth alone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(SnapshotItem item, RasterPass pass)
    {
        var mesh = item.Mesh;
        var material = item.Material;
        var surface = new Surface(
            material.Shader,
            material.Color,
            material.MainTexture,
            material.GetFloat(Material.GlossProperty),
            pass,
            material.DoubleSided);
        Matrix4x4.Invert(item.World, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var idx = mesh.Indices;
        var colours = mesh.Colors;
        Span<Vertex> tri = stackalloc Vertex[3];
        for (var t = 0; t < idx.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var i = idx[t + k];
                var world = Vector3.Transform(mesh.Vertices[i], item.World);
                var c = colours is null ? Color.White : colours[i];
                tri[k] = new Vertex(
                    Vector3.Transform(world, view),
                    world,
                    Vector3.TransformNormal(mesh.Normals[i], normalMatrix),
                    mesh.Uvs[i],
                    new Vector4(c.R, c.G, c.B, c.A));
            }

            DrawClipped(tri, surface);
        }
    }

    // Triangles reaching behind the near plane are cut at it; the rest go straight through.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawClipped(ReadOnlySpan<Vertex> tri, Surface surface)
    {
        var limit = -near;
        if (tri[0].View.Z <= limit && tri[1].View.Z <= limit && tri[2].View.Z <= limit)
        {
            Rasterise(tri[0], tri[1], tri[2], surface);
            return;
        }

        polygon.Clear();
        clipped.Clear();
        polygon.AddRange([tri[0], tri[1], tri[2]]);
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            var aIn = a.View.Z <= limit;
            var bIn = b.View.Z <= limit;
            if (aIn)
            {
                clipped.Add(a);
            }

            if (aIn != bIn)
            {
                clipped.Add(Vertex.Lerp(a, b, (limit - a.View.Z) / (b.View.Z - a.View.Z)));
            }
        }

        for (var i = 1; i + 1 < clipped.Count; i++)
        {
            Rasterise(clipped[0], clipped[i], clipped[i + 1], surface);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rasterise(in Vertex va, in Vertex vb, in Vertex vc, Surface surface)
    {
        var pa = Project(va);
        var pb = Project(vb);
        var pc = Project(vc);
        var area = Edge(pa, pb, pc.X, pc.Y);
        // Front faces wind counter-clockwise seen from outside, which is clockwise on a screen whose y runs down;
        // the window culls the other side too, unless the material is double-sided.
        if (area == 0d || (area > 0d && !surface.BothSides))
        {
            return;
        }

        // Counter-clockwise on screen from here on; faces are drawn from both sides.
        var a = va;
        var b = vb;
        var c = vc;
        if (area < 0d)
        {
            (pb, pc) = (pc, pb);
            (b, c) = (c, b);
            area = -area;
        }

        var w = target.Width;
        var h = target.Height;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        var tl0 = IsTopLeft(pb, pc);
        var tl1 = IsTopLeft(pc, pa);
        var tl2 = IsTopLeft(pa, pb);
        var inv = 1d / area;
        var colour = target.Colour;
        var depth = target.Depth;
        for (var y = y0; y <= y1; y++)
        {
            var py = y + 0.5f;
            // Long thin triangles have large bounding boxes; only the row's covered span (plus a pixel of slack
            // either side for rounding, the exact test below decides) is visited.
            var lo = (double)x0;
            var hi = (double)x1 + 1d;
            Span(pb, pc, py, ref lo, ref hi);
            Span(pc, pa, py, ref lo, ref hi);
            Span(pa, pb, py, ref lo, ref hi);
            if (lo > hi)
            {
                continue;
            }

            var xs = Math.Max(x0, (int)Math.Floor(lo - 0.5d) - 1);
            var xe = Math.Min(x1, (int)Math.Ceiling(hi - 0.5d) + 1);
            // Edges are linear in x; on the snapped grid the steps add up exactly, so shared edges still agree.
            var e0 = Edge(pb, pc, xs + 0.5f, py);
            var e1 = Edge(pc, pa, xs + 0.5f, py);
            var e2 = Edge(pa, pb, xs + 0.5f, py);
            var d0 = -((double)pc.Y - pb.Y);
            var d1 = -((double)pa.Y - pc.Y);
            var d2 = -((double)pb.Y - pa.Y);
            for (var x = xs; x <= xe; x++, e0 += d0, e1 += d1, e2 += d2)
            {
                // A sample on an edge shared by two triangles belongs to exactly one of them.
                if (!Inside(e0, tl0) || !Inside(e1, tl1) || !Inside(e2, tl2))
                {
                    continue;
                }

                var l0 = (float)(e0 * inv);
                var l1 = (float)(e1 * inv);
                var l2 = (float)(e2 * inv);
                var z = l0 * pa.Z + l1 * pb.Z + l2 * pc.Z;
                var at = y * w + x;
                if (z < 0f || z > 1f || (surface.Pass == RasterPass.Shade ? z > depth[at] : z >= depth[at]))
                {
                    continue;
                }

                if (surface.Pass == RasterPass.Depth)
                {
                    depth[at] = z;
                    continue;
                }

                // Attributes vary linearly in view space, so they are weighted by 1/w before interpolating.
                var q0 = l0 * pa.W;
                var q1 = l1 * pb.W;
                var q2 = l2 * pc.W;
                var sum = q0 + q1 + q2;
                q0 /= sum;
                q1 /= sum;
                q2 /= sum;
                var shaded = Shade(surface, a, b, c, q0, q1, q2);
                if (surface.Pass == RasterPass.Blend)
                {
                    var s = Math.Clamp(shaded.W, 0f, 1f);
                    var d = colour[at];
                    var rgb = new Vector3(shaded.X, shaded.Y, shaded.Z) * s + new Vector3(d.X, d.Y, d.Z) * (1f - s);
                    colour[at] = new Vector4(rgb, s + d.W * (1f - s));
                }
                else
                {
                    colour[at] = shaded with { W = 1f };
                }
            }
        }
    }

    // Narrows [lo, hi] to the x where edge a→b is not negative on the row at py.
    private static void Span(Vector4 a, Vector4 b, float py, ref double lo, ref double hi)
    {
        var slope = -((double)b.Y - a.Y);
        var offset = ((double)b.X - a.X) * ((double)py - a.Y) + ((double)b.Y - a.Y) * a.X;
        if (slope > 0d)
        {
            lo = Math.Max(lo, -offset / slope);
        }
        else if (slope < 0d)
        {
            hi = Math.Min(hi, -offset / slope);
        }
        else if (offset < 0d)
        {
            lo = double.PositiveInfinity;
        }
    }

    private static bool Inside(double e, bool topLeft) => e > 0d || (e == 0d && topLeft);

    // With y down and the interior on the positive side, top edges run right and left edges run up.
    private static bool IsTopLeft(Vector4 a, Vector4 b)
    {
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        return dy < 0f || (dy == 0f && dx > 0f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector4 Shade(Surface s, in Vertex a, in Vertex b, in Vertex c, float q0, float q1, float q2)
    {
        var uv = a.Uv * q0 + b.Uv * q1 + c.Uv * q2;
        var vertexColour = a.Colour * q0 + b.Colour * q1 + c.Colour * q2;
        var baseColour = s.Colour * vertexColour;
        if (s.Texture is { } texture)
        {
            baseColour *= Sample(texture, uv);
        }

        if (s.Shader != ShaderKind.Lit)
        {
            return baseColour;
        }

        var position = a.World * q0 + b.World * q1 + c.World * q2;
        var normal = a.Normal * q0 + b.Normal * q1 + c.Normal * q2;
        return shading.Lit(baseColour, position, normal, s.Gloss);
    }

    // Bilinear, wrapping at the edges like the window's textures; V runs down the texture as rows do.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Sample(Texture2D t, Vector2 uv)
    {
        var fx = uv.X * t.Width - 0.5f;
        var fy = uv.Y * t.Height - 0.5f;
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        var tx = fx - ix;
        var ty = fy - iy;
        if (!t.Smooth)
        {
            return Texel(t, (int)MathF.Floor(uv.X * t.Width), (int)MathF.Floor(uv.Y * t.Height));
        }

        Vector4 c00, c10, c01, c11;
        if ((uint)ix < (uint)(t.Width - 1) && (uint)iy < (uint)(t.Height - 1))
        {
            // Inside the texture: the four texels are neighbours and need no wrapping.
            var px = t.Pixels;
            var at = iy * t.Width + ix;
            c00 = Unpack(px[at]);
            c10 = Unpack(px[at + 1]);
            c01 = Unpack(px[at + t.Width]);
            c11 = Unpack(px[at + t.Width + 1]);
        }
        else
        {
            c00 = Texel(t, ix, iy);
            c10 = Texel(t, ix + 1, iy);
            c01 = Texel(t, ix, iy + 1);
            c11 = Texel(t, ix + 1, iy + 1);
        }

        return Vector4.Lerp(Vector4.Lerp(c00, c10, tx), Vector4.Lerp(c01, c11, tx), ty);
    }

    private static Vector4 Texel(Texture2D t, int x, int y)
    {
        x = ((x % t.Width) + t.Width) % t.Width;
        y = ((y % t.Height) + t.Height) % t.Height;
        return Unpack(t.Pixels[y * t.Width + x]);
    }

    private static Vector4 Unpack(uint p)
    {
        const float Scale = 1f / 255f;
        return new Vector4(p & 0xFF, (p >> 8) & 0xFF, (p >> 16) & 0xFF, p >> 24) * Scale;
    }

    private Vector4 Project(in Vertex v)
    {
        var clip = Vector4.Transform(new Vector4(v.View, 1f), projection);
        var invW = 1f / clip.W;
        // Snapped to a fine sub-pixel grid so that edge tests are exact and shared edges agree bit for bit.
        var sx = MathF.Round((clip.X * invW + 1f) * 0.5f * target.Width * SubPixels) / SubPixels;
        var sy = MathF.Round((1f - clip.Y * invW) * 0.5f * target.Height * SubPixels) / SubPixels;
        return new Vector4(sx, sy, clip.Z * invW, invW);
    }

    private static double Edge(Vector4 a, Vector4 b, float x, float y) =>
        ((double)b.X - a.X) * ((double)y - a.Y) - ((double)b.Y - a.Y) * ((double)x - a.X);

    private readonly record struct Surface(ShaderKind Shader, Color Tint, Texture2D? Texture, float Gloss, RasterPass Pass, bool BothSides)
    {
        public Vector4 Colour => new(Tint.R, Tint.G, Tint.B, Tint.A);
    }

    private readonly record struct Vertex(Vector3 View, Vector3 World, Vector3 Normal, Vector2 Uv, Vector4 Colour)
    {
        public static Vertex Lerp(in Vertex a, in Vertex b, float t) => new(
            Vector3.Lerp(a.View, b.View, t),
            Vector3.Lerp(a.World, b.World, t),
            Vector3.Lerp(a.Normal, b.Normal, t),
            Vector2.Lerp(a.Uv, b.Uv, t),
            Vector4.Lerp(a.Colour, b.Colour, t));
    }
}
