using CarWash.Platform.Scene;

namespace CarWash.Platform.Rendering;

/// <summary>
/// Renders an object and its descendants, alone, into a CPU texture: car icons, before-and-after pictures. Hosts
/// register one with <see cref="Engine.SetService{T}"/>; <see cref="SnapshotRendering.From"/> falls back to the
/// software renderer when none is registered.
/// </summary>
public interface ISnapshotRenderer
{
    /// <summary>
    /// Renders the given meshes as seen from <paramref name="pose"/> into a new <paramref name="width"/> ×
    /// <paramref name="height"/> texture whose uncovered pixels are <paramref name="background"/> (transparent:
    /// <see cref="Color.Clear"/>).
    /// </summary>
    Texture2D Render(IReadOnlyList<SnapshotItem> items, SnapshotPose pose, int width, int height, Color background);
}

/// <summary>Finds the snapshot renderer of an engine.</summary>
public static class SnapshotRendering
{
    /// <summary>The engine's registered renderer, or a software renderer when the host registered none.</summary>
    public static ISnapshotRenderer From(Engine engine) =>
        engine.GetService<ISnapshotRenderer>() ?? SoftwareSnapshotRenderer.Install(engine);

    /// <summary>Renders what <see cref="SnapshotItem.Gather"/> finds under <paramref name="subject"/>.</summary>
    public static Texture2D Render(this ISnapshotRenderer renderer, SceneObject subject, SnapshotPose pose, int width, int height, Color background) =>
        renderer.Render(SnapshotItem.Gather(subject), pose, width, height, background);
}
