using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Input;

/// <summary>A pointer event delivered to a component.</summary>
/// <param name="ScreenPosition">Pointer position in screen pixels, origin top-left.</param>
/// <param name="ScreenDelta">Movement since the previous frame.</param>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 ScreenDelta);

/// <summary>
/// Implemented by components that take pointer presses on their object: a UI element that catches hits, or a
/// collider picked by a ray from the main camera. Release goes to the object that got the press.
/// </summary>
public interface IPointerHandler
{
    /// <summary>The pointer went down over the object.</summary>
    void OnPointerPress(PointerEvent e);

    /// <summary>The pointer moved (or stayed) while held after a press on the object; called every frame.</summary>
    void OnPointerDrag(PointerEvent e);

    /// <summary>The pointer was released after a press on the object.</summary>
    void OnPointerRelease(PointerEvent e);
}

/// <summary>Optional: told when the pointer starts or stops hovering over the object.</summary>
public interface IPointerHoverHandler
{
    /// <summary>Hover state changed.</summary>
    void OnPointerHover(bool hovering);
}

/// <summary>What a router found under the pointer.</summary>
/// <param name="Target">The object that takes the press (its <see cref="IPointerHandler"/> components).</param>
/// <param name="IsUi">True for a UI element; the finger then counts as started over UI.</param>
/// <param name="Layer">The layer of what was hit.</param>
public readonly record struct PointerHit(SceneObject Target, bool IsUi, int Layer);

/// <summary>
/// Finds what lies under a screen point. The UI router has the lower order and is asked first; the collider
/// picker comes after it and is asked only when the UI caught nothing.
/// </summary>
public interface IPointerRouter
{
    /// <summary>Routers are asked in ascending order.</summary>
    int Order { get; }

    /// <summary>The top-most thing under <paramref name="screenPoint"/> that catches hits, or null.</summary>
    PointerHit? Pick(Vector2 screenPoint);
}
