/*
 * Turns a CarDesign into the separate meshes of a CarModel: body, glass, lamps, bumpers, trim and
 * wheels. Build first derives the lower outline with its wheel arches, the cabin outline and a
 * function for the cabin's half-width at a height, then passes them to the part builders so that
 * the parts sit on the same surfaces. Outlines are 2D points whose X is the car's z and whose Y is
 * height, so 3D points are made as (x, p.Y, p.X). Get builds a car on first use and keeps it.
 */
using System.Numerics;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Meshes;

/// <summary>Builds a car's meshes from its design.</summary>
public static class CarFactory
{
    private const float ArchGap = 0.05f;
    private const int ArchSteps = 10;
    /// <summary>
    /// Also the height of the painted strip under the glass, so changing it moves the sill as well
    /// as the pillars.
    /// </summary>
    private const float PillarWidth = 0.07f;
    private const float GlassLift = 0.012f;
    /// <summary>
    /// Limit on the upward part of a unit normal: a face less than about 35 degrees from level (cos
    /// 35° ≈ 0.82) counts as roof and gets no glass.
    /// </summary>
    private const float MaxRoofNormalY = 0.82f;
    private const float MinGlassFacing = 0.3f;
    private const int WheelSides = 20;
    private const int SpokeCount = 5;

    /// <summary>
    /// Lazy runs each build once, even if several threads ask together. Callers share the result,
    /// so a change to one of its meshes shows wherever that car is used.
    /// </summary>
    private static readonly Lazy<CarModel>[] Cache =
        [.. Enumerable.Range(0, CarDesigns.Count).Select(i => new Lazy<CarModel>(() => Build(i, CarDesigns.Get(i))))];

    /// <summary>Car <paramref name="index"/> (0..4), built once and shared.</summary>
    public static CarModel Get(int index) =>
        index >= 0 && index < Cache.Length ? Cache[index].Value : throw new ArgumentOutOfRangeException(nameof(index), index, "Cars are numbered 0 to 4.");

    /// <summary>Builds a car from a design.</summary>
    public static CarModel Build(int index, CarDesign d)
    {
        var lower = LowerOutline(d);
        var cabin = Profile.Rounded(d.Cabin);
        var halfW = d.Width / 2f;
        var cabinFoot = d.Cabin[0].Y;
        var roof = d.Cabin.Max(c => c.Y);
        var cabinBottomHalf = halfW - d.CabinInset;
        var cabinTopHalf = cabinBottomHalf - d.CabinTumblehome;

        var body = new BodyBuilder();
        body.AddExtrusion(lower, halfW, halfW, 0f, 1f);
        body.AddExtrusion(cabin, cabinBottomHalf, cabinTopHalf, cabinFoot, roof, skipDownFacing: -0.9f);
        foreach (var (center, size) in d.Extras)
        {
            body.AddSlab(center, size);
        }

        // Runs straight from the bottom half-width at the foot to the top one at the roof, with
        // the same four numbers as the cabin extrusion; if the two differed, the side glass would
        // float off the paint or sink into it. The roof must be higher than the foot, or this
        // divides by zero.
        float CabinHalf(float y) => cabinBottomHalf + (cabinTopHalf - cabinBottomHalf) * (y - cabinFoot) / (roof - cabinFoot);

        var length = lower.Max(p => p.X) - lower.Min(p => p.X);
        // Puts the wheel's outer face 2 cm inside the body side. For the hatchback the track is
        // 1.76 - 0.22 - 0.04 = 1.5, so the face lies at 0.75 + 0.11 = 0.86 against the body's
        // 0.88.
        var track = d.Width - d.WheelWidth - 0.04f;
        var dims = new CarDimensions(length + 0.08f, d.Width, roof, d.RearAxleZ - d.FrontAxleZ, track, d.WheelRadius);
        var wheels = BuildWheels(d, track);
        return new CarModel(
            index,
            d,
            dims,
            body.Build(d.Name + " Body"),
            Glass(d, cabin, CabinHalf, cabinFoot),
            Lamps(d, lower, front: true),
            Lamps(d, lower, front: false),
            Bumpers(d, lower),
            Trim(d, lower, CabinHalf),
            wheels);
    }

