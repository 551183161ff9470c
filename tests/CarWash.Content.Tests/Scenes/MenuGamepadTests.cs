/*
 * Plays the main menu and the opening cutscene with gamepad buttons alone. The constructor
 * registers the scenes and ties a GamepadPlayer to the world's input; each test then loads its
 * scene, waits for a visible condition and presses. Focus is read from the player's Navigator, and
 * the outcome from the panels and manager instances.
 */
using CarWash.Content.Scenes;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Input;
using CarWash.Platform.UI;
using CarWash.TestSupport;

namespace CarWash.Content.Tests.Scenes;

/// <summary>The main menu and the opening, played from a gamepad.</summary>
public sealed class MenuGamepadTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly GamepadPlayer player;

    public MenuGamepadTests()
    {
        GameContent.RegisterScenes(world.Engine, new ContentOptions(AdsEnabled: false));
        // The player gets the host's step as a callback, so its presses and waits are what advance
        // the world.
        player = new GamepadPlayer(world.Engine, world.Host.Input, () => world.Host.Step());
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void On_the_main_menu_the_ring_starts_on_play_b_closes_its_popups_and_a_on_play_opens_the_game()
    {
        world.Engine.Scenes.LoadNow(nameof(SceneName.MainMenu));
        var menu = MainMenuManager.instance!;
        var canvas = menu.playButton.SceneObject.Parent!;
        var play = GamepadPlayer.Control(canvas, GameControl.Play);
        // Quit becoming focusable marks the side bar as arrived; pressing earlier would test a
        // menu still in motion.
        player.WaitFor(() => player.Navigator.Focusable().Contains(GamepadPlayer.Control(canvas, GameControl.Quit)), "the side bar to slide in");
        // The first D-pad press has to land on Play, not step past it to a neighbour.
        player.Press(GamepadButton.DPadDown);
        Assert.Same(play, player.Navigator.Focused);

        player.Choose(GamepadPlayer.Control(canvas, GameControl.Settings));
        // Popups are given 0.8 s to open or close before their panels are read, here and below.
        player.Seconds(0.8);
        Assert.True(menu.settingPanel.SceneObject.ActiveInHierarchy);
        player.Press(GamepadButton.B);
        player.Seconds(0.8);
        Assert.False(menu.settingPanel.SceneObject.ActiveInHierarchy);

        player.Choose(GamepadPlayer.Control(canvas, GameControl.Quit));
        player.Seconds(0.8);
        // Focus must have moved into the exit popup and rest on its No, so an unthinking A does
        // not quit.
        Assert.Equal(nameof(GameControl.QuitNo), ControlId.Of(player.Navigator.Focused!));
        player.Press(GamepadButton.B);
        player.Seconds(0.8);
        Assert.False(menu.exitPanel.SceneObject.ActiveInHierarchy);
        // B has to dismiss the question without answering it, so closing the panel must leave no
        // quit request behind.
        Assert.False(world.Engine.QuitRequested);

        player.Choose(play);
        // UIManager has no instance until gameplay is up, which makes it the sign that Play led
        // there.
        player.WaitFor(() => UIManager.instance is not null, "the gameplay scene");
    }

    [Fact]
    public void A_skips_the_opening()
    {
        // Zero makes the opening play, and it has to be set before the scene loads.
        Data.OneTimePlayCutscene = 0;
        world.Engine.Scenes.LoadNow(nameof(SceneName.Gameplay));
        player.WaitFor(() => GameManager.instance?.gameBeganCutscene is { ActiveInHierarchy: true }, "the opening");
        player.Seconds(0.5);

        player.Press(GamepadButton.A);
        // The wait has a limit of 3, so an opening that merely ran on to its end much later would
        // not count as skipped.
        player.WaitFor(() => UIManager.instance!.mainMenuPanel.ActiveInHierarchy, "the main view", 3);

        // Passes when the cutscene object is inactive and also when it no longer exists.
        Assert.True(GameManager.instance!.gameBeganCutscene is not { ActiveInHierarchy: true });
    }
}
