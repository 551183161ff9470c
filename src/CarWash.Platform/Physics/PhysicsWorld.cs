using System.Numerics;
using CarWash.Platform.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CarWash.Platform.Physics;

/// <summary>
/// The physics world of an engine: steps rigid bodies on a fixed step of scaled game time (nothing moves at
/// time scale 0), reports trigger entries and exits, answers ray casts and picks colliders under the pointer.
/// Install it once per engine with <see cref="Install"/>; colliders and bodies install it themselves if needed.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    /// <summary>Length of one physics step in seconds of game time.</summary>
    public const float StepSeconds = 1f / 60f;

    /// <summary>Friction of surfaces that do not set their own.</summary>
    public const float DefaultFriction = 0.4f;

    // A long stall must not make the world run many steps at once to catch up.
    private const int MaxStepsPerFrame = 5;
    private const double StepEpsilon = 1e-6;

    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> bodies = new();
    private readonly Dictionary<object, BodySlot> slots = new();
    private readonly HashSet<Collider> reshaped = new();
    private readonly TriggerTracker triggers;
    private readonly RayFilter rayFilter;
    private double accumulator;
    private bool structureDirty;

    private PhysicsWorld(Engine engine)
    {
        Engine = engine;
        Jitter = new World { AllowDeactivation = true };
        Jitter.BroadPhaseFilter = new TriggerPairFilter();
        Jitter.NarrowPhaseFilter = new SlidingContactFilter(Jitter.NarrowPhaseFilter);
        triggers = new TriggerTracker(this);
        rayFilter = new RayFilter(this);
    }

    /// <summary>The engine the world belongs to.</summary>
    public Engine Engine { get; }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Physics;

    /// <inheritdoc />
    public int Order => 0;

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set => Jitter.Gravity = value;
    }

    /// <summary>Number of fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    internal World Jitter { get; }

    /// <summary>Raised before every fixed step with the step's length (the vehicles drive here).</summary>
    internal event Action<float>? BeforeStep;

    /// <summary>
    /// Puts a physics world on <paramref name="engine"/> (once; a second call returns the first world): the
    /// world steps in the physics phase of every frame, and its collider picker joins the pointer routers.
    /// </summary>
    public static PhysicsWorld Install(Engine engine)
    {
        if (engine.GetService<PhysicsWorld>() is { } existing)
        {
            return existing;
        }

        var world = new PhysicsWorld(engine);
        engine.SetService(world);
        engine.AddSystem(world);
        engine.Input.AddRouter(new ColliderPointerRouter(world));
        return world;
    }

    /// <summary>The engine's physics world, installed on first use.</summary>
    public static PhysicsWorld Of(Engine engine) => engine.GetService<PhysicsWorld>() ?? Install(engine);

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        accumulator += engine.Clock.DeltaTime;
        var steps = 0;
        while (accumulator >= StepSeconds - StepEpsilon && steps < MaxStepsPerFrame)
        {
            StepOnce();
            accumulator -= StepSeconds;
            steps++;
        }

        if (steps == MaxStepsPerFrame)
        {
            accumulator = Math.Min(accumulator, StepSeconds);
        }

        accumulator = Math.Max(0, accumulator);
        if (engine.Clock.DeltaTime > 0f)
        {
            WriteRenderPoses((float)(accumulator / StepSeconds));
        }

        triggers.Deliver();
    }

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>, on a layer of
    /// <paramref name="layerMask"/>; triggers only when <paramref name="hitTriggers"/> is set. Null when nothing is hit.
    /// </summary>
    public RaycastHit? Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Raycast(origin, direction, maxDistance, layerMask, hitTriggers, ignore: null);

    /// <summary>
    /// A ray cast that passes through the colliders of <paramref name="ignore"/> (a car looking for its ground) and
    /// through every hit that <paramref name="accept"/> turns down (given the hit point and surface normal).
    /// </summary>
    internal RaycastHit? Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, RigidBody? ignore,
        Func<Vector3, Vector3, bool>? accept = null)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            return null;
        }

        Sync();
        var dir = Vector3.Normalize(direction);
        rayFilter.Set(hitTriggers, layerMask, ignore, accept, origin, dir);
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!Jitter.DynamicTree.RayCast(origin, dir, limit, rayFilter.Pre, accept is null ? null : rayFilter.Post, out var proxy, out var normal, out var lambda)
            || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } hit)
        {
            return null;
        }

        return new RaycastHit(hit, origin + dir * lambda, normal, lambda);
    }

    /// <summary>The nearest collider along a ray; see <see cref="Raycast(Vector3, Vector3, float, int, bool)"/>.</summary>
    public RaycastHit? Raycast(Rendering.Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool hitTriggers = false) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, hitTriggers);

    /// <summary>Runs one fixed step now, outside the frame loop (benchmarks and tools).</summary>
    internal void StepOnce()
    {
        Sync();
        BeforeStep?.Invoke(StepSeconds);
        Sync();
        foreach (var slot in slots.Values)
        {
            slot.BeginStep();
        }

        Jitter.Step(StepSeconds, false);
        StepCount++;
        foreach (var slot in slots.Values)
        {
            slot.EndStep();
        }

        triggers.Update(slots.Values);
    }

    /// <summary>Brings bodies up to date with the colliders, components and object poses.</summary>
    internal void Sync()
    {
        if (structureDirty)
        {
            structureDirty = false;
            Rebuild();
        }

        foreach (var slot in slots.Values)
        {
            slot.PullPoseFromObject();
        }
    }

    internal void WriteRenderPoses(float alpha)
    {
        foreach (var slot in slots.Values)
        {
            slot.WriteRenderPose(alpha);
        }
    }

    internal Collider? ColliderOf(RigidBodyShape shape) => shape.RigidBody?.Tag is BodySlot slot ? slot.ColliderOf(shape) : null;

    internal RigidBody? BodyOf(Collider collider)
    {
        foreach (var slot in slots.Values)
        {
            if (slot.Rigid is not null && slot.Colliders.Contains(collider))
            {
                return slot.Rigid;
            }
        }

        return null;
    }

    internal void ShapeChanged(Collider c)
    {
        reshaped.Add(c);
        structureDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        colliders.Add(c);
        structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        colliders.Remove(c);
        triggers.Forget(c);
        structureDirty = true;
    }

    internal void AddBody(RigidBody body)
    {
        body.Slot = null;
        bodies.Add(body);
        structureDirty = true;
    }

    internal void RemoveBody(RigidBody body)
    {
        bodies.Remove(body);
        structureDirty = true;
    }

    private void Rebuild()
    {
        var wanted = new Dictionary<object, (SceneObject Owner, RigidBody? Rigid, bool Trigger, List<Collider> Members)>();
        foreach (var b in bodies)
        {
            wanted[b] = (b.SceneObject, b, false, new List<Collider>());
        }

        foreach (var c in colliders)
        {
            if (c.IsTrigger)
            {
                wanted[c] = (c.SceneObject, null, true, new List<Collider> { c });
                continue;
            }

            var rigid = OwningBody(c);
            object key = rigid is not null ? rigid : c.SceneObject;
            if (!wanted.TryGetValue(key, out var entry))
            {
                entry = (c.SceneObject, null, false, new List<Collider>());
                wanted[key] = entry;
            }

            entry.Members.Add(c);
        }

        foreach (var (key, slot) in slots.ToArray())
        {
            if (!wanted.TryGetValue(key, out var w) || w.Owner != slot.Owner)
            {
                RemoveSlot(key, slot);
            }
        }

        foreach (var (key, w) in wanted)
        {
            if (!slots.TryGetValue(key, out var slot))
            {
                slot = new BodySlot(this, Jitter.CreateRigidBody(), w.Owner, w.Rigid, w.Trigger);
                slots[key] = slot;
                if (w.Rigid is not null)
                {
                    w.Rigid.Slot = slot;
                }

                slot.SetColliders(w.Members);
                slot.Configure();
            }
            else if (!slot.Colliders.SequenceEqual(w.Members) || w.Members.Any(reshaped.Contains))
            {
                slot.SetColliders(w.Members);
            }
        }

        reshaped.Clear();
    }

    private RigidBody? OwningBody(Collider c)
    {
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            foreach (var b in bodies)
            {
                if (b.SceneObject == o)
                {
                    return b;
                }
            }
        }

        return null;
    }

    private void RemoveSlot(object key, BodySlot slot)
    {
        slots.Remove(key);
        if (slot.Rigid is { } r && r.Slot == slot)
        {
            r.Slot = null;
        }

        slot.Detach();
        Jitter.Remove(slot.Body);
    }

    // Trigger volumes never make contacts: they only report overlaps, which the tracker finds itself.
    private sealed class TriggerPairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not RigidBodyShape { RigidBody.Tag: BodySlot { IsTrigger: true } }
            && b is not RigidBodyShape { RigidBody.Tag: BodySlot { IsTrigger: true } };
    }

    // The pre-filter of a ray cast, made once: a filter built per cast would allocate on every pointer pick.
    private sealed class RayFilter
    {
        private readonly PhysicsWorld world;
        private bool hitTriggers;
        private int layerMask;
        private RigidBody? ignore;
        private Func<Vector3, Vector3, bool>? accept;
        private Vector3 origin;
        private Vector3 dir;

        public RayFilter(PhysicsWorld world)
        {
            this.world = world;
            Pre = Accepts;
            Post = AcceptsHit;
        }

        public DynamicTree.RayCastFilterPre Pre { get; }

        public DynamicTree.RayCastFilterPost Post { get; }

        public void Set(bool triggers, int mask, RigidBody? ignored, Func<Vector3, Vector3, bool>? accepted, Vector3 from, Vector3 direction)
        {
            hitTriggers = triggers;
            layerMask = mask;
            ignore = ignored;
            accept = accepted;
            origin = from;
            dir = direction;
        }

        private bool AcceptsHit(DynamicTree.RayCastResult result) => accept is null || accept(origin + dir * result.Lambda, result.Normal);

        private bool Accepts(IDynamicTreeProxy proxy) =>
            proxy is RigidBodyShape s && world.ColliderOf(s) is { } c && (hitTriggers || !c.IsTrigger) && LayerMask.Contains(layerMask, c.SceneObject.Layer)
            && (ignore is null || s.RigidBody?.Tag is not BodySlot slot || slot.Rigid != ignore);
    }
}
