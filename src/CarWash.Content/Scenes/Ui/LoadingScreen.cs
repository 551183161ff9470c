using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Ui;

/// <summary>The look of a loading screen: the game's picture over the whole panel and "Loading..." on a pill below it.</summary>
public static class LoadingScreen
{
    /// <summary>Dresses <paramref name="panel"/>, a panel that covers the screen.</summary>
    public static void Dress(SceneObject panel)
    {
        TitleBackdrop.Build(panel);
        var pill = UiFactory.Panel(panel, "Loading Pill", Anchor.Bottom, new Vector2(0, 72), new Vector2(560, 110), Theme.Ink.WithAlpha(0.8f), 55);
        pill.CatchesHits = false;
        UiFactory.Label(pill.SceneObject, "Text", "Loading...", Anchor.Center, Vector2.Zero, new Vector2(540, 100), 68, Theme.White, bold: true);
    }
}
