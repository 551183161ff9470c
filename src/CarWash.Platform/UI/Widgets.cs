using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>The root of a UI tree, laid out at a reference resolution and scaled to the window.</summary>
public sealed class Canvas : Component
{
    /// <summary>Reference resolution in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int SortOrder { get; set; }
}

/// <summary>A region of a texture used as a picture.</summary>
/// <param name="Texture">The texture.</param>
/// <param name="Region">The region in pixels; the whole texture when empty.</param>
public sealed record Sprite(Texture2D Texture, PixelRect Region = default)
{
    /// <summary>The region, the whole texture when none was given.</summary>
    public PixelRect Rect => Region.IsEmpty ? new PixelRect(0, 0, Texture.Width, Texture.Height) : Region;
}

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Not cut.</summary>
    None,

    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>From the bottom edge up.</summary>
    Vertical,

    /// <summary>A clockwise sweep from the top.</summary>
    Radial360,
}

/// <summary>A coloured or textured rectangle, optionally cut by a fill amount.</summary>
public sealed class Image : Component
{
    private float fillAmount = 1f;

    /// <summary>Tint (and the colour of a plain panel).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The picture, or null for a plain colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in canvas units (rounded panels).</summary>
    public float CornerRadius { get; set; }

    /// <summary>How the fill amount cuts the image.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>Fill amount, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the image catches pointer hits (and so blocks what lies below).</summary>
    public bool CatchesHits { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}

/// <summary>Horizontal and vertical alignment of text in its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Top-left.</summary>
    TopLeft,

    /// <summary>Top, centred.</summary>
    Top,

    /// <summary>Left, vertically centred.</summary>
    Left,

    /// <summary>Centred both ways.</summary>
    Center,

    /// <summary>Right, vertically centred.</summary>
    Right,

    /// <summary>Bottom, centred.</summary>
    Bottom,
}

/// <summary>A text label.</summary>
public sealed class TextLabel : Component
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Alignment within the rectangle.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Whether long text wraps onto further lines.</summary>
    public bool Wrap { get; set; }

    /// <summary>Outline or shadow colour for legibility over busy backgrounds; transparent for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Bold weight.</summary>
    public bool Bold { get; set; }
}

/// <summary>
/// A button: a click event with listeners, an interactable flag, and the image whose hit-testing can be switched
/// off. A click is a press and a release over the button while it is interactable.
/// </summary>
public sealed class Button : Component
{
    /// <summary>Listeners called on a click.</summary>
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Whether the button takes clicks (and looks live).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The button's image (its look and its hit area).</summary>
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

    /// <summary>Clicks the button as a pointer would: listeners run only while it is interactable and active.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }
}

/// <summary>A slider over a range; setting <see cref="Value"/> notifies the change listeners.</summary>
public sealed class Slider : Component
{
    private float value;

    /// <summary>Lowest value.</summary>
    public float MinValue { get; set; }

    /// <summary>Highest value.</summary>
    public float MaxValue { get; set; } = 1f;

    /// <summary>Listeners called with the new value whenever it changes through <see cref="Value"/>.</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Whether the slider can be dragged.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The fill image showing the value, if any.</summary>
    public Image? Fill { get; set; }

    /// <summary>The handle's rectangle, if any.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>The value; setting it clamps to the range and notifies the listeners when it changes.</summary>
    public float Value
    {
        get => value;
        set
        {
            var clamped = Clamp(value);
            if (clamped == this.value)
            {
                return;
            }

            this.value = clamped;
            OnValueChanged.Invoke(clamped);
        }
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Sets the value without notifying anyone.</summary>
    public void SetValueWithoutNotify(float v) => value = Clamp(v);

    private float Clamp(float v) => float.IsNaN(v) ? MinValue : Math.Clamp(v, MinValue, MaxValue);
}
