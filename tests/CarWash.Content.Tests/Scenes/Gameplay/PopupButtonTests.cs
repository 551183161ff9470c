using System.Numerics;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Tests.Scenes.Gameplay;

/// <summary>
/// A popup's main button pulses in place: its centre stands still while it pulses, so a press aimed at it lands on
/// it at any frame rate and screen size (a slow frame moves a drifting centre further).
/// </summary>
public sealed class PopupButtonTests
{
    // Frames as long as a slow window's at a large size.
    private const double SlowFrameSeconds = 0.1;

    /// <summary>How far the centre of <paramref name="button"/> wanders over a second of slow frames, in pixels.</summary>
    private static float Drift(GameplayRoad road, SceneObject button)
    {
        var engine = road.World.Engine;
        var centres = new List<Vector2>();
        for (var i = 0; i < 10; i++)
        {
            engine.RunFrame(SlowFrameSeconds, road.World.Host.Input);
            centres.Add(UiSystem.ScreenCenterOf(button)!.Value);
        }

        return centres.Max(c => Vector2.Distance(c, centres[0]));
    }

    [Fact]
    public void The_start_button_of_a_stage_popup_and_the_pause_popups_resume_stand_still_while_they_pulse()
    {
        using var road = new GameplayRoad(width: 2560, height: 1440);
        road.ToWash();
        road.World.Host.RunRealSeconds(0.8);
        var start = road.Car.cleanDirtButton.SceneObject;
        Assert.True(road.World.Engine.GetService<UiSystem>()!.TakesInput(start));
        Assert.True(Drift(road, start) < 0.5f, $"the start button's centre drifts {Drift(road, start)} px");

        road.Ui.dirtObjectivePanel.SetActive(false);
        road.Ui.PauseButtonPressed();
        road.World.Host.RunRealSeconds(0.8);
        var resume = road.Ui.pauseButton.SceneObject;
        Assert.True(Drift(road, resume) < 0.5f, $"the resume button's centre drifts {Drift(road, resume)} px");
    }
}
