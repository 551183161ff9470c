using System.Globalization;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.Shared;

/// <summary>Shows on a label the number a counting label shows, for a copy of a HUD value lit above a panel's scrim.</summary>
public sealed class CountEcho : Component
{
    /// <summary>The count copied.</summary>
    public CountingLabel? Source { get; set; }

    /// <summary>The label written.</summary>
    public TextLabel? Target { get; set; }

    /// <inheritdoc />
    protected override void OnEnabled() => Copy();

    /// <inheritdoc />
    protected override void OnLateFrame() => Copy();

    private void Copy()
    {
        if (Source is not null && Target is not null)
        {
            Target.Text = Source.Shown.ToString(CultureInfo.InvariantCulture);
        }
    }
}
