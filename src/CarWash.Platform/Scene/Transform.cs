using System.Numerics;

namespace CarWash.Platform.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived
/// from the parent chain on demand; setting a world value converts it into the parent's frame.
/// Right-handed, Y up; angles in the public API are degrees.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent's transform, or null for a top-level object.</summary>
    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Raised after any local value changes (physics bodies and renderers listen).</summary>
    public event Action<Transform>? Changed;

    /// <summary>Position in the parent's frame.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; NotifyChanged(); }
    }

    /// <summary>Rotation in the parent's frame.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); NotifyChanged(); }
    }

    /// <summary>Scale in the parent's frame, per axis.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; NotifyChanged(); }
    }

    /// <summary>The uniform scale (the X component of <see cref="LocalScale"/>); setting it sets all three axes.</summary>
    public float UniformScale
    {
        get => localScale.X;
        set => LocalScale = new Vector3(value);
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>The matrix from this object's local frame to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale)
                        * Matrix4x4.CreateFromQuaternion(localRotation)
                        * Matrix4x4.CreateTranslation(localPosition);
            var parent = Parent;
            return parent is null ? local : local * parent.LocalToWorld;
        }
    }

    /// <summary>The matrix from world space to this object's local frame.</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get
        {
            var parent = Parent;
            return parent is null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        }
        set
        {
            var parent = Parent;
            LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get
        {
            var parent = Parent;
            return parent is null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
        }
    }

    /// <summary>World-space scale, assuming no skew in the parent chain.</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * localScale : localScale;

    /// <summary>The object's forward direction (local -Z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    /// <summary>The object's right direction (local +X) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up direction (local +Y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Rotates the object about one of its own local axes by the given angle in degrees.</summary>
    public void RotateLocal(Vector3 localAxis, float degrees) =>
        LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), MathUtil.ToRadians(degrees)), localRotation);

    /// <summary>Converts a point from this object's local frame to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Converts a world-space point into this object's local frame.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Turns the object so that its forward axis points at the target.</summary>
    public void LookAt(Vector3 target, Vector3? up = null) =>
        Rotation = MathUtil.LookRotation(target - Position, up ?? Vector3.UnitY);

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        NotifyChanged();
    }

    internal void NotifyChanged()
    {
        Changed?.Invoke(this);
        foreach (var child in SceneObject.ChildrenList)
        {
            child.Transform.NotifyChanged();
        }
    }
}
