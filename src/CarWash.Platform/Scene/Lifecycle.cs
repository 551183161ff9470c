using System.Collections.Concurrent;
using System.Reflection;

namespace CarWash.Platform.Scene;

/// <summary>Moves components between their lifecycle states as objects and flags change.</summary>
internal static class Lifecycle
{
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();

    /// <summary>Brings every component in the subtree up to date, in hierarchy order.</summary>
    public static void RefreshSubtree(SceneObject root)
    {
        if (!root.Scene.IsLive)
        {
            return;
        }

        foreach (var o in root.SelfAndDescendants())
        {
            foreach (var c in o.Components.ToArray())
            {
                Refresh(c);
            }
        }
    }

    /// <summary>Runs whatever callbacks the component's current situation calls for.</summary>
    public static void Refresh(Component c)
    {
        var owner = c.SceneObjectOrNull;
        if (owner is null || !owner.Scene.IsLive || c.destroyedCalled)
        {
            return;
        }

        var engine = owner.Engine;
        var activeHere = owner.ActiveInHierarchy && !owner.IsDestroyed;
        if (activeHere && !c.created)
        {
            c.created = true;
            engine.Guard(c, "created", c.InvokeCreated);
        }

        // The created callback may have changed the situation; read it again.
        activeHere = owner.ActiveInHierarchy && !owner.IsDestroyed;
        var shouldRun = activeHere && c.Enabled && c.created;
        if (shouldRun && !c.running)
        {
            c.running = true;
            engine.Components.OnStartedRunning(c);
            engine.Guard(c, "enabled", c.InvokeEnabled);
        }
        else if (!shouldRun && c.running)
        {
            Stop(c, engine);
        }
        else if (!shouldRun)
        {
            // Sequences started from the created callback of a component that never came to run end here.
            engine.Sequences.StopAll(c);
        }
    }

    /// <summary>Delivers <c>disabled</c> to a running component of a destroyed object.</summary>
    public static void DisableForDestroy(Component c, Engine engine)
    {
        if (!c.destroyedCalled && c.running)
        {
            Stop(c, engine);
        }
    }

    /// <summary>Delivers <c>destroyed</c> (if created), after <see cref="DisableForDestroy"/>.</summary>
    public static void Destroy(Component c, Engine engine)
    {
        if (c.destroyedCalled)
        {
            return;
        }

        DisableForDestroy(c, engine);
        engine.Sequences.StopAll(c);
        c.destroyedCalled = true;
        engine.DelayedCalls.DropOwner(c);
        if (c.created)
        {
            engine.Guard(c, "destroyed", c.InvokeDestroyed);
        }
    }

    public static bool Overrides(Type type, string method)
    {
        return OverrideCache.GetOrAdd((type, method), key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m is not null && m.DeclaringType != typeof(Component);
        });
    }

    private static void Stop(Component c, Engine engine)
    {
        c.running = false;
        engine.Components.OnStoppedRunning(c);
        engine.Sequences.StopAll(c);
        engine.Guard(c, "disabled", c.InvokeDisabled);
    }
}
