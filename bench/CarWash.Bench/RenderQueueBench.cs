using System.Numerics;
using BenchmarkDotNet.Attributes;
using CarWash.Platform;
using CarWash.Platform.Hosting;
using CarWash.Platform.Rendering;

namespace CarWash.Bench;

/// <summary>
/// The renderer's per-frame CPU work before any drawing: gathering and sorting what the live scenes show, and
/// stepping their particle effects. The GPU side is measured in a window (the window runner's render measurement).
/// </summary>
[MemoryDiagnoser]
public class RenderQueueBench
{
    private HeadlessHost host = null!;
    private Camera camera = null!;
    private readonly RenderQueue queue = new();
    private readonly ParticleSimulator particles = new();

    /// <summary>Renderers in the scene (a wash bay holds a few hundred parts).</summary>
    [Params(100, 400)]
    public int Renderers { get; set; }

    /// <summary>Builds a scene of boxes, a tenth of them transparent, outlined or shadowed, and four sprays.</summary>
    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var mesh = new Mesh("Box", new Vector3[3], new Vector3[3], new Vector2[3], new[] { 0, 1, 2 });
        host.Engine.Scenes.Register("Bench", scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            for (var i = 0; i < Renderers; i++)
            {
                var o = scene.CreateObject($"Part{i}");
                o.Transform.Position = new Vector3(i % 20, 0f, -(i / 20));
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.SharedMaterial = new Material("M", i % 10 == 0 ? ShaderKind.Transparent : ShaderKind.Lit);
                r.ContactShadow = i % 10 == 1;
                if (i % 10 == 2)
                {
                    o.AddComponent<Outline>();
                }
            }

            for (var i = 0; i < 4; i++)
            {
                var spray = scene.CreateObject($"Spray{i}").AddComponent<ParticleEffect>();
                spray.PlayOnEnable = true;
            }
        });
        host.Engine.Scenes.LoadNow("Bench");
        for (var i = 0; i < 60; i++)
        {
            particles.Step(host.Engine, 1f / 60f);
        }
    }

    /// <summary>One frame's gather and sort.</summary>
    [Benchmark]
    public int Gather()
    {
        queue.Gather(host.Engine, camera);
        return queue.Opaque.Count;
    }

    /// <summary>One frame's particle step.</summary>
    [Benchmark]
    public void StepParticles() => particles.Step(host.Engine, 1f / 60f);
}
