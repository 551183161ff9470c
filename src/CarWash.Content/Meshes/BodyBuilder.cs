using System.Numerics;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Meshes;

/// <summary>
/// Builds a paintable body out of unfolded islands: side-profile extrusions whose width may narrow with height
/// (a cabin's tumblehome) and slabs. Every flat piece and every run of the wrap-around band becomes its own island,
/// so the packed UV layout has no shared area and an even texel density.
/// </summary>
public sealed class BodyBuilder
{
    /// <summary>Longest run of the wrap-around band kept in one island, in metres.</summary>
    public const float MaxBandRun = 2.6f;

    /// <summary>Band corners sharper than this (degrees) keep hard normals.</summary>
    private const float SmoothAngleDegrees = 32f;

    private readonly List<UvIsland> islands = [];

    /// <summary>The islands so far.</summary>
    public IReadOnlyList<UvIsland> Islands => islands;

    /// <summary>
    /// Extrudes a side profile across the car. <paramref name="profile"/> holds (z, y) points of a simple polygon;
    /// the half width at height y is <c>halfWidthBottom</c> at <c>yBottom</c> narrowing linearly to
    /// <c>halfWidthTop</c> at <c>yTop</c>. Band faces whose outward normal points down more than
    /// <paramref name="skipDownFacing"/> allows are left out (they are hidden inside another piece).
    /// </summary>
    public void AddExtrusion(IReadOnlyList<Vector2> profile, float halfWidthBottom, float halfWidthTop, float yBottom, float yTop, float skipDownFacing = -2f)
    {
        var slope = MathF.Abs(yTop - yBottom) < 1e-6f ? 0f : (halfWidthTop - halfWidthBottom) / (yTop - yBottom);
        float HalfWidth(float y) => halfWidthBottom + slope * (y - yBottom);
        var ccw = Polygon.SignedArea2(profile) > 0;
        var stretch = MathF.Sqrt(1f + slope * slope);

        foreach (var side in new[] { -1f, 1f })
        {
            var island = new UvIsland();
            // The side plane leans in by the width slope; its normal tips up accordingly.
            var normal = Vector3.Normalize(new Vector3(side, -slope, 0f));
            var ids = new int[profile.Count];
            for (var i = 0; i < profile.Count; i++)
            {
                var p = profile[i];
                // Mirror the right side so both sides read the same way round in the texture.
                ids[i] = island.Add(new Vector3(side * HalfWidth(p.Y), p.Y, p.X), normal, new Vector2(side * p.X, -p.Y * stretch));
            }

            var tris = Polygon.Triangulate(profile);
            for (var t = 0; t < tris.Count; t += 3)
            {
                island.AddTriangle(ids[tris[t]], ids[tris[t + 1]], ids[tris[t + 2]], normal);
            }

            islands.Add(island);
        }

        AddBand(profile, HalfWidth, ccw, skipDownFacing);
    }

    /// <summary>An axis-aligned slab whose six faces are islands of their own.</summary>
    public void AddSlab(Vector3 center, Vector3 size)
    {
        var h = size / 2f;
        foreach (var (axis, sign) in new[] { (0, 1f), (0, -1f), (1, 1f), (1, -1f), (2, 1f), (2, -1f) })
        {
            var n = Vector3.Zero;
            n[axis] = sign;
            var u = axis == 0 ? Vector3.UnitZ : Vector3.UnitX;
            var v = axis == 1 ? Vector3.UnitZ : Vector3.UnitY;
            var hu = Vector3.Dot(u, h);
            var hv = Vector3.Dot(v, h);
            var c = center + n * Vector3.Dot(Vector3.Abs(n), h);
            var island = new UvIsland();
            var a = island.Add(c - u * hu - v * hv, n, new Vector2(-hu, -hv));
            var b = island.Add(c + u * hu - v * hv, n, new Vector2(hu, -hv));
            var d = island.Add(c + u * hu + v * hv, n, new Vector2(hu, hv));
            var e = island.Add(c - u * hu + v * hv, n, new Vector2(-hu, hv));
            island.AddTriangle(a, b, d, n);
            island.AddTriangle(a, d, e, n);
            islands.Add(island);
        }
    }

    /// <summary>Packs the islands into the body mesh.</summary>
    public Mesh Build(string name, float padding = UvPacker.DefaultPadding) => UvPacker.Pack(name, islands, padding);

    private void AddBand(IReadOnlyList<Vector2> profile, Func<float, float> halfWidth, bool ccw, float skipDownFacing)
    {
        var n = profile.Count;
        var segNormals = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var d = profile[(i + 1) % n] - profile[i];
            // Outward in the (z, y) plane: right of the direction for a counter-clockwise outline.
            var o = ccw ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
            segNormals[i] = o.LengthSquared() > 1e-12f ? Vector3.Normalize(new Vector3(0f, o.Y, o.X)) : Vector3.UnitY;
        }

        var cosSmooth = MathF.Cos(SmoothAngleDegrees * MathF.PI / 180f);
        Vector3 CornerNormal(int seg, int vertex)
        {
            var other = vertex == seg ? (seg + n - 1) % n : (seg + 1) % n;
            return Vector3.Dot(segNormals[seg], segNormals[other]) >= cosSmooth
                ? Vector3.Normalize(segNormals[seg] + segNormals[other])
                : segNormals[seg];
        }

        UvIsland? island = null;
        var run = 0f;
        var lastSeg = -2;
        for (var i = 0; i < n; i++)
        {
            if (segNormals[i].Y < skipDownFacing)
            {
                continue;
            }

            var p0 = profile[i];
            var p1 = profile[(i + 1) % n];
            var w0 = halfWidth(p0.Y);
            var w1 = halfWidth(p1.Y);
            var len = MathF.Sqrt(Vector2.DistanceSquared(p0, p1) + (w1 - w0) * (w1 - w0));
            if (len < 1e-5f)
            {
                continue;
            }

            // A new island starts after a skipped piece, after a hard crease or when the run grows too long.
            var crease = lastSeg >= 0 && Vector3.Dot(segNormals[lastSeg], segNormals[i]) < 0f;
            if (island is null || lastSeg != i - 1 || run + len > MaxBandRun || crease)
            {
                island = new UvIsland();
                islands.Add(island);
                run = 0f;
            }

            var n0 = CornerNormal(i, i);
            var n1 = CornerNormal(i, (i + 1) % n);
            var a = island.Add(new Vector3(-w0, p0.Y, p0.X), n0, new Vector2(run, -w0));
            var b = island.Add(new Vector3(w0, p0.Y, p0.X), n0, new Vector2(run, w0));
            var c = island.Add(new Vector3(w1, p1.Y, p1.X), n1, new Vector2(run + len, w1));
            var d = island.Add(new Vector3(-w1, p1.Y, p1.X), n1, new Vector2(run + len, -w1));
            island.AddTriangle(a, b, c, segNormals[i]);
            island.AddTriangle(a, c, d, segNormals[i]);
            run += len;
            lastSeg = i;
        }
    }
}
