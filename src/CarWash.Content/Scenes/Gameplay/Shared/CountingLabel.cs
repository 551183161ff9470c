using System.Globalization;
using CarWash.Game.Services;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.Shared;

/// <summary>
/// Makes a label that shows a number count up to each higher number written on it, instead of jumping there, so a
/// payment is seen arriving. The first number it sees, and any lower one, shows at once; while a rewarded advert
/// covers the screen, or while <see cref="Held"/> is set (coins still on their way), the count waits.
/// </summary>
public sealed class CountingLabel : Component
{
    /// <summary>Real seconds a count takes, however far it goes.</summary>
    public const float CountSeconds = 0.8f;

    private string? written;
    private long from;
    private long target;
    private double startedAt = double.NaN;

    /// <summary>The label.</summary>
    public TextLabel? Label { get; set; }

    /// <summary>While true, a count waits to begin (or stands where it is).</summary>
    public bool Held { get; set; }

    /// <summary>The number the label shows now.</summary>
    public long Shown { get; private set; }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Label is null)
        {
            return;
        }

        if (Label.Text != written && long.TryParse(Label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            if (written is null || number < Shown)
            {
                Shown = number;
                target = number;
                startedAt = double.NaN;
            }
            else
            {
                from = Shown;
                target = number;
                startedAt = double.NaN;
            }
        }

        if (Shown != target && !Held && AdManager.Instance is not { IsRewardedAdShowing: true })
        {
            var now = Engine.Clock.RealTime;
            startedAt = double.IsNaN(startedAt) ? now : startedAt;
            var t = Math.Clamp((now - startedAt) / CountSeconds, 0.0, 1.0);
            Shown = t >= 1.0 ? target : from + (long)Math.Round((target - from) * t);
        }

        written = Shown.ToString(CultureInfo.InvariantCulture);
        Label.Text = written;
    }
}
