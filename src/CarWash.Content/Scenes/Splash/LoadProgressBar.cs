using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Splash;

/// <summary>Shows the splash's progress: the wait before loading fills the first part of the bar, the load the rest.</summary>
public sealed class LoadProgressBar : Component
{
    /// <summary>Share of the bar the 2 s wait fills.</summary>
    public const float WaitShare = 0.3f;

    private const float WaitSeconds = 2f;
    private float waited;

    /// <summary>The bar's fill image.</summary>
    public Image? Fill { get; set; }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Fill is null)
        {
            return;
        }

        waited += Engine.Clock.DeltaTime;
        var load = Engine.Scenes.BackgroundProgress;
        var shown = load is { } p ? WaitShare + (1f - WaitShare) * p : WaitShare * Math.Min(waited / WaitSeconds, 1f);
        Fill.FillAmount = Math.Max(Fill.FillAmount, shown);
    }
}