    private static List<Vector2> LowerOutline(CarDesign d)
    {
        // Works on a copy, because the next lines overwrite corners and the design is shared.
        var corners = d.LowerBody.ToList();
        corners[0] = corners[0] with { Y = d.Clearance };
        corners[^1] = corners[^1] with { Y = d.Clearance };
        var outline = Profile.Rounded(corners);
        // Along the underside from the rear to the front, cutting an arch round each wheel.
        var archRadius = d.WheelRadius + ArchGap;
        // The underside cuts the arch circle at a depth of rise below the axle and a distance of
        // reach to either side. Hatchback: radius 0.36, rise 0.31 - 0.2 = 0.11, reach √(0.1296 -
        // 0.0121) ≈ 0.34, so the arc starts and ends about 18 degrees below level.
        var rise = d.WheelRadius - d.Clearance;
        var reach = MathF.Sqrt(Math.Max(0f, archRadius * archRadius - rise * rise));
        var low = MathF.Atan2(-rise, reach);
        // Rear axle first, since the outline has just reached the rear bottom corner; the other
        // order would make it double back on itself.
        foreach (var axle in new[] { d.RearAxleZ, d.FrontAxleZ })
        {
            outline.AddRange(Polygon.Arc(new Vector2(axle, d.WheelRadius), archRadius, low, MathF.PI - low, ArchSteps));
        }

        return Profile.WithoutNearDuplicates(outline);
    }

    private static Mesh Glass(CarDesign d, List<Vector2> cabin, Func<float, float> cabinHalf, float cabinFoot)
    {
        var b = new MeshBuilder();
        var ccw = Polygon.SignedArea2(cabin) > 0;
        // Windscreen and rear window: the cabin's band faces that look forwards or backwards, not up.
        for (var i = 0; i < cabin.Count; i++)
        {
            var p0 = cabin[i];
            var p1 = cabin[(i + 1) % cabin.Count];
            var dir = p1 - p0;
            if (dir.LengthSquared() < 1e-8f)
            {
                continue;
            }

            // The outward normal is the edge turned by 90 degrees, and which way to turn depends
            // on the outline's winding.
            var o = Vector2.Normalize(ccw ? new Vector2(dir.Y, -dir.X) : new Vector2(-dir.Y, dir.X));
            if (o.Y > MaxRoofNormalY || MathF.Abs(o.X) < MinGlassFacing)
            {
                continue;
            }

            // The pane stops short of the cabin's foot, leaving a strip of paint below it.
            var sill = cabinFoot + PillarWidth;
            // Past this test at least one end is above the sill, so one clip is enough and its
            // divisor cannot be zero.
            if (Math.Max(p0.Y, p1.Y) <= sill)
            {
                continue;
            }

            if (p0.Y < sill)
            {
                p0 = Vector2.Lerp(p0, p1, (sill - p0.Y) / (p1.Y - p0.Y));
            }
            else if (p1.Y < sill)
            {
                p1 = Vector2.Lerp(p1, p0, (sill - p1.Y) / (p0.Y - p1.Y));
            }

            var n = new Vector3(0f, o.Y, o.X);
            var w0 = cabinHalf(p0.Y) - PillarWidth;
            var w1 = cabinHalf(p1.Y) - PillarWidth;
            var a = new Vector3(-w0, p0.Y, p0.X) + n * GlassLift;
            var c = new Vector3(w0, p0.Y, p0.X) + n * GlassLift;
            var e = new Vector3(w1, p1.Y, p1.X) + n * GlassLift;
            var f = new Vector3(-w1, p1.Y, p1.X) + n * GlassLift;
            AddOriented(b, a, c, e, f, n);
        }

        // Side windows: the cabin side inset by the pillars, one pane per z range.
        var side = ccw ? cabin : Enumerable.Reverse(cabin).ToList();
        var inset = Polygon.InsetConvex(side, PillarWidth);
        foreach (var (z0, z1) in d.SideWindows)
        {
            // A clip keeps the points whose dot product with the normal is at most the limit, so
            // the negated pair means z >= z0 and the other z <= z1.
            var pane = Polygon.ClipHalfPlane(Polygon.ClipHalfPlane(inset, new Vector2(-1f, 0f), -z0), new Vector2(1f, 0f), z1);
            pane = Polygon.ClipHalfPlane(pane, new Vector2(0f, -1f), -(cabinFoot + PillarWidth));
            if (pane.Count < 3)
            {
                continue;
            }

            var tris = Polygon.Triangulate(pane);
            foreach (var s in new[] { -1f, 1f })
            {
                // Change in half-width per metre of height. The function is linear, so heights 0
                // and 1 serve even where they lie outside the cabin. The half-width shrinks
                // towards the roof, which makes the slope negative and tilts the normal upwards.
                var slope = (cabinHalf(1f) - cabinHalf(0f));
                var n = Vector3.Normalize(new Vector3(s, -slope, 0f));
                var ids = pane.Select(p => b.AddVertex(new Vector3(s * cabinHalf(p.Y), p.Y, p.X) + n * GlassLift, n, PlanarUv(p))).ToArray();
                for (var t = 0; t < tris.Count; t += 3)
                {
                    AddOrientedTriangle(b, ids[tris[t]], ids[tris[t + 1]], ids[tris[t + 2]], n);
                }
            }
        }

        return b.ToMesh(d.Name + " Glass");
    }

