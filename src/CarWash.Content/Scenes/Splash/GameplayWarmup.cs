using CarWash.Content.Icons;
using CarWash.Content.Textures;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Splash;

/// <summary>
/// Spends the splash's wait on what the gameplay load would otherwise do on its own frames: the car icons, drawn on
/// a worker in software, or in a window an icon a frame on its thread as each car's looks come off their worker. It
/// stops once the load is under way, which carries on from there.
/// </summary>
public sealed class GameplayWarmup : Component
{
    private IEnumerator<int>? icons;

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        var snapshots = SnapshotRendering.From(Engine);
        CarIconStudio.PrepareInBackground(snapshots);
        icons = CarIconStudio.RenderInSteps(snapshots, CarLooks.IsPrepared).GetEnumerator();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (icons is null || Engine.Scenes.BackgroundProgress is not null)
        {
            return;
        }

        if (!icons.MoveNext())
        {
            Stop();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => Stop();

    private void Stop()
    {
        icons?.Dispose();
        icons = null;
    }
}
