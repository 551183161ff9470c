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

    internal void Add(Tween tween) => tweens.Add(tween);

    internal void Run(Engine engine, float scaledDelta, float realDelta)
    {
        if (tweens.Count == 0)
        {
            return;
        }

        // Tweens started by a completion below begin on the next frame.
        var count = tweens.Count;
        Pass(count, realTime: false, scaledDelta);
        Pass(count, realTime: true, realDelta);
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

    private void Pass(int count, bool realTime, float dt)
    {
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.RealTime == realTime && t.Advance(dt))
            {
                completed.Add(t);
            }
        }
    }
}
