using System.Numerics;

namespace CarWash.Platform.Rendering;

/// <summary>The six planes that bound what a camera sees, each facing inwards, for culling by bounding spheres.</summary>
internal readonly struct ViewFrustum
{
    private readonly Plane left;
    private readonly Plane right;
    private readonly Plane bottom;
    private readonly Plane top;
    private readonly Plane near;
    private readonly Plane far;

    /// <summary>The frustum of a world-to-clip matrix (row vectors, depth 0 to 1, as <see cref="Camera.ProjectionMatrix"/>).</summary>
    public ViewFrustum(Matrix4x4 m)
    {
        // A point is inside where each clip coordinate lies within ±w (and z within 0..w): the planes are sums and
        // differences of the matrix's columns.
        left = Normalised(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        right = Normalised(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        bottom = Normalised(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        top = Normalised(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        near = Normalised(m.M13, m.M23, m.M33, m.M43);
        far = Normalised(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
    }

    /// <summary>True when some of the sphere may be in view.</summary>
    public bool MaySee(Vector3 centre, float radius) =>
        Ahead(left, centre, radius) && Ahead(right, centre, radius) && Ahead(bottom, centre, radius)
        && Ahead(top, centre, radius) && Ahead(near, centre, radius) && Ahead(far, centre, radius);

    private static bool Ahead(Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;

    private static Plane Normalised(float x, float y, float z, float d) => Plane.Normalize(new Plane(x, y, z, d));
}
