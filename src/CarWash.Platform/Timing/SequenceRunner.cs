/*
 * Drives iterator routines as sequences that wait on the engine's clock. Start runs a routine at
 * once up to its first wait; RunDue then polls each waiting handle through IsDue and resumes it
 * through Step, which either ends the sequence or has Arm record the next wait. Handles sit in one
 * list in start order and are also indexed by owner for StopAll. Ending a sequence goes through
 * Forget, which updates the count and the owner index immediately but leaves the handle in the
 * main list until RunDue compacts it.
 */
using System.Collections;
using CarWash.Platform.Logging;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Timing;

/// <summary>Runs the timed sequences of every component, in the order they were started.</summary>
public sealed class SequenceRunner
{
    /// <summary>
    /// Tolerance in seconds for rounding in summed frame times: ten frames of 0.1 add up to
    /// 0.9999999999999999, which still satisfies a wait due at 1.0 instead of costing another
    /// frame.
    /// </summary>
    private const double DueEpsilon = 1e-6;

    private readonly Engine engine;
    private readonly List<SequenceHandle> live = new();
    private readonly Dictionary<Component, List<SequenceHandle>> byOwner = new();

    internal SequenceRunner(Engine engine) => this.engine = engine;

    /// <summary>
    /// Kept apart from live.Count, which still includes ended handles until the next compaction.
    /// </summary>
    private int aliveCount;
    private bool needsCompaction;

    /// <summary>Number of sequences not yet ended.</summary>
    public int Count => aliveCount;

    internal SequenceHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new SequenceHandle(owner, routine, RoutineName(routine));
        // An enabled component may start one from its created callback, before its enabled one runs. A disabled
        // component, or one on a hidden, destroyed or not yet live object, cannot.
        if (!CanStart(owner))
        {
            // The caller gets a dead handle, not null: stopping it does nothing, and a sequence
            // that awaits it resumes on the next frame.
            handle.State = SequenceState.Stopped;
            Log.Warn($"Sequence {handle.Name} not started: {owner.GetType().Name} on '{owner.SceneObjectOrNull?.Name}' is not active.");
            return handle;
        }

        live.Add(handle);
        aliveCount++;
        if (!byOwner.TryGetValue(owner, out var list))
        {
            byOwner[owner] = list = new List<SequenceHandle>();
        }

        // Registered before the first step, because that step may already end the sequence and
        // Forget must find it.
        list.Add(handle);
        Step(handle);
        return handle;
    }

    internal void Stop(SequenceHandle handle)
    {
        if (!handle.IsAlive)
        {
            return;
        }

        handle.State = SequenceState.Stopped;
        Forget(handle);
    }

    internal void StopAll(Component owner)
    {
        if (!byOwner.TryGetValue(owner, out var list))
        {
            return;
        }

        // Iterates over a copy, since Stop removes the handle from this same list.
        foreach (var h in list.ToArray())
        {
            Stop(h);
        }
    }

    /// <summary>Resumes every sequence whose wait is over.</summary>
    internal void RunDue()
    {
        if (live.Count == 0)
        {
            return;
        }

        // Sequences started during this pass wait for a later frame by their EarliestFrame.
        var count = live.Count;
        // A step may append to the list or end other handles, but removal waits until after the
        // loop, so the index stays valid.
        for (var i = 0; i < count; i++)
        {
            var h = live[i];
            if (h.State == SequenceState.Waiting && IsDue(h))
            {
                Step(h);
            }
        }

        if (needsCompaction)
        {
            live.RemoveAll(h => !h.IsAlive);
            needsCompaction = false;
        }
    }

    private static bool CanStart(Component owner) =>
        owner.created && owner.Enabled && !owner.destroyedCalled && owner.SceneObjectOrNull is { IsDestroyed: false, ActiveInHierarchy: true, Scene.IsLive: true };

    private bool IsDue(SequenceHandle h)
    {
        var clock = engine.Clock;
        if (clock.FrameCount < h.EarliestFrame)
        {
            return false;
        }

        // An awaited sequence that ends earlier in this pass releases its waiter in the same pass;
        // one later in the list releases it a frame later.
        return h.Kind switch
        {
            SequenceHandle.WaitKind.Frame => true,
            SequenceHandle.WaitKind.GameTime => clock.GameTime >= h.Due - DueEpsilon,
            SequenceHandle.WaitKind.RealTime => clock.RealTime >= h.Due - DueEpsilon,
            SequenceHandle.WaitKind.Condition => h.Condition!(),
            SequenceHandle.WaitKind.Sequence => !h.Awaited!.IsAlive,
            _ => true,
        };
    }

    private void Step(SequenceHandle h)
    {
        h.State = SequenceState.Running;
        // Entering or leaving a nested routine costs no frame; the loop goes on until a wait, the
        // end, a stop or an exception.
        while (true)
        {
            var top = h.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                // A routine can stop its own sequence and then throw; Forget has then already run,
                // and a second call would lower the count twice.
                if (h.State == SequenceState.Running)
                {
                    h.State = SequenceState.Stopped;
                    Forget(h);
                }

                engine.ReportCallbackException(h.Owner, $"sequence {h.Name}", ex);
                return;
            }

            if (h.State != SequenceState.Running)
            {
                // Stopped from inside its own step (the owner was hidden or stopped it).
                return;
            }

            if (!more)
            {
                h.Frames.Pop();
                if (h.Frames.Count == 0)
                {
                    h.State = SequenceState.Done;
                    Forget(h);
                    return;
                }

                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                h.Frames.Push(nested);
                continue;
            }

            Arm(h, yielded);
            h.State = SequenceState.Waiting;
            return;
        }
    }

    private void Arm(SequenceHandle h, object? yielded)
    {
        var clock = engine.Clock;
        // A wait armed in frame 10 resumes in frame 11 at the earliest, even with zero duration.
        h.EarliestFrame = clock.FrameCount + 1;
        h.Condition = null;
        h.Awaited = null;
        switch (yielded)
        {
            case Wait.GameSecondsWait w:
                h.Kind = SequenceHandle.WaitKind.GameTime;
                h.Due = clock.GameTime + w.Duration;
                break;
            case Wait.RealSecondsWait w:
                h.Kind = SequenceHandle.WaitKind.RealTime;
                h.Due = clock.RealTime + w.Duration;
                break;
            case Wait.ConditionWait w:
                h.Kind = SequenceHandle.WaitKind.Condition;
                h.Condition = w.Condition;
                break;
            case SequenceHandle other:
                h.Kind = SequenceHandle.WaitKind.Sequence;
                h.Awaited = other;
                break;
            // Null and unrecognised values wait one frame.
            default:
                h.Kind = SequenceHandle.WaitKind.Frame;
                break;
        }
    }

    private void Forget(SequenceHandle h)
    {
        aliveCount--;
        needsCompaction = true;
        if (byOwner.TryGetValue(h.Owner, out var list))
        {
            list.Remove(h);
            if (list.Count == 0)
            {
                // Dropping the empty list keeps the index from holding on to the owner.
                byOwner.Remove(h.Owner);
            }
        }
    }

    private static string RoutineName(IEnumerator routine)
    {
        // Compiler-generated iterator types are named "<MethodName>d__N".
        var name = routine.GetType().Name;
        var open = name.IndexOf('<');
        var close = name.IndexOf('>');
        // "<Blink>d__4" has its brackets at 0 and 6 and gives "Blink"; a name without them is
        // returned whole.
        return open >= 0 && close > open ? name[(open + 1)..close] : name;
    }
}