    private static Mesh Lamps(CarDesign d, List<Vector2> lower, bool front)
    {
        var b = new MeshBuilder();
        var y = LampHeight(d);
        // Reads the body's ends at lamp height, not its overall ends, so that the lamps stay on a
        // sloping nose. Each box is 8 cm deep and centred 2 cm inside, which leaves 2 cm showing.
        var (zMin, zMax) = Profile.ExtentAt(lower, y);
        var z = front ? zMin + 0.02f : zMax - 0.02f;
        var size = front ? new Vector3(0.34f, 0.13f, 0.08f) : new Vector3(0.3f, 0.12f, 0.08f);
        var x = d.Width / 2f - 0.27f;
        foreach (var s in new[] { -1f, 1f })
        {
            b.AddRoundedBox(new Vector3(s * x, y, z), size, 0.035f, 2);
        }

        return b.ToMesh(d.Name + (front ? " HeadLights" : " TailLights"));
    }

    private static float LampHeight(CarDesign d)
    {
        var noseTop = d.LowerBody[1].Y;
        // For the hatchback this is 0.2 + (0.62 - 0.2) × 0.72 ≈ 0.50. Trim places the grille
        // relative to the same height, so the two move together.
        return d.Clearance + (noseTop - d.Clearance) * 0.72f;
    }

    private static Mesh Bumpers(CarDesign d, List<Vector2> lower)
    {
        var b = new MeshBuilder();
        var y = d.Clearance + 0.1f;
        var (zMin, zMax) = Profile.ExtentAt(lower, y);
        var size = new Vector3(d.Width + 0.04f, 0.2f, 0.2f);
        b.AddRoundedBox(new Vector3(0f, y, zMin + 0.04f), size, 0.07f, 2);
        b.AddRoundedBox(new Vector3(0f, y, zMax - 0.04f), size, 0.07f, 2);
        return b.ToMesh(d.Name + " Bumpers");
    }

    private static Mesh Trim(CarDesign d, List<Vector2> lower, Func<float, float> cabinHalf)
    {
        var b = new MeshBuilder();
        // Grille between the head lights.
        var y = LampHeight(d) - 0.04f;
        var (zMin, _) = Profile.ExtentAt(lower, y);
        b.AddRoundedBox(new Vector3(0f, y, zMin + 0.015f), new Vector3(d.Width * 0.36f, 0.14f, 0.06f), 0.02f, 1);
        // Mirrors at the foot of the windscreen.
        var foot = d.Cabin[0];
        var mirrorY = foot.Y + 0.12f;
        foreach (var s in new[] { -1f, 1f })
        {
            b.AddRoundedBox(new Vector3(s * (cabinHalf(mirrorY) + 0.09f), mirrorY, foot.X + 0.25f), new Vector3(0.16f, 0.11f, 0.08f), 0.03f, 1);
        }

        // Sills along the underside between the arches.
        var sillZ0 = d.FrontAxleZ + d.WheelRadius + ArchGap + 0.05f;
        // Both ends stay 5 cm clear of the arches; the hatchback's sill runs from -0.84 to 0.79.
        // The axles must be far enough apart to keep this above sillZ0, or the box gets a negative
        // length.
        var sillZ1 = d.RearAxleZ - d.WheelRadius - ArchGap - 0.05f;
        foreach (var s in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(s * (d.Width / 2f + 0.005f), d.Clearance + 0.05f, (sillZ0 + sillZ1) / 2f), new Vector3(0.03f, 0.1f, sillZ1 - sillZ0));
        }

