using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Garage;
using CarWash.Platform.Scene;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Garage;

/// <summary>Where the garage comes into a scene: its control beside Play, its popup and, on the lot, the looks it sells.</summary>
public static class GarageEntrance
{
    private static readonly Vector2 ControlSize = new(300, 130);

    /// <summary>The gameplay scene's garage: the control right of the main view's Play, the popup over the HUD, the lot's looks.</summary>
    public static GaragePanel Build(GameplayShared s)
    {
        var garage = GarageScreen.Build(s.PopupCanvas, s.Helpers, s.Ui.softCurrencyText);
        Button(s.Ui.mainMenuPanel, "Garage", "GARAGE", Anchor.Bottom, new Vector2(450, 135), ControlSize, Theme.Purple, garage.OpenGarage, fontSize: 50,
            id: GameControl.Garage);
        LotUpgrades.Build(s.Scene);
        return garage;
    }

    /// <summary>
    /// The main menu's garage: the control under Play and the popup over the menu, built before the menu's own popups
    /// so that their scrims cover the control.
    /// </summary>
    public static GaragePanel BuildInMenu(SceneObject canvas, SceneObject menu)
    {
        var control = Button(canvas, "Garage", "GARAGE", Anchor.Center, new Vector2(0, -380), new Vector2(420, 120), Theme.Purple, fontSize: 54,
            id: GameControl.Garage);
        var garage = GarageScreen.Build(canvas, menu, null);
        control.OnClick.AddListener(garage.OpenGarage);
        return garage;
    }
}
