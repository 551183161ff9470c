using System.Numerics;
using CarWash.Platform.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CarWash.Platform.Physics;

/// <summary>
/// One physics body and the scene object it stands for: a <see cref="RigidBody"/>'s object, the object of a
/// group of static colliders, or one trigger collider. Keeps the body's shapes, pose and motion in step with
/// the components and the object.
/// </summary>
internal sealed class BodySlot
{
    private readonly PhysicsWorld world;
    private readonly Dictionary<RigidBodyShape, Collider> colliderOf = new();
    private readonly List<Collider> colliders = new();
    private bool writingPose;

    public BodySlot(PhysicsWorld world, JBody body, SceneObject owner, RigidBody? rigid, bool isTrigger)
    {
        this.world = world;
        Body = body;
        Owner = owner;
        Rigid = rigid;
        IsTrigger = isTrigger;
        body.Tag = this;
        body.BeginCollide += OnBeginCollide;
        owner.Transform.Changed += OnOwnerMoved;
        PoseDirty = true;
    }

    public JBody Body { get; }

    public SceneObject Owner { get; }

    public RigidBody? Rigid { get; }

    public bool IsTrigger { get; }

    public IReadOnlyList<Collider> Colliders => colliders;

    public bool PoseDirty { get; set; }

    public bool IsDynamic => Rigid is { IsKinematic: false };

    public bool IsActive => Body.IsActive;

    public Vector3 Velocity => IsDynamic ? (Vector3)Body.Velocity : Vector3.Zero;

    public Vector3 AngularVelocity => IsDynamic ? (Vector3)Body.AngularVelocity : Vector3.Zero;

    public Vector3 PreviousPosition { get; private set; }

    public Quaternion PreviousRotation { get; private set; } = Quaternion.Identity;

    public Collider? ColliderOf(RigidBodyShape shape) => colliderOf.GetValueOrDefault(shape);

    /// <summary>Replaces the body's shapes with those of <paramref name="members"/>.</summary>
    public void SetColliders(IReadOnlyList<Collider> members)
    {
        colliders.Clear();
        colliders.AddRange(members);
        colliderOf.Clear();
        Body.ClearShapes();
        var rootPos = Owner.Transform.Position;
        var invRoot = Quaternion.Inverse(Owner.Transform.Rotation);
        var shapes = new List<RigidBodyShape>(members.Count);
        foreach (var c in members)
        {
            var t = c.Transform;
            var basic = c.CreateShape(t.LossyScale);
            var offset = Vector3.Transform(t.TransformPoint(c.Center) - rootPos, invRoot);
            var rotation = Quaternion.Normalize(invRoot * t.Rotation);
            RigidBodyShape shape = offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.999999f
                ? basic
                : new TransformedShape(basic, offset, JMatrix.CreateFromQuaternion(rotation));
            shapes.Add(shape);
            colliderOf[shape] = c;
        }

        if (shapes.Count > 0)
        {
            Body.AddShapes(shapes, MassInertiaUpdateMode.Update);
        }

        ApplyMass();
    }

    /// <summary>Applies the component's settings to a new body.</summary>
    public void Configure()
    {
        ApplySurface();
        ApplyMotion(wake: false);
        ApplyDamping();
        if (Rigid is { } rb)
        {
            SetVelocity(rb.StoredVelocity, rb.StoredAngularVelocity);
            if (rb.SleepRequested)
            {
                Body.SetActivationState(false);
            }
        }
    }

    public void ApplyMotion(bool wake)
    {
        if (Rigid is null)
        {
            Body.MotionType = MotionType.Static;
            return;
        }

        Body.AffectedByGravity = Rigid.UseGravity;
        if (Rigid.IsKinematic)
        {
            if (Body.MotionType != MotionType.Kinematic)
            {
                Body.MotionType = MotionType.Kinematic;
            }

            // A kinematic body is moved only by its object: it stops where physics last put it.
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            SnapObjectToBody();
            return;
        }

        if (Body.MotionType != MotionType.Dynamic)
        {
            Body.MotionType = MotionType.Dynamic;
            ApplyMass();
        }

        if (wake)
        {
            Body.SetActivationState(true);
        }
    }

    public void ApplySurface()
    {
        if (Rigid is null)
        {
            Body.Friction = PhysicsWorld.DefaultFriction;
            return;
        }

        Body.Friction = Rigid.Friction;
        Body.EnableCcd = Rigid.ContinuousCollision;
        Body.AllowedMotion = Rigid.KeepUpright ? MotionAxes.Linear | MotionAxes.AngularY : MotionAxes.All;
        foreach (var arbiter in Body.Contacts)
        {
            SetContactFriction(arbiter);
        }
    }

