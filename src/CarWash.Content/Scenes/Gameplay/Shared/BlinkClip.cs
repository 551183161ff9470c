using CarWash.Platform.Rendering;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.Shared;

/// <summary>The screen's blink: a short white flash that fades in fast and out slower.</summary>
public static class BlinkClip
{
    /// <summary>Length of the flash in seconds.</summary>
    public const float Duration = 0.35f;

    private const float Peak = 0.08f;
    private const float PeakAlpha = 0.85f;

    /// <summary>A clip that drives the alpha of a full-screen image.</summary>
    public static AnimationClip For(Image flash) => new("Blink", Duration, t =>
    {
        var alpha = t < Peak ? t / Peak : 1f - (t - Peak) / (Duration - Peak);
        flash.Color = flash.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f) * PeakAlpha);
    });
}
