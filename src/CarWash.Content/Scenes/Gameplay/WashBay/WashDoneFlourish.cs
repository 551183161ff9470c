using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Platform.Audio;
using CarWash.Platform.Scene;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// The last stage's tick: the blower's finish takes the wash screen and its tracker away, so the finished wash is
/// cheered in the middle of the screen instead, with a big check, a line of praise, a burst of glints and the
/// ding, until the review comes. It takes no presses.
/// </summary>
public sealed class WashDoneFlourish : Component
{
    /// <summary>Real seconds the cheer stays up.</summary>
    public const float ShowSeconds = 2.2f;

    private bool finished;
    private double shownAt = double.NaN;

    /// <summary>The scene's controller, whose blower says when the wash is done.</summary>
    public GameManager? Game { get; set; }

    /// <summary>The cheer, hidden between washes.</summary>
    public SceneObject? Badge { get; set; }

    /// <summary>The glints behind it.</summary>
    public SparkleBurst? Sparkles { get; set; }

    /// <summary>The ding.</summary>
    public SoundSource? Ding { get; set; }

    /// <summary>Builds the hidden cheer on the overlay canvas with its watcher.</summary>
    public static WashDoneFlourish Build(GameplayShared s, SoundSource ding)
    {
        var root = Rect(s.OverlayCanvas, "Wash Done", Anchor.Center, new Vector2(0, 60), new Vector2(700, 420));
        var flourish = s.Helpers.AddComponent<WashDoneFlourish>();
        flourish.Game = s.Game;
        flourish.Ding = ding;
        flourish.Sparkles = SparkleBurst.Build(root, s.Icons.Sparkle, 18, Theme.Coin, 41);
        flourish.Sparkles.Radius = 330f;
        var badge = Rect(root, "Badge", Anchor.Center, Vector2.Zero, new Vector2(700, 420));
        badge.AddComponent<PopIn>().Seconds = 0.4f;
        var check = Picture(badge, "Check", Anchor.Top, Vector2.Zero, new Vector2(240, 240), s.Icons.Check, s.Icons.Check is null ? Theme.Go : null);
        check.CornerRadius = s.Icons.Check is null ? 120f : 0f;
        Label(badge, "Praise", "SPARKLING CLEAN!", Anchor.Bottom, new Vector2(0, 40), new Vector2(1000, 110), 80, Theme.White, bold: true, shadow: true)
            .Wrap = false;
        badge.SetActive(false);
        flourish.Badge = badge;
        return flourish;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Badge is null || Game?.blowerToolScript is not { } blower)
        {
            return;
        }

        var now = Engine.Clock.RealTime;
        if (blower.oneTimeCallFinish && !finished)
        {
            shownAt = now;
            Badge.SetActive(true);
            Sparkles?.Play();
            Ding?.Play();
        }

        finished = blower.oneTimeCallFinish;
        if (!double.IsNaN(shownAt) && (now - shownAt >= ShowSeconds || !finished))
        {
            shownAt = double.NaN;
            Badge.SetActive(false);
        }
    }
}
