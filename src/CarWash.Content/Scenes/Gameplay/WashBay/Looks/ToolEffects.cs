using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay.Looks;

/// <summary>
/// The effects the wash tools throw off the body: the rinse's water splashing back off the paint and onto the ground,
/// soap foam dripping down under the sprayer, and polishing compound flung off the cutter's pad.
/// </summary>
public static class ToolEffects
{
    private static readonly Color Water = new(0.78f, 0.9f, 1f, 0.85f);
    private static readonly Color Foam = new(1f, 1f, 1f, 0.95f);
    private static readonly Color Compound = new(0.96f, 0.9f, 0.82f, 0.9f);

    /// <summary>Adds the effects to the soap, water and scratch tools of <paramref name="tools"/>.</summary>
    public static void Attach(GameScene scene, WashTools tools)
    {
        Splash(tools.Water, HitSplash.Droplets(scene, "Rinse Splash", Water, 160f, 2.6f, 70f, 0.035f, 7f),
            HitSplash.Droplets(scene, "Rinse Ground Splash", Water with { A = 0.7f }, 90f, 1.6f, 55f, 0.04f, 8f));
        Splash(tools.Soap, HitSplash.Droplets(scene, "Foam Drips", Foam, 45f, 0.5f, 50f, 0.07f, 2.5f),
            HitSplash.Droplets(scene, "Foam On The Ground", Foam with { A = 0.8f }, 20f, 0.4f, 70f, 0.08f, 2f));
        Splash(tools.Scratch, HitSplash.Droplets(scene, "Compound Flecks", Compound, 50f, 1.4f, 85f, 0.025f, 5f),
            HitSplash.Droplets(scene, "Compound Dust", Compound with { A = 0.5f }, 15f, 0.5f, 80f, 0.03f, 4f));
    }

    private static void Splash(SceneObject tool, ParticleEffect offBody, ParticleEffect onGround)
    {
        if (tool.GetComponent<PaintHitBase>() is not { } hit)
        {
            return;
        }

        var nozzle = tool.Children.FirstOrDefault(c => c.Name.EndsWith(" Nozzle", StringComparison.Ordinal))?.Transform ?? tool.Transform;
        HitSplash.Attach(tool, hit, nozzle, offBody, onGround);
    }
}
