/*
 * Drives the gameplay scene to the skip and quit questions and gathers the layout faults of each
 * stop at four screen sizes, so one failing run names them all.
 */
using System.Numerics;
using CarWash.Content.Scenes.Ui;
using CarWash.TestSupport.Ui;

namespace CarWash.Content.Tests.Scenes.Gameplay;

/// <summary>The panels the built-in player's road never opens show no layout fault at any of the screen sizes either.</summary>
public sealed class OffRoadLayoutTests : IDisposable
{
    private static readonly Vector2[] Sizes = [new(800, 600), new(1280, 720), new(1920, 1080), new(2560, 1440)];

    private readonly GameplayRoad road = new();

    public void Dispose() => road.Dispose();

    /// <summary>
    /// Nothing is measured until the result is enumerated, and then against whatever the scene
    /// shows at that moment.
    /// </summary>
    private IEnumerable<string> Faults(string step) =>
        Sizes.SelectMany(size => ScreenLayout.Faults(road.World.Engine, size).Select(f => $"{step} at {size.X}x{size.Y}: {f}"));

    [Fact]
    public void The_skip_question_and_the_quit_question_are_laid_out_without_a_fault()
    {
        road.ToWash();
        var ui = road.Ui;
        ui.dirtObjectivePanel.SetActive(false);
        road.World.Host.Step();
        // ToList measures now, while the wash screen is up; left lazy, it would measure a later
        // panel.
        var faults = Faults("wash screen").ToList();

        road.Press(ui.gameplayPanel, GameControl.SkipCar);
        faults.AddRange(Faults("skip question"));
        road.Press(ui.skipCarPanel, GameControl.KeepWashing);

        road.Press(road.Game.mainCanvas, GameControl.Pause);
        road.World.Host.RunRealSeconds(0.8);
        road.Press(ui.pausePanel, GameControl.Quit);
        faults.AddRange(Faults("quit question"));

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
