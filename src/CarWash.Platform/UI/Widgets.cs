using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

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

