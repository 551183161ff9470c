/*
 * Checks that stored upgrade levels change the tools of the wash bay, first by their numbers and
 * then by their effect in play. Levels are written to the settings in beforeLoad, so the scene
 * loads with them. The second test washes the same way at level 0 and level 3, with SweepWasher
 * counting the rows each needs.
 */
using CarWash.Content.Scenes.Gameplay.WashBay;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.Garage;
using CarWash.Platform.Painting;
using CarWash.Platform.UI;

namespace CarWash.Content.Tests.Scenes.Garage;

/// <summary>What the garage sold is felt in the wash bay.</summary>
public sealed class UpgradedToolTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_tools_brushes_and_the_blowers_rate_grow_with_their_levels(int level)
    {
        using var road = new GameplayRoad(beforeLoad: e =>
        {
            foreach (var u in Upgrades.All)
            {
                e.Settings.SetInt(u.Key, level);
            }
        });
        road.World.Host.Step();

        // Keyed by object name, so two brushes sharing a name would throw here.
        var brushes = road.World.Scene.FindAll<SphereBrush>().ToDictionary(b => b.SceneObject.Name, b => b.Radius);
        // Growth is linear on the base value: level 0 gives a factor of 1 and so the plain radius,
        // level 3 gives 1 + 3 * RadiusStep.
        var radius = ToolsBuilder.BrushRadius * (1f + Upgrades.RadiusStep * level);
        Assert.Equal(radius, brushes["Soap Brush"], 4);
        Assert.Equal(radius, brushes["Water Brush"], 4);
        Assert.Equal(radius, brushes["Polish Brush"], 4);
        // The blower has no brush radius to compare; its level raises the gloss added per second
        // by the same linear rule.
        Assert.Equal(ToolsBuilder.GlossPerSecond * (1f + Upgrades.GlossStep * level), road.Game.blowerToolScript.incrementalValue, 4);
    }

    [Fact]
    public void A_naive_washer_finishes_the_soap_stage_in_fewer_strokes_with_the_upgraded_sprayer()
    {
        var plain = StrokesToFinishSoap(level: 0);
        var upgraded = StrokesToFinishSoap(level: 3);

        // Strictly fewer rows are required, so an upgrade too small to save even one row fails.
        Assert.True(upgraded < plain, $"the upgraded sprayer took {upgraded} strokes, the plain one {plain}");
    }

    /// <summary>Plays into the soap stage and sweeps the sprayer as a naive washer would; returns the rows it took.</summary>
    private static int StrokesToFinishSoap(int level)
    {
        // Bounds the sweep, so a stage that cannot be finished ends in an exception with its
        // progress instead of looping on.
        const int MaxRows = 200;
        using var road = new GameplayRoad(beforeLoad: e => e.Settings.SetInt(Upgrades.Of(UpgradeKind.FoamSprayer).Key, level));
        road.ToWash();
        // Searches only active buttons and demands exactly one with the StartSoap id, so a hidden
        // or doubled start button fails here.
        var start = road.Ui.dirtPopUp.SceneObject.GetComponentsInChildren<Button>(includeInactive: false)
            .Single(b => b.IsActiveAndEnabled && ControlId.Of(b.SceneObject) == nameof(GameControl.StartSoap));
        road.Press(start);
        road.World.Host.RunSeconds(1);
        // The soap tool has to be chosen after the stage has started, and the second of play after
        // each press lets the view settle before the sweep.
        road.Press(road.Ui.soapApplyButton);
        road.World.Host.RunSeconds(1);

        return new SweepWasher(road).RowsUntil(road.Game.carTools[0], road.Ui.soapApplyCompleted, MaxRows)
            ?? throw new Xunit.Sdk.XunitException($"the soap stage did not finish in {MaxRows} rows at level {level} (progress {road.Car.dirtCarCounter.Progress})");
    }
}
