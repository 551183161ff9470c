using CarWash.Content.Icons;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.MainView;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Town;
using CarWash.Content.Textures;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Splash;

/// <summary>
/// Spends the splash's wait on what the gameplay load and its first frame would otherwise do on their own frames: the
/// generated textures and the town's meshes, made on workers; the car icons, drawn on a worker in software, or in a
/// window an icon a frame on its thread as each car's looks come off their worker; the physics code, run once on a
/// thread of its own; and, in a window, the town and the
/// car waiting in the main view made ready on the GPU once their meshes and looks are made. The workers start once
/// the splash's first frame is up, so that they do not hold it back. The icons stop once the load is under way, which
/// carries on from there.
/// </summary>
public sealed class GameplayWarmup : Component
{
    private IEnumerator<int>? icons;
    private IRenderWarmup? gpu;
    private Task<IReadOnlyList<TownPiece>>? town;
    private bool townQueued;
    private bool carQueued;
    private int frames;

    /// <inheritdoc />
    protected override void OnFirstRun() => gpu = Engine.GetService<IRenderWarmup>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // The first frame shows the splash; the work starts on the next.
        if (++frames == 1)
        {
            return;
        }

        if (frames == 2)
        {
            Start();
        }

        QueueForGpu();
        if (icons is null || Engine.Scenes.BackgroundProgress is not null)
        {
            return;
        }

        if (!icons.MoveNext())
        {
            StopIcons();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => StopIcons();

    private void Start()
    {
        _ = TexturePreparation.PrepareForGameplay();
        PhysicsWarmup.StartInBackground(Engine.Log);
        town = Task.Run(() => TownBuilder.Pieces(LotBuilder.HalfSize));
        var snapshots = SnapshotRendering.From(Engine);
        CarIconStudio.PrepareInBackground(snapshots);
        icons = CarIconStudio.RenderInSteps(snapshots, CarLooks.IsPrepared).GetEnumerator();
    }

    private void QueueForGpu()
    {
        if (gpu is null)
        {
            return;
        }

        if (!townQueued && town is { IsCompletedSuccessfully: true })
        {
            townQueued = true;
            foreach (var piece in town.Result)
            {
                gpu.Prepare(piece.Mesh, piece.Material);
            }
        }

        if (!carQueued && CarLooks.IsPrepared(MainViewPart.WaitingCar))
        {
            carQueued = true;
            var car = MainViewPart.WaitingCar;
            foreach (var (mesh, material) in ModelSpawner.CarSurfaces(CarFactory.Get(car), CarMaterials.Dirty(car)))
            {
                gpu.Prepare(mesh, material);
            }
        }
    }

    private void StopIcons()
    {
        icons?.Dispose();
        icons = null;
    }
}
