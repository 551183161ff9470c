/*
 * Plays one continuous session with a simulated gamepad, from the main view through an order and
 * the wash to the pause menu. GamepadPlayer changes a shared InputSample and runs frames on the
 * host, whose input hook copies that sample in, so presses reach the game by the normal input
 * path. Each step depends on the state left by the one before: the test waits for a panel or
 * button to be ready, acts on it, then takes a shot. Steps therefore cannot be reordered or
 * dropped on their own.
 */
using CarWash.Content.Scenes;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Input;
using CarWash.Platform.Logging;
using CarWash.Platform.Raylib.Hosting;
using CarWash.TestSupport;
using CarWash.TestSupport.Hosting;

namespace CarWash.Content.Tests.Scenes;

/// <summary>
/// The gameplay scene in a real window played from a gamepad the host's input hook stands in for: the ring over the
/// panels and the pad's pointer holding a tool over the car. With CARWASH_LOOK_DIR set, a PNG is saved at each step
/// for a person to look at, at every size; without it only the smallest size plays (the drawing itself is the window
/// host's own test).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GamepadLookTests
{
    private const string LookDirVariable = "CARWASH_LOOK_DIR";

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_ring_and_the_pointer_lead_a_pad_player_from_the_main_view_into_the_wash(int width, int height)
    {
        var look = Environment.GetEnvironmentVariable(LookDirVariable);
        // Without a folder the 1280 case runs and the 1920 case is skipped; with one, both run.
        Assert.SkipWhen(look is null && width > 1280, $"set {LookDirVariable} to play at {width}x{height} too");
        using var display = new VirtualDisplay();
        display.SkipIfMissing();
        using var world = new TestWorld(seed: 3);
        world.Engine.ThrowOnCallbackException = false;
        // Static game data, set before the scene loads so that the scene sees it from its first
        // frame.
        Data.OneTimePlayCutscene = 1;
        GameContent.RegisterScenes(world.Engine, new ContentOptions(AdsEnabled: false));
        using var host = new RaylibHost(world.Engine, new WindowHostOptions
        {
            Width = width, Height = height, VSync = false, Audio = false, FixedFrameSeconds = 1.0 / 60.0, PauseInBackground = false,
        });
        var pad = new InputSample();
        // The lambda captures the pad object itself, so later changes to it show up in the next
        // sample without setting the hook again.
        host.InputOverride = sample => sample.CopyFrom(pad);
        var player = new GamepadPlayer(world.Engine, pad, () => host.RunFrame());
        world.Engine.Scenes.LoadNow(nameof(SceneName.Gameplay));

        void Shot(string name)
        {
            if (look is not null)
            {
                host.Screenshots.RequestScreenshot(Path.Combine(look, $"pad-{width}x{height}-{name}.png"));
            }

            // Runs a frame whether or not a picture was asked for, so the session has the same
            // number of frames either way.
            player.Frames(1);
        }

        player.Frames(20);
        // Read only after the scene has loaded and run some frames, since these instances belong
        // to the loaded scene.
        var ui = UIManager.instance!;
        var game = GameManager.instance!;
        player.Press(GamepadButton.DPadDown);
        player.Frames(10);
        Assert.True(player.Navigator.RingShown);
        Shot("01-main-view");

        player.Choose(GamepadPlayer.Control(ui.mainMenuPanel, GameControl.Play));
        player.WaitFor(() => ui.orderPanel.ActiveInHierarchy, "the order panel");
        player.Seconds(0.6);
        Shot("02-order-panel");
        player.Choose(GamepadPlayer.Control(ui.orderPanel, GameControl.AcceptOrder));
        player.WaitFor(() => game.playerVehicle.CanControl, "the car to be handed over");
        // Puts the car straight onto its parking place instead of driving it there; the customer
        // panel awaited next follows from the car's arrival.
        game.carRigid.Transform.Position = game.parkingPoolScript.parking!.Transform.Position;
        player.WaitFor(() => ui.customerWaitingPanel.ActiveInHierarchy, "the waiting customer");
        player.Seconds(0.6);
        Shot("03-customer");
        player.Choose(GamepadPlayer.Control(ui.customerWaitingPanel, GameControl.CustomerOk));
        player.WaitFor(() => ui.dirtObjectivePanel.ActiveInHierarchy, "the soap stage's popup");
        player.Seconds(1);
        Shot("04-stage-popup");
        var car = game.myAllCarsToWash[Data.finalRandomCar];
        player.Choose(car.cleanDirtButton.SceneObject);
        // Both conditions matter: the button has to be usable and the popup has to be gone before
        // the pad can choose it.
        player.WaitFor(() => ui.soapApplyButton.Interactable && !ui.dirtObjectivePanel.ActiveInHierarchy, "the soap apply button");
        player.Seconds(0.5);
        Shot("05-wash-screen");

        player.Choose(ui.soapApplyButton.SceneObject);
        player.Seconds(0.6);
        Assert.True(player.Grab(game.carTools[0]), "the pad's pointer did not take the sprayer");
        player.PointAt(player.CarOutline().Center, within: 6f);
        player.Seconds(0.3);
        Assert.True(player.Cursor.IsHeld);
        Shot("06-pointer-holds-the-sprayer");
        // A has been held since the sprayer was grabbed. Removing it lets go, so the next move is
        // made by the pointer alone.
        pad.HeldButtons.Remove(GamepadButton.A);
        // The offset follows the window height, 144 at 720 and 216 at 1080, so the pointer ends up
        // in a comparable place at both sizes.
        player.PointAt(player.CarOutline().Center + new System.Numerics.Vector2(0f, -height * 0.2f));
        player.Seconds(0.5);
        Shot("07-pointer");

        player.Press(GamepadButton.Start);
        player.Seconds(0.8);
        Assert.True(ui.pausePanel.ActiveInHierarchy);
        Shot("08-pause");
        player.Choose(GamepadPlayer.Control(ui.pausePanel, GameControl.Settings));
        player.Frames(10);
        player.Press(GamepadButton.DPadRight);
        Shot("09-settings-slider");
        // Two presses back out two levels, first the settings and then the pause panel, as the
        // check below confirms.
        player.Press(GamepadButton.B);
        player.Press(GamepadButton.B);
        player.Seconds(0.8);
        Assert.False(ui.pausePanel.ActiveInHierarchy);
        // Callback exceptions were set not to throw, so the error log is checked at the end for
        // trouble that did not stop the session.
        Assert.Empty(world.LogSink.At(LogLevel.Error));
    }
}
