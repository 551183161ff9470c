using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Physics;

/// <summary>
/// A rigid body over the physics world. Kinematic bodies are not moved by physics (moving their object moves
/// them); dynamic ones are, and their object follows.
/// </summary>
public class RigidBody : Component
{
    /// <summary>Whether physics leaves the body alone.</summary>
    public virtual bool IsKinematic { get; set; }

    /// <summary>Linear velocity in world units per second.</summary>
    public virtual Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second.</summary>
    public virtual Vector3 AngularVelocity { get; set; }

    /// <summary>Linear damping.</summary>
    public virtual float LinearDamping { get; set; }

    /// <summary>Mass in kilograms.</summary>
    public virtual float Mass { get; set; } = 1f;

    /// <summary>True while the body sleeps.</summary>
    public virtual bool IsSleeping { get; protected set; }

    /// <summary>Puts the body to sleep.</summary>
    public virtual void Sleep() => IsSleeping = true;
}

/// <summary>Implemented by components on an object with a trigger collider, to hear colliders entering and leaving it.</summary>
public interface ITriggerHandler
{
    /// <summary>A collider entered the trigger volume.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>A collider left the trigger volume.</summary>
    void OnTriggerExit(Collider other);
}

/// <summary>Base of the collider shapes.</summary>
public abstract class Collider : Component
{
    /// <summary>Whether the collider is a trigger volume (reports overlaps, blocks nothing).</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre in the object's local frame.</summary>
    public Vector3 Center { get; set; }
}
