using BenchmarkDotNet.Attributes;
using CarWash.Content;
using CarWash.Content.Scenes;
using CarWash.Game.Core;
using CarWash.Platform;
using CarWash.Platform.Hosting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Bench;

/// <summary>
/// Finding what a window frame draws in the wash bay: the renderers, outlines and particle effects that run. The
/// baseline walks every object of the live scenes with LINQ, three times, as each frame once did; the running
/// lists are the per-type lists the engine keeps up to date as components start and stop.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SceneWalkBenchmarks
{
    private HeadlessHost host = null!;
    private Engine engine = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost(seed: 3);
        engine = host.Engine;
        WashBaySetup.PrepareSettings();
        GameContent.RegisterScenes(engine, new ContentOptions(AdsEnabled: false));
        engine.Scenes.LoadNow(nameof(SceneName.Gameplay));
        _ = new WashBaySetup(host.RunSeconds);
    }

    /// <summary>Every object of both live scenes, each kind found by its own walk.</summary>
    [Benchmark(Baseline = true)]
    public int SceneWalks()
    {
        var found = 0;
        foreach (var scene in new[] { engine.Scenes.Active, engine.Scenes.Survivors })
        {
            found += scene.FindAll<MeshRenderer>().Count(r => r.IsActiveAndEnabled);
            foreach (var outline in scene.FindAll<Outline>())
            {
                if (outline.IsActiveAndEnabled)
                {
                    found += outline.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: false).Count();
                }
            }

            found += scene.FindAll<ParticleEffect>().Count(e => e.IsActiveAndEnabled);
        }

        return found;
    }

    /// <summary>The same components from the engine's running lists.</summary>
    [Benchmark]
    public int RunningLists()
    {
        var found = 0;
        foreach (var r in engine.Running<MeshRenderer>())
        {
            found += r.IsDestroyed ? 0 : 1;
        }

        foreach (var outline in engine.Running<Outline>())
        {
            found += CountRenderers(outline.SceneObject);
        }

        foreach (var e in engine.Running<ParticleEffect>())
        {
            found += e.IsDestroyed ? 0 : 1;
        }

        return found;
    }

    private static int CountRenderers(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return 0;
        }

        var found = 0;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            found += components[i] is MeshRenderer { IsActiveAndEnabled: true } ? 1 : 0;
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            found += CountRenderers(children[i]);
        }

        return found;
    }
}
