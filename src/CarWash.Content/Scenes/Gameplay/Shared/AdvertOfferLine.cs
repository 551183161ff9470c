using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.Shared;

/// <summary>
/// A line beside a rewarded control that offers the advert ("Watch an advert"). Offline, no advert can be watched, so
/// the line says nothing until the connection is back.
/// </summary>
public sealed class AdvertOfferLine : Component
{
    /// <summary>The line.</summary>
    public TextLabel? Line { get; set; }

    /// <summary>What the line says while adverts can load.</summary>
    public string Text { get; set; } = string.Empty;

    /// <inheritdoc />
    protected override void OnEnabled() => Show();

    /// <inheritdoc />
    protected override void OnLateFrame() => Show();

    private void Show()
    {
        if (Line is not null)
        {
            Line.Text = RewardedControl.IsOffline(Engine) ? string.Empty : Text;
        }
    }
}
