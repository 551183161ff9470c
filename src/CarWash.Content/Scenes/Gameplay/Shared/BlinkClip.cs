using CarWash.Platform.Rendering;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.Shared;

/// <summary>
/// The screen's blink: a brief white flash that is up at once and gone a moment later, so it reads as a camera's
/// flash rather than a veil over the scene.
/// </summary>
public static class BlinkClip
{
    /// <summary>Length of the flash in seconds.</summary>
    public const float Duration = 0.18f;

    private const float Peak = 0.03f;
    private const float PeakAlpha = 0.55f;

    /// <summary>A clip that drives the alpha of a full-screen image.</summary>
    public static AnimationClip For(Image flash) => new("Blink", Duration, t =>
    {
        // Falls off as a square, so most of the flash is spent nearly clear.
        var fade = 1f - (t - Peak) / (Duration - Peak);
        var alpha = t < Peak ? t / Peak : fade * fade;
        flash.Color = flash.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f) * PeakAlpha);
    });
}
