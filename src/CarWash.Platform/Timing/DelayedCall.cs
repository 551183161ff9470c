using System.Collections.Concurrent;
using System.Reflection;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Timing;

/// <summary>State of a delayed call.</summary>
public enum DelayedCallState
{
    /// <summary>Waiting for its time.</summary>
    Waiting,

    /// <summary>Called.</summary>
    Done,

    /// <summary>Cancelled, or dropped with its owner.</summary>
    Cancelled,
}

/// <summary>A fresh handle for one scheduled call; never reused.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, MethodInfo method, double due)
    {
        Owner = owner;
        Method = method;
        Due = due;
    }

    /// <summary>The component whose method is called.</summary>
    public Component Owner { get; }

    /// <summary>The method, resolved when the call was scheduled.</summary>
    public MethodInfo Method { get; }

    /// <summary>Game time at which the call is due.</summary>
    public double Due { get; }

    /// <summary>The call's state.</summary>
    public DelayedCallState State { get; internal set; } = DelayedCallState.Waiting;

    /// <summary>Cancels the call if it has not run yet.</summary>
    public void Cancel()
    {
        if (State == DelayedCallState.Waiting)
        {
            State = DelayedCallState.Cancelled;
        }
    }
}

/// <summary>Runs delayed calls by exact method name on game time.</summary>
public sealed class DelayedCallRunner
{
    private const double DueEpsilon = 1e-6;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Engine engine;
    private readonly List<DelayedCall> pending = new();

    internal DelayedCallRunner(Engine engine) => this.engine = engine;

    /// <summary>Number of calls still waiting.</summary>
    public int Count => pending.Count(c => c.State == DelayedCallState.Waiting);

    internal DelayedCall Schedule(Component owner, string methodName, float gameSeconds)
    {
        var method = Resolve(owner.GetType(), methodName)
                     ?? throw new MissingMethodException($"{owner.GetType().FullName} has no parameterless method named '{methodName}' for a delayed call.");
        var call = new DelayedCall(owner, method, engine.Clock.GameTime + Math.Max(0f, gameSeconds));
        pending.Add(call);
        return call;
    }

    internal void DropOwner(Component owner)
    {
        foreach (var c in pending)
        {
            if (c.Owner == owner)
            {
                c.Cancel();
            }
        }
    }

    internal void RunDue()
    {
        if (pending.Count == 0)
        {
            return;
        }

        var now = engine.Clock.GameTime;
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var call = pending[i];
            if (call.State != DelayedCallState.Waiting || now < call.Due - DueEpsilon)
            {
                continue;
            }

            call.State = DelayedCallState.Done;
            if (call.Owner.IsDestroyed)
            {
                continue;
            }

            engine.Guard(call.Owner, $"delayed call {call.Method.Name}", () => call.Method.Invoke(call.Owner, null));
        }

        pending.RemoveAll(c => c.State != DelayedCallState.Waiting);
    }

    private static MethodInfo? Resolve(Type type, string name) =>
        MethodCache.GetOrAdd((type, name), key =>
        {
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null)
                {
                    return m;
                }
            }

            return null;
        });
}
