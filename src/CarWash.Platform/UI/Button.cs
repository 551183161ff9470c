using CarWash.Platform.Input;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>
/// A button: a click event with listeners, an interactable flag, and the image whose hit-testing can be switched
/// off. A click is a press and a release over the button while it is interactable. The button's image is
/// <see cref="Image"/>, or the image on the button's own object when none is set, so a scene only needs to add a
/// button and an image to one object.
/// </summary>
public sealed class Button : Component, IPointerHandler, IPointerHoverHandler
{
    /// <summary>Listeners called on a click.</summary>
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Whether the button takes clicks (and looks live).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The button's image (its look and its hit area); the image of the button's object when null.</summary>
    public Image? Image { get; set; }

    /// <summary>Tint while idle.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint under the hovering pointer.</summary>
    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>True while the pointer hovers over the button.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;

    /// <summary>The image the button tints: <see cref="Image"/>, or the image on its own object.</summary>
    public Image? TargetImage => Image ?? SceneObject.GetComponent<Image>();

    /// <summary>Clicks the button as a pointer would: listeners run only while it is interactable and active.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    /// <inheritdoc />
    public void OnPointerPress(PointerEvent e) => IsPressed = Interactable;

    /// <inheritdoc />
    public void OnPointerDrag(PointerEvent e)
    {
    }

    /// <inheritdoc />
    public void OnPointerRelease(PointerEvent e)
    {
        var wasPressed = IsPressed;
        IsPressed = false;

        // A press that slides off the button and is let go elsewhere is the player changing their mind.
        if (wasPressed && Engine.Input.Pick(e.ScreenPosition)?.Target == SceneObject)
        {
            Click();
        }
    }

    /// <inheritdoc />
    public void OnPointerHover(bool hovering) => IsHovered = hovering;

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        IsPressed = false;
        IsHovered = false;
    }
}
