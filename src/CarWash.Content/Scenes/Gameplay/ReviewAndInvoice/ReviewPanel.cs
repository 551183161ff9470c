using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Orders;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.ReviewAndInvoice;

/// <summary>
/// The customer's review, over a scrim that holds everything behind it: a row of stars over their empty slots with
/// the reason for them, the card with the car as it came and as it goes (pictured from the wash camera), and the
/// control that gets the player paid. Rows are laid top to bottom in the window with room between them.
/// </summary>
public static class ReviewPanel
{
    private const int Stars = 5;
    private const float Width = 1180f;
    private const float StarSize = 120f;
    private const float StarsTop = -130f;
    private const float ReasonY = 120f;
    private static readonly Vector2 CardSize = new(1040, 280);
    private const float CardY = -80f;

    /// <summary>Seconds after the review shows before the first star flies in.</summary>
    public const float FirstStarSeconds = 0.25f;

    /// <summary>Seconds between one star and the next.</summary>
    public const float StarStaggerSeconds = 0.22f;

    private static readonly Vector2 StarFlyFrom = new(0f, 220f);

    public static void Build(GameplayShared s)
    {
        var ui = s.Ui;
        ui.reviewPanel = Backdrop(s.MainCanvas, "Review Panel");
        var panel = Panel(ui.reviewPanel, "Review Window", Anchor.Center, Vector2.Zero, new Vector2(Width, 820), Theme.PanelFill).SceneObject;
        Header(panel, "CUSTOMER REVIEW", Width, Theme.Accent);
        ui.reviewStars = Enumerable.Range(0, Stars).Select(i => Star(panel, i, s.Icons.Star)).ToArray();
        var reason = panel.AddComponent<ReviewReason>();
        reason.Label = Label(panel, "Reason", string.Empty, Anchor.Center, new Vector2(0, ReasonY), new Vector2(1000, 56), 42, Theme.Ink, bold: true);
        reason.Stars.AddRange(ui.reviewStars);
        Card(s, panel);
        Button(panel, "Accept Review", "GET PAID", Anchor.Bottom, new Vector2(0, 40), new Vector2(420, 120), Theme.Go, ui.AcceptReviewButton, fontSize: 54,
            id: GameControl.AcceptReview);
        ui.reviewPanel.SetActive(false);
    }

    /// <summary>Star <paramref name="i"/>, hidden, over its faint slot.</summary>
    private static SceneObject Star(SceneObject panel, int i, Sprite? icon)
    {
        var at = new Vector2(-320 + i * 160, StarsTop);
        var size = new Vector2(StarSize, StarSize);
        Picture(panel, "Star Slot " + i, Anchor.Top, at, size, icon, Theme.InkSoft.WithAlpha(0.25f));
        var star = Picture(panel, "Star " + i, Anchor.Top, at, size, icon, icon is null ? Theme.Coin : null);
        star.CornerRadius = icon is null ? StarSize / 2f : 0;
        // The stars fly in one after another once the window has popped open.
        var pop = star.SceneObject.AddComponent<PopIn>();
        pop.Delay = FirstStarSeconds + i * StarStaggerSeconds;
        pop.From = StarFlyFrom;
        star.SceneObject.SetActive(false);
        return star.SceneObject;
    }

    /// <summary>The before-and-after card, hidden until the review has both pictures.</summary>
    private static void Card(GameplayShared s, SceneObject panel)
    {
        var card = s.Helpers.AddComponent<BeforeAfterCard>();
        card.washCamera = s.Game.cameraPivotScript.SceneObject.GetComponentInChildren<Camera>();
        card.card = Rect(panel, "Before And After", Anchor.Center, new Vector2(0, CardY), CardSize);
        var before = Frame(card.card, "Before", Anchor.Left);
        card.beforePicture = Picture(before, "Before", Anchor.Center, Vector2.Zero, FrameSize - new Vector2(16, 16), null);
        Caption(before, "BEFORE");
        var after = Frame(card.card, "After", Anchor.Right);
        card.afterPicture = Picture(after, "After", Anchor.Center, Vector2.Zero, FrameSize - new Vector2(16, 16), null);
        Caption(after, "AFTER");
        card.card.SetActive(false);
    }

    private static Vector2 FrameSize => new(500, CardSize.Y);

    private static SceneObject Frame(SceneObject card, string name, Vector2 side)
    {
        var frame = Panel(card, name + " Frame", side, Vector2.Zero, FrameSize, Theme.Ink, 18, side);
        frame.CatchesHits = false;
        return frame.SceneObject;
    }

    private static void Caption(SceneObject frame, string text) =>
        Label(frame, "Caption", text, Anchor.Top, new Vector2(0, -8), new Vector2(480, 44), 32, Theme.White, bold: true, shadow: true)
            .SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Top;
}