        return b.ToMesh(d.Name + " Trim");
    }

    private static WheelModel[] BuildWheels(CarDesign d, float track)
    {
        var result = new List<WheelModel>();
        // The nesting of the loops yields the order FL, FR, RL, RR that CarModel.Wheels promises.
        foreach (var (front, z) in new[] { (true, d.FrontAxleZ), (false, d.RearAxleZ) })
        {
            foreach (var left in new[] { true, false })
            {
                var name = "Wheel" + (front ? "F" : "R") + (left ? "L" : "R");
                var pos = new Vector3((left ? -1f : 1f) * track / 2f, d.WheelRadius, z);
                var (tyre, rim) = WheelMeshes(d.Name + " " + name, d.WheelRadius, d.WheelWidth, outwardSign: left ? -1f : 1f);
                result.Add(new WheelModel(name, pos, front, left, tyre, rim));
            }
        }

        return [.. result];
    }

    /// <summary>Tyre and rim built round local X, the rim's face on the side of <paramref name="outwardSign"/>.</summary>
    public static (Mesh Tyre, Mesh Rim) WheelMeshes(string name, float radius, float width, float outwardSign)
    {
        // Built round Y (the lathe's axis), then turned so that Y lies along the outward X direction.
        var toAxle = Matrix4x4.CreateRotationZ(-MathF.PI / 2f * outwardSign);
        var r = radius;
        var h = width / 2f;
        var tyre = new MeshBuilder { Transform = toAxle };
        // Points are (radius, position along the axle). The last repeats the first, which closes
        // the tyre round its bore of 0.64 r; the rim's 0.66 r overlaps that bore and hides the
        // seam.
        tyre.AddLathe(
            [
                new(0.64f * r, -h), new(0.9f * r, -h), new(0.98f * r, -0.8f * h), new(r, -0.45f * h),
                new(r, 0.45f * h), new(0.98f * r, 0.8f * h), new(0.9f * r, h), new(0.64f * r, h), new(0.64f * r, -h),
            ],
            WheelSides,
            Vector3.Zero);

        var rim = new MeshBuilder { Transform = toAxle };
        rim.AddLathe(
            [
                new(0.66f * r, -0.6f * h), new(0.66f * r, 0.75f * h), new(0.6f * r, 0.55f * h), new(0.56f * r, 0.3f * h),
                new(0.22f * r, 0.3f * h), new(0.16f * r, 0.6f * h), new(0f, 0.62f * h),
            ],
            WheelSides,
            Vector3.Zero);
        for (var k = 0; k < SpokeCount; k++)
        {
            // System.Numerics applies the left matrix first: the spoke turns round the lathe's
            // axis, then the whole wheel is laid on its side. Swapped, the spokes would leave the
            // wheel's plane.
            rim.Transform = Matrix4x4.CreateRotationY(k * 2f * MathF.PI / SpokeCount) * toAxle;
            // Reaches from 0.2 r to 0.58 r, so it overlaps both the hub and the outer ring by 0.02
            // r.
            rim.AddBox(new Vector3(0.39f * r, 0.42f * h, 0f), new Vector3(0.38f * r, 0.12f * h + 0.02f, 0.12f * r));
        }

        return (tyre.ToMesh(name + " Tyre"), rim.ToMesh(name + " Rim"));
    }

    /// <summary>
    /// Maps z from -2.5 to 2.5 and height from 0 to 2.5 onto 0..1, with v falling as height grows;
    /// points beyond are clamped. For example, z = 1 at height 1.5 gives (0.7, 0.4).
    /// </summary>
    private static Vector2 PlanarUv(Vector2 p) => new(Math.Clamp(p.X * 0.2f + 0.5f, 0f, 1f), Math.Clamp(1f - p.Y * 0.4f, 0f, 1f));

    /// <summary>
    /// The four corners must follow the quad's edge in turn, because both triangles share the
    /// diagonal from a to e. Either direction will do, since the winding is corrected afterwards.
    /// </summary>
    private static void AddOriented(MeshBuilder b, Vector3 a, Vector3 c, Vector3 e, Vector3 f, Vector3 n)
    {
        var i0 = b.AddVertex(a, n, new Vector2(0f, 1f));
        var i1 = b.AddVertex(c, n, new Vector2(1f, 1f));
        var i2 = b.AddVertex(e, n, new Vector2(1f, 0f));
        var i3 = b.AddVertex(f, n, new Vector2(0f, 0f));
        AddOrientedTriangle(b, i0, i1, i2, n);
        AddOrientedTriangle(b, i0, i2, i3, n);
    }

    /// <summary>
    /// Swaps two corners when the triangle's cross product points against the outward direction, so
    /// callers may pass either winding. The side panes rely on this, as left and right reuse one
    /// triangle list.
    /// </summary>
    private static void AddOrientedTriangle(MeshBuilder b, int i0, int i1, int i2, Vector3 outward)
    {
        var p = b.PositionOf;
        if (Vector3.Dot(Vector3.Cross(p(i1) - p(i0), p(i2) - p(i0)), outward) < 0)
        {
            (i1, i2) = (i2, i1);
        }

        b.AddTriangle(i0, i1, i2);
    }
}
