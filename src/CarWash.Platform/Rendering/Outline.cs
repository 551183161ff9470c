using CarWash.Platform.Scene;

namespace CarWash.Platform.Rendering;

/// <summary>An outline highlight around the renderers of its object and descendants, drawn while enabled.</summary>
public sealed class Outline : Component
{
    /// <summary>Outline colour.</summary>
    public Color Color { get; set; } = Color.FromHex("#FFD23F");

    /// <summary>Outline width in pixels.</summary>
    public float Width { get; set; } = 4f;
}
