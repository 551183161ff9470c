using CarWash.Content.Icons;
using CarWash.Content.Scenes.Gameplay.Arrival;
using CarWash.Content.Scenes.Gameplay.Decals;
using CarWash.Content.Scenes.Gameplay.Driving;
using CarWash.Content.Scenes.Gameplay.MainView;
using CarWash.Content.Scenes.Gameplay.Menus;
using CarWash.Content.Scenes.Gameplay.Opening;
using CarWash.Content.Scenes.Gameplay.OrderOffer;
using CarWash.Content.Scenes.Gameplay.ReviewAndInvoice;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Gameplay.WashBay;
using CarWash.Content.Textures;
using CarWash.Game.Core;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay;

/// <summary>
/// The gameplay scene, built one step of the order's road at a time on what the steps share. Each part makes its
/// 3D objects and its panels and sets the controllers' fields where it makes what they hold; later parts may
/// read what earlier ones set. Panels of one canvas stack in the order their parts are built.
/// </summary>
public static class GameplayScene
{
    /// <summary>The scene's name, as every load names it.</summary>
    public const string Name = nameof(SceneName.Gameplay);

    // Shares of the load reported after each step; the wash bay's cars take the most time.
    private const float SharedDone = 0.1f;
    private const float MainViewDone = 0.15f;
    private const float BeforeWashBayDone = 0.2f;
    private const float PerWashCarShare = 0.12f;
    private const float AfterWashBayDone = 0.85f;

    /// <summary>Builds the scene a part at a time, yielding the share done after each step (background loads).</summary>
    public static IEnumerable<float> BuildInSteps(GameScene scene, ContentOptions options)
    {
        // Drawn in software (headless), the icons are drawn on a worker while the rest is built.
        var snapshots = SnapshotRendering.From(scene.Engine);
        CarIconStudio.PrepareInBackground(snapshots);
        var s = GameplayShared.Build(scene, options);
        yield return SharedDone;

        // From the next frame on, the lot's frame being the load's longest.
        PrepareOnGpu(scene);

        // A window draws the icons on this thread: an icon a step once the cars' looks are made on their worker,
        // so that no frame of the splash waits for them all.
        if (snapshots is not SoftwareSnapshotRenderer)
        {
            var looks = TexturePreparation.PrepareForGameplay();
            while (!looks.IsCompleted)
            {
                yield return SharedDone;
            }

            foreach (var _ in CarIconStudio.RenderInSteps(snapshots))
            {
                yield return SharedDone;
            }
        }

        OpeningPart.Build(s);
        MainViewPart.Build(s);
        yield return MainViewDone;

        OrderOfferPart.Build(s);
        DrivingPart.Build(s);
        yield return BeforeWashBayDone;

        foreach (var built in WashBayPart.Build(s))
        {
            yield return BeforeWashBayDone + PerWashCarShare * built;
        }

        // Arrival after the wash bay: the customer's greeting dims the wash screen that is already up behind it.
        ArrivalPart.Build(s);
        ReviewAndInvoicePart.Build(s);
        DecalsPart.Build(s);
        yield return AfterWashBayDone;

        MenusPart.Build(s);
        s.Open();
    }

    // In a window, the lot's new meshes and their textures go up to the GPU a few at a time over the load's next frames,
    // rather than all on the scene's first.
    private static void PrepareOnGpu(GameScene scene)
    {
        if (scene.Engine.GetService<IRenderWarmup>() is not { } gpu)
        {
            return;
        }

        foreach (var renderer in scene.FindAll<MeshRenderer>())
        {
            if (renderer.Mesh is { } mesh && renderer.DrawMaterial is { } material)
            {
                gpu.Prepare(mesh, material);
            }
        }
    }
}
