using System.Globalization;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>Shows a progress bar's fill as a whole percentage next to it, so a player always knows how far a stage is.</summary>
public sealed class PercentLabel : Component
{
    private int shown = -1;

    /// <summary>The bar whose fill is shown.</summary>
    public Image? Source { get; set; }

    /// <summary>The label written.</summary>
    public TextLabel? Label { get; set; }

    /// <summary>The whole percentage for a fill amount; a nearly full bar never reads 100 before it is full.</summary>
    public static int PercentOf(float fill) => fill >= 1f ? 100 : Math.Clamp((int)MathF.Floor(fill * 100f), 0, 99);

    /// <inheritdoc />
    protected override void OnEnabled() => shown = -1;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Source is null || Label is null)
        {
            return;
        }

        var percent = PercentOf(Source.FillAmount);
        if (percent != shown)
        {
            shown = percent;
            Label.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
