/*
 * Plays the gameplay scene in the headless host through a GameplayRoad and checks which panels are
 * up after Escape, after an engine pause and after a saved screenshot. Each test builds its own
 * road and disposes it at the end. Escape goes through Esc, which lets the popup animation play
 * out before the asserts read the panels from the UIManager. The screenshot test puts
 * FakeScreenshots in place before the scene loads, so it can raise the service's events itself.
 */
using CarWash.Content.Scenes.Services;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.UI;
using CarWash.Platform;
using CarWash.Platform.Input;
using CarWash.Platform.Rendering;
using CarWash.Platform.UI;

namespace CarWash.Content.Tests.Scenes.Gameplay;

/// <summary>Esc opens the pause and closes the top-most popup; the background holds the game; F12 says where its picture went.</summary>
public sealed class BackgroundAndKeysTests
{
    /// <summary>Stands for the window's screenshot service: the test says when a player's picture is written.</summary>
    private sealed class FakeScreenshots : IScreenshotService
    {
        public event Action<string>? Saved;

        public event Action<string>? PlayerSaved;

        public void RequestScreenshot(string path) => Saved?.Invoke(path);

        /// <summary>
        /// Raises both events, while RequestScreenshot raises Saved alone; that difference lets the
        /// test tell which of the two the note listens to. No file is written, so the path is only
        /// text.
        /// </summary>
        public void RequestPlayerScreenshot(string path)
        {
            Saved?.Invoke(path);
            PlayerSaved?.Invoke(path);
        }
    }

    private static void Esc(GameplayRoad road)
    {
        road.World.Host.PressKey(Key.Escape);
        // The popup animations run on real time, the pause's close included.
        road.World.Host.RunRealSeconds(0.8);
    }

    [Fact]
    public void Esc_opens_the_pause_and_then_closes_the_top_most_popup_first()
    {
        using var road = new GameplayRoad();
        var ui = road.Ui;

        Esc(road);
        Assert.True(ui.pausePanel.ActiveInHierarchy);
        Assert.Equal(0f, Time.Scale);

        // Settings opens from inside the pause, so two popups are stacked and the next Escape must
        // take away the upper one alone.
        road.Press(ui.pausePanel, GameControl.Settings);
        Esc(road);
        Assert.False(ui.settingPanel.ActiveInHierarchy);
        Assert.True(ui.pausePanel.ActiveInHierarchy);

        road.Press(ui.pausePanel, GameControl.Quit);
        Esc(road);
        Assert.False(ui.exitPanel.ActiveInHierarchy);
        Assert.False(road.World.Engine.QuitRequested);

        Esc(road);
        Assert.False(ui.pausePanel.ActiveInHierarchy);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Over_a_step_of_the_road_esc_pauses_on_top_and_resuming_returns_to_it_and_the_skip_question_is_closed_by_it()
    {
        using var road = new GameplayRoad();
        road.ToReview();
        var ui = road.Ui;

        Esc(road);
        Assert.True(ui.pausePanel.ActiveInHierarchy);
        // Being active is not enough here: the review panel is still up as well, so the pause must
        // also be the top modal.
        Assert.Same(ui.pausePanel, road.World.Engine.GetService<UiSystem>()!.TopModal());
        Esc(road);
        Assert.False(ui.pausePanel.ActiveInHierarchy);
        Assert.True(ui.reviewPanel.ActiveInHierarchy);

        ui.reviewPanel.SetActive(false);
        road.Press(ui.gameplayPanel, GameControl.SkipCar);
        Esc(road);
        Assert.False(ui.skipCarPanel.ActiveInHierarchy);
        // One press does one thing: the Escape that closes the question must not go on to open the
        // pause.
        Assert.False(ui.pausePanel.ActiveInHierarchy);
        Assert.Same(ui, UIManager.instance);

        ui.loadingPanel.SetActive(true);
        Esc(road);
        Assert.False(ui.pausePanel.ActiveInHierarchy);
    }

    [Fact]
    public void Esc_during_the_opening_skips_it_and_does_not_pause()
    {
        using var road = new GameplayRoad(opening: true);
        Assert.True(road.Game.gameBeganCutscene.ActiveInHierarchy);

        Esc(road);

        Assert.False(road.Game.gameBeganCutscene.ActiveInHierarchy);
        Assert.True(road.Ui.mainMenuPanel.ActiveInHierarchy);
        Assert.False(road.Ui.pausePanel.ActiveInHierarchy);
    }

    [Fact]
    public void In_the_background_the_game_stands_still_and_goes_on_where_it_was_when_it_comes_back()
    {
        using var road = new GameplayRoad();
        road.ToReview();
        var ui = road.Ui;
        ui.reviewPanel.SetActive(false);
        // The review panel is the end signal of this timed sequence, which is why it was hidden
        // first. 1 s runs before the pause and 2.1 s after it, so the panel must come within 3.1
        // s; had the 5 s in the background counted, it would already be up at the check in
        // between.
        road.Car.CallToStartBlowerFinishSequence();
        road.World.Host.RunSeconds(1);

        road.World.Engine.SetPaused(true);
        var gameTime = road.World.Engine.Clock.GameTime;
        road.World.Host.RunRealSeconds(5);
        Assert.Equal(gameTime, road.World.Engine.Clock.GameTime);
        Assert.False(ui.reviewPanel.ActiveInHierarchy);

        road.World.Engine.SetPaused(false);
        road.World.Host.RunSeconds(2.1);
        Assert.True(ui.reviewPanel.ActiveInHierarchy);
    }

    [Fact]
    public void A_screenshot_the_player_takes_is_named_on_screen_for_a_moment_even_while_paused()
    {
        var shots = new FakeScreenshots();
        using var road = new GameplayRoad(beforeLoad: engine => engine.SetService<IScreenshotService>(shots));
        var note = road.World.Scene.Engine.Scenes.Survivors.Roots.Single(r => r.Name == "Screenshot Note").GetComponent<ScreenshotNote>()!;
        // With the pause open the time scale is 0, so the note has to appear and run out on real
        // time.
        Esc(road);

        shots.RequestScreenshot("/tmp/shots/order-01-001-main-view.png");
        road.World.Host.Step();
        Assert.False(note.Note!.ActiveSelf);

        shots.RequestPlayerScreenshot("/home/player/carwash/screenshot-0003.png");
        road.World.Host.Step();
        Assert.True(note.Note.ActiveInHierarchy);
        // The note shows the file name without its folders.
        Assert.Equal("Screenshot saved: screenshot-0003.png", note.Text!.Text);

        road.World.Host.RunRealSeconds(ScreenshotNoteSeconds + 0.1);
        Assert.False(note.Note.ActiveSelf);
    }

    private const float ScreenshotNoteSeconds = ScreenshotNote.ShowSeconds;
}
