using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.MainView;

/// <summary>
/// The strip along the top that stays up the whole game: the player's level and experience bar, the balance, the
/// pause control, and the order monitor between them.
/// </summary>
public static class Hud
{
    /// <summary>
    /// The balance's plate at the top right of <paramref name="parent"/> (a rectangle over the whole canvas): a coin
    /// and the number. Panels that cover the HUD show a copy of it in the same place.
    /// </summary>
    public static Image BalancePlate(SceneObject parent, UiIcons icons, out SceneObject coin, out TextLabel balance)
    {
        var money = Panel(parent, "Soft Currency", Anchor.TopRight, new Vector2(-170, -30), new Vector2(330, 100), Theme.PanelFill, pivot: Anchor.TopRight);
        var picture = Picture(money.SceneObject, "Coin", Anchor.Left, new Vector2(56, 0), new Vector2(72, 72), icons.Coin, icons.Coin is null ? Theme.Coin : null);
        picture.CornerRadius = icons.Coin is null ? 36 : 0;
        coin = picture.SceneObject;
        balance = Label(money.SceneObject, "Balance", "0", Anchor.Right, new Vector2(-24, 0), new Vector2(220, 80), 50, Theme.Ink, TextAlign.Right, bold: true);
        balance.SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Right;
        return money;
    }

    /// <summary>Builds the HUD; returns the order monitor, which the main view shows and hides.</summary>
    public static SceneObject Build(GameplayShared s)
    {
        var ui = s.Ui;
        var hud = Fill(s.MainCanvas, "HUD");
        var profile = Panel(hud, "Player Profile", Anchor.TopLeft, new Vector2(30, -30), new Vector2(440, 112), Theme.PanelFill, pivot: Anchor.TopLeft);
        ui.playerProfileBG = profile.SceneObject;
        var badge = Panel(profile.SceneObject, "Level Badge", Anchor.Left, new Vector2(14, 0), new Vector2(88, 88), Theme.Blue, 44, Anchor.Left);
        badge.CatchesHits = false;
        ui.playerLevelText = Label(badge.SceneObject, "Level", "1", Anchor.Center, Vector2.Zero, new Vector2(88, 88), 46, Theme.White, bold: true);
        var level = Label(profile.SceneObject, "Level Caption", "LEVEL", Anchor.Left, new Vector2(118, 24), new Vector2(200, 40), 28, Theme.InkSoft,
            TextAlign.Left, bold: true);
        level.SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Left;
        ui.xpFill = Bar(profile.SceneObject, "XP Bar", Anchor.Left, new Vector2(118, -18), new Vector2(300, 30), Theme.Go, out var xpBack);
        xpBack.SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Left;

        var money = BalancePlate(hud, s.Icons, out _, out var balance);
        ui.softCurrencyBG = money.SceneObject;
        ui.softCurrencyText = balance;
        ui.softCurrencyText.SceneObject.AddComponent<CountingLabel>().Label = ui.softCurrencyText;

        var pause = Button(hud, "Pause", "II", Anchor.TopRight, new Vector2(-30, -30), new Vector2(110, 100), Theme.Blue, ui.PauseButtonPressed, fontSize: 48,
            id: GameControl.Pause);
        pause.SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.TopRight;
        // With no popup open, going back (B, Esc) pauses, as Start does.
        ControlCommand.Bind(pause.SceneObject, UiCommand.Back | UiCommand.Pause);
        s.PauseControl = pause;

        var monitor = Panel(hud, "Order Monitor", Anchor.Top, new Vector2(0, -30), new Vector2(720, 110), Theme.Ink, pivot: Anchor.Top);
        monitor.CatchesHits = false;
        ui.monitorNewOrder = Fill(monitor.SceneObject, "Monitor New Order", 8);
        Label(ui.monitorNewOrder, "Text", "NEW ORDER!", Anchor.Center, Vector2.Zero, new Vector2(700, 96), 60, Theme.Accent, bold: true);
        ui.monitorTapPlay = Fill(monitor.SceneObject, "Monitor Tap Play", 8);
        Label(ui.monitorTapPlay, "Text", "A customer is waiting - tap PLAY", Anchor.Center, Vector2.Zero, new Vector2(700, 96), 38, Theme.Go, bold: true);
        ui.monitorNewOrder.SetActive(false);
        LevelUpBanner.Build(s);
        return monitor.SceneObject;
    }
}
