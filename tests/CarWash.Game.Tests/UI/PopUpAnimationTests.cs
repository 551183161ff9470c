/*
 * Pins down the timing of the popup open and close animations, frame by frame. The constructor
 * wires a UIManager, and Open and Close pass it the three transforms of a Popup: background,
 * window and button. UIManager keeps the button's current tween in one field, popUpButtonTween,
 * which its popups share, so opening or closing one can affect another. Its animations run on real
 * time apart from the last button tween of a close, whereas MainMenuManager's version runs on game
 * time.
 */
using CarWash.Game.Tests.Core;
using CarWash.Game.UI;
using CarWash.Platform.Scene;
using CarWash.Platform.Tweening;
using CarWash.Platform;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.UI;

public sealed class PopUpAnimationTests : TestWorld
{
    private readonly UIManager ui;
    private readonly Popup pause;

    public PopUpAnimationTests()
    {
        var root = new SceneObject("UI", Scene);
        // Inactive until wired, so the UIManager starts with its references set.
        root.SetActive(false);
        ui = root.AddComponent<UIManager>();
        SceneWiring.Fill(ui, root);
        root.SetActive(true);
        Host.Step();
        pause = new Popup(ui.pausePanel.Transform, ui.pausePopUp, ui.pauseButton);
    }

    private sealed record Popup(Transform Background, Transform Window, Transform Button)
    {
        public static Popup Make(SceneObject parent, string name)
        {
            var bg = new SceneObject(name, parent);
            var window = new SceneObject(name + "Window", bg);
            var button = new SceneObject(name + "Button", window);
            // Scale 0 is the closed state, from which opening grows the window and the button.
            window.Transform.UniformScale = 0f;
            button.Transform.UniformScale = 0f;
            return new Popup(bg.Transform, window.Transform, button.Transform);
        }
    }

    private void Open(Popup p)
    {
        // Opening needs the background activated by the caller, while closing hides it as part of
        // the animation.
        p.Background.SceneObject.SetActive(true);
        ui.OpenPopUpAnimation(p.Background, p.Window, p.Button);
    }

    private void Close(Popup p) => ui.ClosePopUpAnimation(p.Background, p.Window, p.Button);

    [Fact]
    public void Open_runs_on_real_time_while_the_game_stands_at_time_scale_0()
    {
        pause.Window.UniformScale = 0f;
        pause.Button.UniformScale = 0f;
        Time.Scale = 0f;
        var gameTime = Engine.Clock.GameTime;
        Open(pause);

        // Keeps the largest window scale seen and when it occurred, since the overshoot to 1.2 is
        // over before the loop ends.
        var (peak, peakAt) = (0f, 0d);
        // RealTime counts from the host's start, so the frame stepped in the constructor is part
        // of these limits.
        while (Engine.Clock.RealTime < 0.43)
        {
            Host.Step();
            if (pause.Window.UniformScale > peak)
            {
                (peak, peakAt) = (pause.Window.UniformScale, Engine.Clock.RealTime);
            }
        }

        Assert.Equal(1.2f, peak, 3);
        Assert.InRange(peakAt, 0.2, 0.24);
        Assert.Equal(1f, pause.Window.UniformScale, 3);
        // The field first holds a grow-in that plays once; 0.25 s later it holds a different
        // tween, the endless pulse.
        var growIn = ui.popUpButtonTween!;
        Assert.Equal(1, growIn.Loops);

        Host.RunRealSeconds(0.25);
        var pulse = ui.popUpButtonTween!;
        Assert.NotSame(growIn, pulse);
        Assert.Equal(-1, pulse.Loops);
        Assert.Equal(Ease.InOutQuad, pulse.Ease);
        Host.RunRealSeconds(1);
        Assert.InRange(pause.Button.UniformScale, 0.9f, 1f);
        // Game time has not moved at all, so the whole animation ran on real time.
        Assert.Equal(gameTime, Engine.Clock.GameTime);
    }

