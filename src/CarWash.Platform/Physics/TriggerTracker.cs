using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CarWash.Platform.Physics;

/// <summary>
/// Finds which colliders overlap each trigger volume after every step and turns the changes into entry and exit
/// reports. Overlaps are tested directly on the shapes rather than read from contacts, so a body that falls
/// asleep or turns kinematic inside a trigger stays inside it, and no report comes before the shapes touch.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld world;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly HashSet<(Collider Trigger, Collider Other)> inside = new();
    private readonly HashSet<(Collider Trigger, Collider Other)> seen = new();
    private readonly List<(Collider Trigger, Collider Other)> order = new();
    private readonly List<(Collider Trigger, Collider Other, bool Enter)> pending = new();

    public TriggerTracker(PhysicsWorld world) => this.world = world;

    /// <summary>Recomputes the overlaps of every trigger and queues the entries and exits.</summary>
    public void Update(IEnumerable<BodySlot> slots)
    {
        seen.Clear();
        order.Clear();
        foreach (var slot in slots)
        {
            if (!slot.IsTrigger || slot.Body.Shapes.Count == 0 || slot.Colliders.Count == 0)
            {
                continue;
            }

            var trigger = slot.Colliders[0];
            foreach (var shape in slot.Body.Shapes)
            {
                Collect(trigger, slot, shape);
            }
        }

        foreach (var pair in inside.ToArray())
        {
            if (!seen.Contains(pair))
            {
                inside.Remove(pair);
                pending.Add((pair.Trigger, pair.Other, false));
            }
        }

        foreach (var pair in order)
        {
            if (inside.Add(pair))
            {
                pending.Add((pair.Trigger, pair.Other, true));
            }
        }
    }

    /// <summary>A collider left the world: every trigger it was in (or every collider in it) reports an exit.</summary>
    public void Forget(Collider c)
    {
        foreach (var pair in inside.ToArray())
        {
            if (pair.Trigger == c || pair.Other == c)
            {
                inside.Remove(pair);
                pending.Add((pair.Trigger, pair.Other, false));
            }
        }
    }

    /// <summary>Delivers queued reports to the trigger handlers on each trigger's object.</summary>
    public void Deliver()
    {
        if (pending.Count == 0)
        {
            return;
        }

        var batch = pending.ToArray();
        pending.Clear();
        foreach (var (trigger, other, enter) in batch)
        {
            if (trigger.IsDestroyed)
            {
                continue;
            }

            foreach (var c in trigger.SceneObject.Components.ToArray())
            {
                if (c is ITriggerHandler h && c.IsActiveAndEnabled)
                {
                    world.Engine.Guard(c, enter ? "trigger enter" : "trigger exit", () =>
                    {
                        if (enter)
                        {
                            h.OnTriggerEnter(other);
                        }
                        else
                        {
                            h.OnTriggerExit(other);
                        }
                    });
                }
            }
        }
    }

    private void Collect(Collider trigger, BodySlot slot, RigidBodyShape shape)
    {
        candidates.Clear();
        var box = shape.WorldBoundingBox;
        world.Jitter.DynamicTree.Query(candidates, box);
        var posA = slot.Body.Position;
        var oriA = slot.Body.Orientation;
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape other || other.RigidBody?.Tag is not BodySlot otherSlot
                || otherSlot == slot || otherSlot.IsTrigger || otherSlot.ColliderOf(other) is not { } collider)
            {
                continue;
            }

            var posB = other.RigidBody.Position;
            var oriB = other.RigidBody.Orientation;
            if (!NarrowPhase.Overlap(shape, other, oriA, oriB, posA, posB))
            {
                continue;
            }

            var pair = (trigger, collider);
            if (seen.Add(pair))
            {
                order.Add(pair);
            }
        }
    }
}
