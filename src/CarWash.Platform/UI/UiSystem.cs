using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>
/// Lays out every active canvas tree each frame and routes the pointer to UI elements. Works in every host: the
/// headless host hit-tests and clicks exactly as the window does, and the window's drawer paints
/// <see cref="Elements"/>.
/// <para>
/// Scaling: a canvas maps its reference resolution onto the screen with one uniform factor, the smaller of the
/// width and height ratios (<see cref="CanvasScale"/>), so nothing designed inside the reference frame is ever
/// cut off; on a screen of another shape the canvas gains room along the longer side, which stretched anchors
/// take up. At 16:9 (1280×720, 1920×1080) the layout is the reference scaled exactly.
/// </para>
/// <para>
/// Draw order follows the hierarchy: a parent before its children, later siblings on top; top-level canvases by
/// <see cref="Canvas.SortOrder"/>, equal orders in the order they were enabled. Inactive objects are left out.
/// </para>
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    /// <summary>The layer UI objects live on; fingers that start over it are over UI.</summary>
    public const int UiLayer = 5;

    /// <summary>Runs after the components' late work, so the layout sees this frame's tweens.</summary>
    public const int LayoutOrder = 1000;

    private readonly Engine engine;
    private List<UiElement> elements = new();
    private List<UiElement> spare = new();
    private readonly List<Canvas> roots = new();

    private UiSystem(Engine engine)
    {
        this.engine = engine;
        Router = new UiPointerRouter(this);
    }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Late;

    /// <inheritdoc />
    public int Order => LayoutOrder;

    /// <summary>
    /// The layout of the last frame, in draw order (the last element is on top). The list is reused: read it within
    /// the frame, or copy it.
    /// </summary>
    public IReadOnlyList<UiElement> Elements => elements;

    /// <summary>The pointer router registered with the engine's input.</summary>
    public IPointerRouter Router { get; }

    /// <summary>
    /// Installs the UI on an engine (once; later calls return the same system), with the gamepad's
    /// <see cref="FocusNavigator"/> (a service of its own).
    /// </summary>
    public static UiSystem Install(Engine engine)
    {
        if (engine.GetService<UiSystem>() is { } existing)
        {
            return existing;
        }

        var system = new UiSystem(engine);
        engine.SetService(system);
        engine.AddSystem(system);
        engine.Input.AddRouter(system.Router);
        var navigator = new FocusNavigator(engine, system);
        engine.SetService(navigator);
        engine.AddSystem(navigator);
        return system;
    }

    /// <summary>Pixels per canvas unit: the smaller of the screen's width and height ratios to the reference.</summary>
    public static float CanvasScale(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        return Math.Max(0f, Math.Min(screen.X / reference.X, screen.Y / reference.Y));
    }

    /// <summary>
    /// The object's rectangle on the screen now (pixels, origin top-left), whether or not it is active, or null
    /// when it is not below a canvas. The autoplayer and tests aim the pointer at its centre.
    /// </summary>
    public static ScreenRect? ScreenRectOf(SceneObject obj) => FrameOf(obj)?.Rect;

    /// <summary>The centre of <see cref="ScreenRectOf"/>, or null when the object is not below a canvas.</summary>
    public static Vector2? ScreenCenterOf(SceneObject obj) => ScreenRectOf(obj)?.Center;

    /// <summary>
    /// The top-most <see cref="Modal"/> panel shown now, or null when none is: while one is shown, only what lies
    /// inside it or is drawn above it takes input.
    /// </summary>
    public SceneObject? TopModal()
    {
        var layout = Layout();
        var floor = ModalFloor(layout);
        return floor < 0 ? null : layout[floor].Object;
    }

    /// <summary>
    /// True when <paramref name="obj"/> is shown on a canvas and no modal panel shown above it blocks it, so that
    /// it could take a press or a key now. Keyboard shortcuts of a screen ask this before they act.
    /// </summary>
    public bool TakesInput(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var layout = Layout();
        var floor = ModalFloor(layout);
        for (var i = layout.Count - 1; i >= 0; i--)
        {
            if (layout[i].Object == obj)
            {
                return i >= floor;
            }
        }

        return false;
    }

    /// <summary>The index of the top-most modal panel in a layout, or -1 when none is shown.</summary>
    internal static int ModalFloor(IReadOnlyList<UiElement> layout)
    {
        for (var i = layout.Count - 1; i >= 0; i--)
        {
            if (Modal.IsModal(layout[i].Object))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Lays out every active canvas now and returns the elements in draw order.</summary>
    public IReadOnlyList<UiElement> Layout()
    {
        var list = new List<UiElement>();
        LayoutInto(list);
        return list;
    }

    /// <inheritdoc />
    public void Run(Engine e)
    {
        LayoutInto(spare);
        (elements, spare) = (spare, elements);
    }

    /// <summary>Lays out every active canvas into <paramref name="into"/>, which is cleared first.</summary>
    internal void LayoutInto(List<UiElement> into)
    {
        into.Clear();
        var screen = engine.Input.ScreenSize;
        foreach (var canvas in RootCanvases())
        {
            var frame = UiFrame.ForScreen(screen, CanvasScale(screen, canvas.ReferenceResolution));
            Collect(canvas.SceneObject, frame, canvas, into);
        }
    }

    internal static UiFrame? FrameOf(SceneObject obj)
    {
        var chain = new List<SceneObject>();
        Canvas? root = null;
        SceneObject? rootObject = null;
        for (var o = obj; o is not null; o = o.Parent)
        {
            chain.Add(o);
            if (o.GetComponent<Canvas>() is { } c)
            {
                root = c;
                rootObject = o;
            }
        }

        if (root is null || rootObject is null)
        {
            return null;
        }

        var screen = obj.Engine.Input.ScreenSize;
        var frame = UiFrame.ForScreen(screen, CanvasScale(screen, root.ReferenceResolution));
        for (var i = chain.IndexOf(rootObject) - 1; i >= 0; i--)
        {
            frame = frame.Child(chain[i].GetComponent<RectTransform>(), chain[i].Transform.LocalScale);
        }

        return frame;
    }

    // Reused: the layout runs twice a frame (pointer picking and drawing).
    private List<Canvas> RootCanvases()
    {
        roots.Clear();
        var canvases = CanvasRegistry.For(engine).Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && !c.SceneObject.IsDestroyed && !HasCanvasAbove(c.SceneObject))
            {
                // Insertion keeps equal sort orders in the order they were enabled.
                var at = roots.Count;
                while (at > 0 && roots[at - 1].SortOrder > c.SortOrder)
                {
                    at--;
                }

                roots.Insert(at, c);
            }
        }

        return roots;
    }

    private static bool HasCanvasAbove(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static void Collect(SceneObject obj, UiFrame frame, Canvas canvas, List<UiElement> into)
    {
        into.Add(new UiElement(obj, frame.Rect, Abs(frame.PixelsPerUnit), canvas));
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Collect(child, frame.Child(child.GetComponent<RectTransform>(), child.Transform.LocalScale), canvas, into);
            }
        }
    }

    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}