    [Fact]
    public void Close_hides_the_background_at_0_6_s_and_leaves_window_and_button_at_0()
    {
        Open(pause);
        Host.RunRealSeconds(1.5);
        var pulse = ui.popUpButtonTween!;
        // A known background scale lets the check at the end show that closing shrinks the window
        // and button but not the background.
        pause.Background.UniformScale = 1f;

        Close(pause);
        // 0.58 s and 0.62 s bracket the hiding at 0.6 s. The pulse plays on until then, so it
        // still drives the button while the window shrinks.
        Host.RunRealSeconds(0.58);
        Assert.True(pause.Background.SceneObject.ActiveSelf);
        Assert.Equal(TweenState.Playing, pulse.State);
        Host.RunRealSeconds(0.04);
        Assert.False(pause.Background.SceneObject.ActiveSelf);
        Assert.Equal(TweenState.Killed, pulse.State);
        Assert.Null(ui.popUpButtonTween);
        // The last button tween ends after the background is hidden, so it needs this extra time.
        Host.RunRealSeconds(0.1);
        Assert.Equal(0f, pause.Button.UniformScale);
        Assert.Equal(0f, pause.Window.UniformScale);
        Assert.Equal(1f, pause.Background.UniformScale);

        // A second open grows the window from 0 through the overshoot back to full size.
        var peak = 0f;
        Open(pause);
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            peak = Math.Max(peak, pause.Window.UniformScale);
        }

        Assert.Equal(1.2f, peak, 2);
        Assert.Equal(1f, pause.Window.UniformScale, 3);
        Assert.Equal(-1, ui.popUpButtonTween!.Loops);
    }

    [Fact]
    public void Close_at_time_scale_0_leaves_the_last_button_tween_waiting_for_game_time()
    {
        Open(pause);
        Host.RunRealSeconds(1.5);
        // The pulse is already running; the time scale drops to 0 just before the close, so that
        // its game-time step gets stuck.
        Time.Scale = 0f;
        Close(pause);
        Host.RunRealSeconds(1);
        Assert.False(pause.Background.SceneObject.ActiveSelf);
        Assert.Equal(0f, pause.Window.UniformScale);
        Assert.True(pause.Button.UniformScale > 0.5f, "the pulse drove the button back up during the window's shrink");

        Time.Scale = 1f;
        // With game time moving again, 0.12 s is enough for the waiting tween to bring the button
        // to 0.
        Host.RunSeconds(0.12);
        Assert.Equal(0f, pause.Button.UniformScale);
    }

    [Fact]
    public void Closing_a_never_opened_popup_runs_every_step_and_kills_another_popups_pulse()
    {
        var objective = Popup.Make(ui.SceneObject, "Objective");
        // Full size gives the close something to shrink, as this popup was never opened.
        objective.Window.UniformScale = 1f;
        objective.Button.UniformScale = 1f;
        Close(objective);
        Host.RunRealSeconds(0.75);
        Assert.False(objective.Background.SceneObject.ActiveSelf);
        Assert.Equal(0f, objective.Window.UniformScale);
        Assert.Equal(0f, objective.Button.UniformScale);

        Open(pause);
        Host.RunRealSeconds(1);
        // Closing the objective popup kills whatever tween the shared field holds, here the pause
        // popup's pulse, while the pause popup itself stays open.
        var pausePulse = ui.popUpButtonTween!;
        objective.Background.SceneObject.SetActive(true);
        Close(objective);
        Host.RunRealSeconds(0.75);
        Assert.Equal(TweenState.Killed, pausePulse.State);
        Assert.True(pause.Background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_main_menu_copy_runs_on_game_time_and_stands_still_at_time_scale_0()
    {
        var root = new SceneObject("Menu", Scene);
        root.SetActive(false);
        var menu = root.AddComponent<MainMenuManager>();
        SceneWiring.Fill(menu, root);
        root.SetActive(true);
        var settings = Popup.Make(root, "Settings");
        // These replace the transforms SceneWiring supplied, so that the test knows the starting
        // scales are 0.
        menu.settingPanel = settings.Background;
        menu.settingPopUp = settings.Window;
        menu.settingButton = settings.Button;

        Time.Scale = 0f;
        menu.SettingButtonPressed();
        Assert.True(settings.Background.SceneObject.ActiveSelf);
        // The handler showed the background at once, but a real second at time scale 0 does not
        // move the window.
        Host.RunRealSeconds(1);
        Assert.Equal(0f, settings.Window.UniformScale);

        Time.Scale = 1f;
        Host.RunSeconds(0.7);
        Assert.Equal(1f, settings.Window.UniformScale, 3);
        Assert.Equal(-1, menu.popUpButtonTween!.Loops);
        // The menu keeps its button tween in a field of its own, so the UIManager's stays null.
        Assert.Null(ui.popUpButtonTween);
    }
}
