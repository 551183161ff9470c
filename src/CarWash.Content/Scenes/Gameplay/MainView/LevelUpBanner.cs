using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.MainView;

/// <summary>
/// A short celebration when the player's level goes up: a ribbon with the new level pops in above everything with
/// a burst of glints, and goes a moment later. It watches the level the HUD shows, so it follows every way the
/// level can rise; the level shown when the scene opens is no reason to celebrate. It takes no presses.
/// </summary>
public sealed class LevelUpBanner : Component
{
    /// <summary>Real seconds the ribbon stays up.</summary>
    public const float ShowSeconds = 2.4f;

    private string? seen;
    private double shownAt = double.NaN;

    /// <summary>The HUD's level label.</summary>
    public TextLabel? Level { get; set; }

    /// <summary>The ribbon, hidden between celebrations.</summary>
    public SceneObject? Ribbon { get; set; }

    /// <summary>The line that names the new level.</summary>
    public TextLabel? Caption { get; set; }

    /// <summary>The glints that burst behind the ribbon.</summary>
    public SparkleBurst? Sparkles { get; set; }

    /// <summary>Builds the hidden ribbon on the overlay canvas with its watcher.</summary>
    public static LevelUpBanner Build(GameplayShared s)
    {
        var root = Rect(s.OverlayCanvas, "Level Up", Anchor.Top, new Vector2(0, -330), new Vector2(900, 220));
        var banner = s.Helpers.AddComponent<LevelUpBanner>();
        banner.Level = s.Ui.playerLevelText;
        banner.Sparkles = SparkleBurst.Build(root, s.Icons.Sparkle, 16, Theme.Coin, 97);
        banner.Sparkles.Radius = 380f;
        var ribbon = Panel(root, "Ribbon", Anchor.Center, Vector2.Zero, new Vector2(820, 200), Theme.Purple, 100);
        ribbon.CatchesHits = false;
        ribbon.SceneObject.AddComponent<PopIn>().Seconds = 0.45f;
        var star = Picture(ribbon.SceneObject, "Star", Anchor.Left, new Vector2(40, 0), new Vector2(150, 150), s.Icons.Star, s.Icons.Star is null ? Theme.Coin : null);
        star.SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Left;
        Label(ribbon.SceneObject, "Title", "LEVEL UP!", Anchor.Center, new Vector2(70, 34), new Vector2(600, 100), 84, Theme.Coin, bold: true, shadow: true);
        banner.Caption = Label(ribbon.SceneObject, "Level", string.Empty, Anchor.Center, new Vector2(70, -50), new Vector2(600, 60), 44, Theme.White,
            bold: true, shadow: true);
        banner.Ribbon = ribbon.SceneObject;
        ribbon.SceneObject.SetActive(false);
        return banner;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Level is null || Ribbon is null)
        {
            return;
        }

        var now = Engine.Clock.RealTime;
        if (seen is not null && Level.Text != seen)
        {
            shownAt = now;
            if (Caption is not null)
            {
                Caption.Text = "You reached level " + Level.Text;
            }

            Ribbon.SetActive(false);
            Ribbon.SetActive(true);
            Sparkles?.Play();
        }

        seen = Level.Text;
        if (!double.IsNaN(shownAt) && now - shownAt >= ShowSeconds)
        {
            shownAt = double.NaN;
            Ribbon.SetActive(false);
        }
    }
}
