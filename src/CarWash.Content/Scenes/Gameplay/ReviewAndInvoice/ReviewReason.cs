using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.ReviewAndInvoice;

/// <summary>Gives the review's stars their one-line reason, each time the review is shown.</summary>
public sealed class ReviewReason : Component
{
    /// <summary>The reasons by the number of stars shown, from none up; the last one stands for any more.</summary>
    public static readonly string[] Reasons =
        ["Not washed at all", "Still dirty all over", "Plenty of spots missed", "Clean, but it could shine more", "A few spots missed", "Spotless!"];

    /// <summary>The label the reason is written on.</summary>
    public TextLabel? Label { get; set; }

    /// <summary>The review's stars.</summary>
    public List<SceneObject> Stars { get; } = new();

    /// <summary>The reason for <paramref name="stars"/> stars.</summary>
    public static string For(int stars) => Reasons[Math.Clamp(stars, 0, Reasons.Length - 1)];

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (Label is not null)
        {
            Label.Text = For(Stars.Count(s => s.ActiveSelf));
        }
    }
}
