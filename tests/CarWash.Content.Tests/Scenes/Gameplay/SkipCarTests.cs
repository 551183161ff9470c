/*
 * Walks the skip-car dialog through both answers in one test, on a single loaded wash. The first
 * pass opens the dialog and keeps washing; the second opens it again and confirms. A changed
 * UIManager.instance is the sign that the scene was loaded anew, so the reference taken at the
 * start is compared at each step.
 */
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.UI;

namespace CarWash.Content.Tests.Scenes.Gameplay;

/// <summary>The wash screen's next-car control asks before it gives up a car that will not be paid.</summary>
public sealed class SkipCarTests : IDisposable
{
    private readonly GameplayRoad road = new();

    public void Dispose() => road.Dispose();

    [Fact]
    public void Next_car_asks_first_keep_washing_goes_on_and_skip_reloads_without_paying()
    {
        road.ToWash();
        var ui = road.Ui;
        ui.dirtObjectivePanel.SetActive(false);

        road.Press(ui.gameplayPanel, GameControl.SkipCar);
        // Longer than the 3.2 seconds in which a confirmed skip must have reloaded, so a reload
        // wrongly begun by the question alone would show here as another instance.
        road.World.Host.RunSeconds(3.5);
        Assert.True(ui.skipCarPanel.ActiveInHierarchy);
        Assert.Same(ui, UIManager.instance);

        road.Press(ui.skipCarPanel, GameControl.KeepWashing);
        road.World.Host.RunSeconds(3.5);
        Assert.False(ui.skipCarPanel.ActiveInHierarchy);
        Assert.True(ui.gameplayPanel.ActiveInHierarchy);
        Assert.Same(ui, UIManager.instance);

        road.Press(ui.gameplayPanel, GameControl.SkipCar);
        road.Press(ui.skipCarPanel, GameControl.SkipCarYes);
        Assert.True(ui.loadingPanel.ActiveInHierarchy);
        road.World.Host.RunSeconds(3.2);
        Assert.NotSame(ui, UIManager.instance);
        Assert.Equal(0, Data.SoftCurrency);
    }
}
