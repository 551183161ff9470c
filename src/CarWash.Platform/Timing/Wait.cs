namespace CarWash.Platform.Timing;

/// <summary>
/// What a timed sequence can yield: <c>null</c> or <see cref="NextFrame"/> waits one frame;
/// <see cref="Seconds"/> waits game seconds (standing still at time scale 0); <see cref="RealSeconds"/> waits
/// real seconds; <see cref="Until"/> polls a condition each frame; a nested <see cref="System.Collections.IEnumerator"/>
/// runs inside the sequence and the sequence goes on when it ends; a <see cref="SequenceHandle"/> waits for
/// another sequence to end.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Waits one frame.</summary>
    public static Wait NextFrame { get; } = new FrameWait();

    /// <summary>Waits <paramref name="seconds"/> of game time.</summary>
    public static Wait Seconds(float seconds) => new GameSecondsWait(seconds);

    /// <summary>Waits <paramref name="seconds"/> of real time.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Waits until <paramref name="condition"/> holds, checking once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    internal sealed class FrameWait : Wait
    {
    }

    internal sealed class GameSecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class RealSecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class ConditionWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
