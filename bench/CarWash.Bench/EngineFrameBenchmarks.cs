using System.Collections;
using BenchmarkDotNet.Attributes;
using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;
using CarWash.Platform.Timing;
using CarWash.Platform.Tweening;

namespace CarWash.Bench;

/// <summary>
/// One headless frame of a busy scene: components that update every frame, timed sequences that wait, and
/// tweens that run. The target is under 1 ms per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmarks
{
    private const int UpdatingComponents = 10_000;
    private const int WaitingSequences = 2_000;
    private const int RunningTweens = 2_000;
    private const int ComponentsPerObject = 10;

    private HeadlessHost host = null!;

    /// <summary>Builds the scene once; the tweens loop forever so every frame does the same work.</summary>
    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var scene = host.Engine.Scenes.Active;
        for (var i = 0; i < UpdatingComponents / ComponentsPerObject; i++)
        {
            var o = scene.CreateObject($"o{i}");
            for (var j = 0; j < ComponentsPerObject; j++)
            {
                o.AddComponent<Spinner>();
            }
        }

        var sequences = scene.CreateObject("sequences").AddComponent<Idle>();
        for (var i = 0; i < WaitingSequences; i++)
        {
            sequences.StartSequence(WaitLong());
        }

        var targets = scene.CreateObject("tweens");
        for (var i = 0; i < RunningTweens; i++)
        {
            var child = new SceneObject($"t{i}", targets);
            child.Transform.TweenScale(2f, 0.5f).SetLoops(-1, alternate: true);
        }

        host.Step(2);
    }

    /// <summary>One frame.</summary>
    [Benchmark]
    public void Frame() => host.Step();

    private static IEnumerator WaitLong()
    {
        yield return Wait.Seconds(1_000_000f);
    }

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void OnFrame() => angle += Engine.Clock.DeltaTime;
    }

    private sealed class Idle : Component
    {
    }
}
