using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Platform;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Icons;

/// <summary>Places a snapshot camera so that a set of points fills a picture, seen from a given direction.</summary>
public static class IconFraming
{
    private const int FitSteps = 40;
    private const int CentringPasses = 3;
    private const float MinDistance = 0.5f;
    private const float MaxDistance = 200f;

    /// <summary>
    /// A camera looking along -<paramref name="fromDirection"/> at <paramref name="points"/> (an object's vertices)
    /// from the nearest distance at which every point lies inside <paramref name="fill"/> of the picture's height and
    /// width, with their outline centred in the picture. Framing the points rather than their bounding box keeps a
    /// box corner that sticks out towards the camera from pushing the object off centre.
    /// </summary>
    public static SnapshotPose Frame(IReadOnlyList<Vector3> vertices, Vector3 fromDirection, float aspect, float fieldOfView, float fill)
    {
        // An array and optimised loops: a car's thousands of vertices are projected a few hundred times over.
        var points = vertices as Vector3[] ?? [.. vertices];
        var dir = Vector3.Normalize(fromDirection);
        var rotation = MathUtil.LookRotation(-dir, Vector3.UnitY);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var target = (min + max) * 0.5f;
        var distance = Fit(points, target, dir, rotation, aspect, fieldOfView, fill);
        for (var pass = 0; pass < CentringPasses; pass++)
        {
            var pose = new SnapshotPose(target + dir * distance, rotation, fieldOfView);
            var (cx, cy) = OutlineCentre(points, pose, aspect);
            var tanV = MathF.Tan(MathUtil.ToRadians(fieldOfView) * 0.5f);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            target += right * (cx * tanV * aspect * distance) + up * (cy * tanV * distance);
            distance = Fit(points, target, dir, rotation, aspect, fieldOfView, fill);
        }

        return new SnapshotPose(target + dir * distance, rotation, fieldOfView);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Fit(Vector3[] points, Vector3 target, Vector3 dir, Quaternion rotation, float aspect, float fov, float fill)
    {
        var lo = MinDistance;
        var hi = MaxDistance;
        for (var i = 0; i < FitSteps; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(points, new SnapshotPose(target + dir * mid, rotation, fov), aspect, fill))
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        return hi;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Fits(Vector3[] points, SnapshotPose pose, float aspect, float fill)
    {
        var viewProjection = pose.ViewMatrix * pose.ProjectionMatrix(aspect);
        foreach (var c in points)
        {
            var clip = Vector4.Transform(new Vector4(c, 1f), viewProjection);
            if (clip.W <= pose.Near || MathF.Abs(clip.X / clip.W) > fill || MathF.Abs(clip.Y / clip.W) > fill)
            {
                return false;
            }
        }

        return true;
    }

    // The middle of the points' screen outline, in normalised device units.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float X, float Y) OutlineCentre(Vector3[] points, SnapshotPose pose, float aspect)
    {
        var viewProjection = pose.ViewMatrix * pose.ProjectionMatrix(aspect);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var c in points)
        {
            var clip = Vector4.Transform(new Vector4(c, 1f), viewProjection);
            var x = clip.X / clip.W;
            var y = clip.Y / clip.W;
            (x0, x1, y0, y1) = (MathF.Min(x0, x), MathF.Max(x1, x), MathF.Min(y0, y), MathF.Max(y1, y));
        }

        return ((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
    }
}
