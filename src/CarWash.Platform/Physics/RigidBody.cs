using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Physics;

/// <summary>
/// A rigid body in the physics world, made of the colliders on its object and its descendants. A dynamic body
/// is moved by physics and writes its pose to its object (interpolated between fixed steps for drawing); a
/// kinematic body is not moved by physics at all: it has no velocity of its own, stays where it is through later
/// steps and moves only when its object is moved. Moving the object of any body moves the body.
/// </summary>
public class RigidBody : Component
{
    private bool isKinematic;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float linearDamping;
    private float angularDamping = DefaultAngularDamping;
    private float mass = 1f;
    private bool useGravity = true;
    private bool sleepRequested;
    private bool keepUpright;
    private bool continuousCollision;
    private bool slidesAlongContacts;
    private float friction = PhysicsWorld.DefaultFriction;

    [NotCopied]
    private PhysicsWorld? world;

    [NotCopied]
    internal BodySlot? Slot;

    /// <summary>Angular damping a new body starts with, per second.</summary>
    public const float DefaultAngularDamping = 0.05f;

    /// <summary>Whether physics leaves the body alone. Switching it on stops the body at once.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (value)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
            }
            else
            {
                sleepRequested = false;
            }

            Slot?.ApplyMotion(wake: !value);
        }
    }

    /// <summary>Linear velocity in world units per second (always zero for a kinematic body).</summary>
    public Vector3 Velocity
    {
        get => Slot is { } s ? s.Velocity : velocity;
        set
        {
            velocity = isKinematic ? Vector3.Zero : value;
            Slot?.SetVelocity(velocity, angularVelocity: null);
        }
    }

    /// <summary>Angular velocity in radians per second (always zero for a kinematic body).</summary>
    public Vector3 AngularVelocity
    {
        get => Slot is { } s ? s.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = isKinematic ? Vector3.Zero : value;
            Slot?.SetVelocity(velocity: null, angularVelocity);
        }
    }

    /// <summary>Linear damping per second: each second the velocity shrinks by about this factor (0 = none).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = MathF.Max(0f, value); Slot?.ApplyDamping(); }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = MathF.Max(0f, value); Slot?.ApplyDamping(); }
    }

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set { mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive."); Slot?.ApplyMass(); }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            if (useGravity != value)
            {
                useGravity = value;
                Slot?.ApplyMotion(wake: false);
            }
        }
    }

    /// <summary>Whether the body may only turn about the world's up axis (a car that must stay upright).</summary>
    public bool KeepUpright
    {
        get => keepUpright;
        set { keepUpright = value; Slot?.ApplySurface(); }
    }

    /// <summary>Whether fast motion is swept so that the body cannot pass through thin colliders.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; Slot?.ApplySurface(); }
    }

    /// <summary>
    /// Whether what the body touches only pushes it sideways, without friction: every contact loses its up-and-down
    /// share, so an upright body standing on its own suspension (a car) slides along posts, walls and props and is
    /// never lifted onto them. Contacts that face mostly up or down (the ground, should the body lose its footing) are
    /// left as they are.
    /// </summary>
    public bool SlidesAlongContacts
    {
        get => slidesAlongContacts;
        set { slidesAlongContacts = value; Slot?.ApplySurface(); }
    }

    /// <summary>
    /// Friction of the body's surfaces: a touching pair uses the larger of its two values, except that a body that
    /// <see cref="SlidesAlongContacts"/> has none.
    /// </summary>
    public float Friction
    {
        get => friction;
        set { friction = MathF.Max(0f, value); Slot?.ApplySurface(); }
    }

    /// <summary>True while the body sleeps: physics does not move it until something wakes it.</summary>
    public bool IsSleeping => Slot is { } s ? sleepRequested || !s.IsActive : sleepRequested;

    /// <summary>Puts the body to sleep: it stays still until it is woken (by a velocity, a push or going dynamic).</summary>
    public void Sleep()
    {
        sleepRequested = true;
        Slot?.Sleep();
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        sleepRequested = false;
        Slot?.Wake();
    }

    /// <summary>Where physics has the body now; the object's drawn pose trails it by up to a step.</summary>
    internal Vector3 PhysicsPosition => Slot is { } s ? s.Body.Position : Transform.Position;

    /// <summary>The body's rotation in physics now.</summary>
    internal Quaternion PhysicsRotation => Slot is { } s ? s.Body.Orientation : Transform.Rotation;

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal bool SleepRequested => sleepRequested;

    /// <summary>The physics step has taken over the sleep request.</summary>
    internal void SleepApplied() => sleepRequested = false;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        world = PhysicsWorld.Of(Engine);
        world.AddBody(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (Slot is { } s)
        {
            velocity = s.Velocity;
            angularVelocity = s.AngularVelocity;
        }

        world?.RemoveBody(this);
        world = null;
    }
}
