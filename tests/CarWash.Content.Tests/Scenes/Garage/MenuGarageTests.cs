/*
 * Plays the garage from the main-menu scene, without the gameplay scene, in one pass: open, buy,
 * read the balance, go back. Scenes must be registered and the balance set before the menu loads;
 * after that Press clicks controls at their place on screen.
 */
using CarWash.Content.Scenes;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.Garage;
using CarWash.Game.UI;
using CarWash.Platform.Input;
using CarWash.Platform.UI;
using CarWash.TestSupport;

namespace CarWash.Content.Tests.Scenes.Garage;

/// <summary>The garage in the main-menu scene.</summary>
public sealed class MenuGarageTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_main_menus_garage_opens_sells_shows_the_balance_left_and_closes_on_back()
    {
        GameContent.RegisterScenes(world.Engine, new ContentOptions(AdsEnabled: false));
        // The polisher's first level costs 700, which leaves the 300 expected below.
        Data.SoftCurrency = 1_000;
        world.Engine.Scenes.LoadNow(nameof(SceneName.MainMenu));
        world.Host.RunSeconds(2);
        // The play button's parent serves as the root under which the Garage control is looked up.
        var canvas = MainMenuManager.instance!.playButton.SceneObject.Parent!;
        var garage = world.Scene.FindAll<GaragePanel>().Single();

        Press(GameplayRoad.Control(canvas, GameControl.Garage));
        Assert.True(garage.garagePanel.ActiveInHierarchy);
        Press(GameplayRoad.Control(garage.garagePanel, GameControl.BuyPolisher));
        world.Host.Step();
        Assert.Equal((300, 1), (Data.SoftCurrency, GarageShop.Level(UpgradeKind.Polisher)));
        Assert.Equal("300", garage.balanceText.Text);

        world.Host.PressKey(Key.Escape);
        world.Host.Step(2);
        Assert.False(garage.garagePanel.ActiveInHierarchy);
    }

    private void Press(Button button)
    {
        // Steps first so that the click lands where the button is after the previous action; a
        // button without a screen position throws here.
        world.Host.Step();
        world.Host.Click(UiSystem.ScreenCenterOf(button.SceneObject)!.Value);
    }
}
