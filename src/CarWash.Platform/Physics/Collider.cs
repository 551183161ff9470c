using System.Numerics;
using CarWash.Platform.Scene;
using Jitter2.Collision.Shapes;

namespace CarWash.Platform.Physics;

/// <summary>
/// Base of the collider shapes. Colliders on the object of a <see cref="RigidBody"/> and on its descendants form
/// that body's one compound shape; a collider with no body above it is part of a static body on its own object.
/// A collider takes part in the world while it is enabled and its object active; it leaves the world (and every
/// trigger it was in reports its exit) when that stops. The object's <see cref="SceneObject.Layer"/> is the
/// collider's layer for ray casts.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    [NotCopied]
    private PhysicsWorld? world;

    /// <summary>Whether the collider is a trigger volume (reports overlaps, blocks nothing).</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Offset of the shape's centre in the object's local frame.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider or a trigger.</summary>
    public RigidBody? AttachedBody => world?.BodyOf(this);

    /// <summary>Builds the shape centred on the origin, with the object's scale applied.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Called by subclasses when a dimension changes, so the body rebuilds its shapes.</summary>
    protected void ShapeChanged() => world?.ShapeChanged(this);

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        world = PhysicsWorld.Of(Engine);
        world.AddCollider(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        world?.RemoveCollider(this);
        world = null;
    }

    /// <summary>A dimension that physics can use: positive and finite, or a small minimum.</summary>
    internal static float Positive(float value) => float.IsFinite(value) && value > MinimumExtent ? value : MinimumExtent;

    private const float MinimumExtent = 1e-3f;
}

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents of the box in the object's local frame.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's local units (scaled by the largest axis of the object's scale).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(Positive(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}

/// <summary>A capsule collider standing along the object's local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Radius of the rounded ends and the cylinder.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    /// <summary>Total height from end to end, the rounded ends included.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var r = Positive(radius * MathF.Max(s.X, s.Z));
        var cylinder = MathF.Max(0f, height * s.Y - 2f * r);
        return new CapsuleShape(r, cylinder);
    }
}