    public void ApplyDamping()
    {
        if (Rigid is null)
        {
            return;
        }

        Body.Damping = (StepFactor(Rigid.LinearDamping), StepFactor(Rigid.AngularDamping));
    }

    public void ApplyMass()
    {
        if (Rigid is not null && Body.MotionType == MotionType.Dynamic)
        {
            Body.SetMassInertia(Rigid.Mass);
        }
    }

    public void SetVelocity(Vector3? velocity, Vector3? angularVelocity)
    {
        if (!IsDynamic)
        {
            return;
        }

        if (velocity is { } v)
        {
            Body.Velocity = v;
        }

        if (angularVelocity is { } w)
        {
            Body.AngularVelocity = w;
        }

        var moving = Body.Velocity.LengthSquared() > 0f || Body.AngularVelocity.LengthSquared() > 0f;
        if (moving && !Body.IsActive)
        {
            Body.SetActivationState(true);
        }
    }

    public void Sleep()
    {
        if (!IsDynamic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }

        // The body stops where physics has it now, which the drawn pose trails by up to a step.
        SnapObjectToBody();
        Body.SetActivationState(false);
    }

    public void Wake()
    {
        if (Rigid is not null)
        {
            Body.SetActivationState(true);
        }
    }

    /// <summary>Moves the body to its object's pose when the object was moved from outside physics.</summary>
    public void PullPoseFromObject()
    {
        if (!PoseDirty)
        {
            return;
        }

        PoseDirty = false;
        var t = Owner.Transform;
        Body.Position = t.Position;
        Body.Orientation = t.Rotation;
        PreviousPosition = t.Position;
        PreviousRotation = t.Rotation;
        foreach (var shape in Body.Shapes)
        {
            world.Jitter.DynamicTree.Update(shape);
        }
    }

    /// <summary>Before a step: remember the pose the step starts from, and hold kinematic bodies still.</summary>
    public void BeginStep()
    {
        PreviousPosition = Body.Position;
        PreviousRotation = Body.Orientation;
        if (Rigid is { IsKinematic: true })
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>After a step: a body told to sleep before it stays exactly where the step found it.</summary>
    public void EndStep()
    {
        if (Rigid is { SleepRequested: true } r)
        {
            Body.Position = PreviousPosition;
            Body.Orientation = PreviousRotation;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            r.SleepApplied();
        }
        else if (Rigid is { IsKinematic: true })
        {
            BeginStep();
        }
    }

    /// <summary>Writes the pose between the last two steps to the object of a dynamic body.</summary>
    public void WriteRenderPose(float alpha)
    {
        // An object moved by game code since the last step keeps that pose until the next step takes it over.
        if (!IsDynamic || PoseDirty)
        {
            return;
        }

        var current = (Vector3)Body.Position;
        var rotation = (Quaternion)Body.Orientation;
        WritePose(Vector3.Lerp(PreviousPosition, current, alpha), Quaternion.Slerp(PreviousRotation, rotation, alpha));
    }

    public void Detach()
    {
        Owner.Transform.Changed -= OnOwnerMoved;
        Body.BeginCollide -= OnBeginCollide;
        Body.Tag = null;
    }

    // A touching pair starts with the larger friction of its two bodies; a sliding body keeps none of it.
    private void OnBeginCollide(Arbiter arbiter) => SetContactFriction(arbiter);

    private void SetContactFriction(Arbiter arbiter)
    {
        if (Rigid is { SlidesAlongContacts: true })
        {
            arbiter.Handle.Data.Friction = 0f;
        }
    }

    private void SnapObjectToBody()
    {
        PreviousPosition = Body.Position;
        PreviousRotation = Body.Orientation;
        if (!PoseDirty)
        {
            WritePose(Body.Position, Body.Orientation);
        }
    }

    private void WritePose(Vector3 position, Quaternion rotation)
    {
        writingPose = true;
        try
        {
            Owner.Transform.Position = position;
            Owner.Transform.Rotation = rotation;
        }
        finally
        {
            writingPose = false;
        }
    }

    private void OnOwnerMoved(Transform _)
    {
        if (!writingPose)
        {
            PoseDirty = true;
        }
    }

    // Physics damps by a factor per step; the component's damping is per second, as game code states it.
    private static float StepFactor(float perSecond)
    {
        var d = perSecond * PhysicsWorld.StepSeconds;
        return Math.Clamp(d / (1f + d), 0f, 1f);
    }
}
