using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>
/// Finds the top-most UI element under a screen point that catches hits: an enabled image with
/// <see cref="Image.CatchesHits"/>, or a text label on an object that has a button. The press goes to the nearest
/// object from there up to its canvas that handles the pointer (a button with an icon child, a slider under its
/// track image); an element that catches hits but has no such handler still blocks what lies below. While a
/// <see cref="Modal"/> panel is shown, nothing drawn below the top-most one is hit: a point that reaches nothing
/// inside or above it hits the panel itself, so the press goes no further.
/// </summary>
internal sealed class UiPointerRouter : IPointerRouter
{
    private readonly UiSystem system;
    private readonly List<UiElement> layout = new();

    public UiPointerRouter(UiSystem system) => this.system = system;

    /// <summary>Asked before the collider picker.</summary>
    public int Order => 0;

    public PointerHit? Pick(Vector2 screenPoint)
    {
        // A fresh layout: input comes before this frame's layout pass, and scenes may have changed since.
        system.LayoutInto(layout);
        var floor = UiSystem.ModalFloor(layout);
        for (var i = layout.Count - 1; i >= Math.Max(floor, 0); i--)
        {
            var element = layout[i];
            if (element.Rect.Contains(screenPoint) && CatchesHits(element.Object))
            {
                return new PointerHit(HandlerOf(element.Object, element.Canvas.SceneObject), true, element.Object.Layer);
            }
        }

        return floor < 0 ? null : new PointerHit(layout[floor].Object, true, layout[floor].Object.Layer);
    }

    internal static bool CatchesHits(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && c is Image { CatchesHits: true })
            {
                return true;
            }
        }

        return o.GetComponent<TextLabel>() is { IsActiveAndEnabled: true } && o.GetComponent<Button>() is not null;
    }

    private static SceneObject HandlerOf(SceneObject hit, SceneObject canvasObject)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (HandlesPointer(o))
            {
                return o;
            }

            if (o == canvasObject)
            {
                break;
            }
        }

        return hit;
    }

    private static bool HandlesPointer(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerHandler && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
