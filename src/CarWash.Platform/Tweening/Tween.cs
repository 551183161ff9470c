using CarWash.Platform.Scene;

namespace CarWash.Platform.Tweening;

/// <summary>State of a tween.</summary>
public enum TweenState
{
    /// <summary>Waiting for its start delay, or running.</summary>
    Playing,

    /// <summary>Reached its end; its completion has run.</summary>
    Completed,

    /// <summary>Killed through its handle (no completion) or with its linked object.</summary>
    Killed,
}

/// <summary>
/// An animation of one float from its value at the start to a target over a duration, with an optional start
/// delay, ease, loops with alternating direction (-1 = endless), completion callback and real-time switch.
/// The handle is fresh for every tween and never reused. The start value is read when the delay has passed.
/// </summary>
public sealed class Tween
{
    // Frame times summed in floating point land a hair short of an exact second count.
    private const double TimeEpsilon = 1e-6;

    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private readonly double createdGameTime;
    private readonly double createdRealTime;
    private bool started;
    private float from;

    internal Tween(Func<float> getter, Action<float> setter, float target, float duration, double gameTime, double realTime)
    {
        this.getter = getter;
        this.setter = setter;
        Target = target;
        Duration = Math.Max(0f, duration);
        createdGameTime = gameTime;
        createdRealTime = realTime;
    }

    /// <summary>The value the tween ends at.</summary>
    public float Target { get; }

    /// <summary>Duration of one pass, in seconds.</summary>
    public float Duration { get; }

    /// <summary>Seconds to wait before the first pass.</summary>
    public float Delay { get; private set; }

    /// <summary>The curve.</summary>
    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>Number of passes; -1 for endless.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>Whether every other pass runs backwards.</summary>
    public bool Alternate { get; private set; }

    /// <summary>True when the tween runs on real time, ignoring the time scale.</summary>
    public bool RealTime { get; private set; }

    /// <summary>The scene object whose destruction kills the tween, if any.</summary>
    public SceneObject? LinkedObject { get; private set; }

    /// <summary>The tween's state.</summary>
    public TweenState State { get; private set; } = TweenState.Playing;

    /// <summary>True while playing.</summary>
    public bool IsActive => State == TweenState.Playing;

    /// <summary>Seconds of its clock (game or real) elapsed since the tween was created, delay included.</summary>
    public double Elapsed { get; private set; }

    internal Action? Completion { get; private set; }

    /// <summary>Creates and starts a tween on the running engine.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float target, float duration)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        var tween = new Tween(getter, setter, target, duration, engine.Clock.GameTime, engine.Clock.RealTime);
        engine.Tweens.Add(tween);
        return tween;
    }

    /// <summary>Sets the start delay in seconds.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Sets the curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Sets the number of passes (-1 endless) and whether they alternate direction.</summary>
    public Tween SetLoops(int loops, bool alternate = true)
    {
        Loops = loops == 0 ? 1 : loops;
        Alternate = alternate;
        return this;
    }

    /// <summary>Makes the tween run on real time (true) or game time (false).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        RealTime = realTime;
        return this;
    }

    /// <summary>Sets the action that runs once when the tween completes (never when killed).</summary>
    public Tween OnComplete(Action action)
    {
        Completion = action;
        return this;
    }

    /// <summary>Kills the tween when <paramref name="sceneObject"/> is destroyed.</summary>
    public Tween Link(SceneObject sceneObject)
    {
        LinkedObject = sceneObject;
        return this;
    }

    /// <summary>Stops the tween where it stands; its completion never runs.</summary>
    public void Kill()
    {
        if (State == TweenState.Playing)
        {
            State = TweenState.Killed;
        }
    }

    /// <summary>
    /// Brings the tween to the clocks' current times; returns true when it completed in this step. Progress is
    /// measured from the creation time on the tween's clock, so a tween started at game second g is complete at
    /// exactly g + delay + duration, whichever point of a frame started it.
    /// </summary>
    internal bool Advance(double gameTime, double realTime)
    {
        if (State != TweenState.Playing)
        {
            return false;
        }

        if (LinkedObject is { IsDestroyed: true })
        {
            State = TweenState.Killed;
            return false;
        }

        Elapsed = RealTime ? realTime - createdRealTime : gameTime - createdGameTime;
        var active = Elapsed - Delay;
        if (active < 0)
        {
            return false;
        }

        if (!started)
        {
            started = true;
            from = getter();
        }

        if (Duration <= 0f)
        {
            return Finish();
        }

        var pass = (long)Math.Floor((active + TimeEpsilon) / Duration);
        if (Loops > 0 && pass >= Loops)
        {
            return Finish();
        }

        var within = (float)((active - pass * (double)Duration) / Duration);
        within = Math.Clamp(within, 0f, 1f);
        var backwards = Alternate && pass % 2 == 1;
        var t = backwards ? 1f - within : within;
        setter(MathUtil.Lerp(from, Target, Easing.Evaluate(Ease, t)));
        return false;
    }

    private bool Finish()
    {
        var endsBackwards = Alternate && Loops > 0 && Loops % 2 == 0;
        setter(endsBackwards ? from : Target);
        State = TweenState.Completed;
        return true;
    }
}
