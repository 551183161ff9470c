using System.Collections;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Timing;

/// <summary>State of a timed sequence.</summary>
public enum SequenceState
{
    /// <summary>Waiting for its next step.</summary>
    Waiting,

    /// <summary>Running a step right now.</summary>
    Running,

    /// <summary>Ran to its end.</summary>
    Done,

    /// <summary>Stopped by its owner, its handle or the owner's disable or destroy; never resumes.</summary>
    Stopped,
}

/// <summary>A fresh handle for one started timed sequence; never reused.</summary>
public sealed class SequenceHandle
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal SequenceHandle(Component owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Name = name;
        Frames.Push(routine);
    }

    /// <summary>The component that owns the sequence.</summary>
    public Component Owner { get; }

    /// <summary>The routine's method name, for diagnostics.</summary>
    public string Name { get; }

    /// <summary>The sequence's state.</summary>
    public SequenceState State { get; internal set; } = SequenceState.Waiting;

    /// <summary>True while the sequence has not ended or been stopped.</summary>
    public bool IsAlive => State is SequenceState.Waiting or SequenceState.Running;

    internal WaitKind Kind { get; set; }

    internal double Due { get; set; }

    internal long EarliestFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal SequenceHandle? Awaited { get; set; }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({State})";

    internal enum WaitKind
    {
        Frame,
        GameTime,
        RealTime,
        Condition,
        Sequence,
    }
}
