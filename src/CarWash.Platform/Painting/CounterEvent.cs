using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Painting;

/// <summary>
/// Watches the total progress (average) of <see cref="Counters"/> and calls <see cref="OnEnter"/> once each time
/// it enters [<see cref="RangeMin"/>, <see cref="RangeMax"/>] and <see cref="OnExit"/> once each time it leaves.
/// It reports only while enabled and active (the object holding it arms it): each time it is enabled it starts from
/// "outside", so a progress already inside the range when it is switched on reports entering in its first frame,
/// and leaving while it is off calls nothing. When the list's entries are replaced it forgets what it reported
/// for the old counters and judges the new ones afresh (an enter if they are inside, no exit for the old ones).
/// </summary>
public sealed class CounterEvent : Component
{
    /// <summary>The counters watched.</summary>
    public List<ChangeCounter> Counters = new();

    /// <summary>Default lower end: nearly all of the counted surface done, so a few missed texels do not block a stage.</summary>
    public const float DefaultRangeMin = 0.95f;

    /// <summary>Lower end of the range (inclusive).</summary>
    public float RangeMin = DefaultRangeMin;

    /// <summary>Upper end of the range (inclusive).</summary>
    public float RangeMax = 1f;

    /// <summary>Called once each time the progress enters the range.</summary>
    public UiEvent OnEnter = new();

    /// <summary>Called once each time the progress leaves the range.</summary>
    public UiEvent OnExit = new();

    [NotCopied]
    private ChangeCounter[] watched = [];

    /// <summary>True when the last report was an enter (and the event has been enabled since).</summary>
    public bool IsInside { get; private set; }

    /// <summary>The total progress seen last.</summary>
    public float LastProgress { get; private set; }

    /// <summary>Checks the counters now and reports a crossing (only while enabled and active).</summary>
    public void Evaluate()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (!SameAsWatched())
        {
            watched = Counters.ToArray();
            IsInside = false;
        }

        LastProgress = CounterList.TotalProgress(Counters);
        var inside = LastProgress >= RangeMin && LastProgress <= RangeMax;
        if (inside && !IsInside)
        {
            IsInside = true;
            OnEnter.Invoke();
        }
        else if (!inside && IsInside)
        {
            IsInside = false;
            OnExit.Invoke();
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled() => IsInside = false;

    /// <inheritdoc />
    protected override void OnDisabled() => IsInside = false;

    /// <inheritdoc />
    protected override void OnLateFrame() => Evaluate();

    private bool SameAsWatched()
    {
        if (watched.Length != Counters.Count)
        {
            return false;
        }

        for (var i = 0; i < watched.Length; i++)
        {
            if (!ReferenceEquals(watched[i], Counters[i]))
            {
                return false;
            }
        }

        return true;
    }
}
