using System.Numerics;

namespace CarWash.Platform.Rendering;

/// <summary>Where a snapshot is seen from: a perspective camera's position, rotation and lens.</summary>
/// <param name="Position">Camera position in world space.</param>
/// <param name="Rotation">Camera rotation in world space; the camera looks along its -Z axis.</param>
/// <param name="FieldOfView">Vertical field of view in degrees.</param>
/// <param name="Near">Near clip distance.</param>
/// <param name="Far">Far clip distance.</param>
public readonly record struct SnapshotPose(Vector3 Position, Quaternion Rotation, float FieldOfView = 50f, float Near = 0.1f, float Far = 500f)
{
    /// <summary>The pose of a camera as it stands now.</summary>
    public static SnapshotPose Of(Camera camera) =>
        new(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.Near, camera.Far);

    /// <summary>A camera at <paramref name="eye"/> looking at <paramref name="target"/> with world Y up.</summary>
    public static SnapshotPose LookingAt(Vector3 eye, Vector3 target, float fieldOfView = 50f) =>
        new(eye, MathUtil.LookRotation(target - eye, Vector3.UnitY), fieldOfView);

    /// <summary>World-to-view matrix (row-vector convention).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position), out var view)
            ? view
            : Matrix4x4.Identity;

    /// <summary>View-to-clip matrix for a picture of the given aspect (width / height).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(MathUtil.ToRadians(FieldOfView), aspect, Near, Far);
}
