using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>
/// The root of a UI tree, laid out at a reference resolution and scaled to the screen (see
/// <see cref="UiSystem.CanvasScale"/>). A canvas below another canvas is laid out as an ordinary element of the
/// outer one; only top-level canvases are ordered by <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Reference resolution in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (SceneObject.Layer == 0)
        {
            SceneObject.Layer = UiSystem.UiLayer;
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled() => CanvasRegistry.For(Engine).Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => CanvasRegistry.For(Engine).Remove(this);
}

/// <summary>The enabled canvases of one engine, in the order they were enabled.</summary>
internal sealed class CanvasRegistry
{
    private readonly List<Canvas> canvases = new();

    public IReadOnlyList<Canvas> Canvases => canvases;

    public static CanvasRegistry For(Engine engine)
    {
        var registry = engine.GetService<CanvasRegistry>();
        if (registry is null)
        {
            registry = new CanvasRegistry();
            engine.SetService(registry);
        }

        return registry;
    }

    public void Add(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
        }
    }

    public void Remove(Canvas c) => canvases.Remove(c);
}
