using CarWash.Platform.Scene;

namespace CarWash.Platform.Tweening;

/// <summary>
/// Updates every tween once per frame: game-time tweens first, then real-time ones, each in the order they were
/// started. Completion callbacks run after the list has been updated, never in the middle of it.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();
    private readonly List<Tween> completed = new();

    /// <summary>Number of tweens still playing.</summary>
    public int Count => tweens.Count(t => t.IsActive);

    /// <summary>
    /// True while a tween that will come to an end is playing on a value of <paramref name="sceneObject"/> (one linked
    /// to it); endless loops, such as a button's pulse, do not count. A picture of a panel taken while this holds for
    /// any of its objects shows it half-way through its animation. With <paramref name="gameTimeRuns"/> false (the time
    /// scale stands at 0), tweens on game time stand still and do not count either.
    /// </summary>
    public bool IsSettling(SceneObject sceneObject, bool gameTimeRuns = true)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        foreach (var t in tweens)
        {
            if (t.IsActive && t.Loops > 0 && t.LinkedObject == sceneObject && (gameTimeRuns || t.RealTime))
            {
                return true;
            }
        }

        return false;
    }

    internal void Add(Tween tween) => tweens.Add(tween);

    internal void Run(Engine engine)
    {
        if (tweens.Count == 0)
        {
            return;
        }

        // Tweens started by a completion below begin on the next frame.
        var count = tweens.Count;
        var game = engine.Clock.GameTime;
        var real = engine.Clock.RealTime;
        Pass(count, realTime: false, game, real);
        Pass(count, realTime: true, game, real);
        tweens.RemoveAll(t => !t.IsActive);

        foreach (var t in completed)
        {
            if (t.Completion is { } done)
            {
                engine.GuardAction("tween completion", done);
            }
        }

        completed.Clear();
    }

    private void Pass(int count, bool realTime, double game, double real)
    {
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.RealTime == realTime && t.Advance(game, real))
            {
                completed.Add(t);
            }
        }
    }
}
