/*
 * Checks the apply buttons that bring out the wash tools. The theory calls each UIManager handler
 * directly and looks at the tool, the button, the hint and the progress objects, while the second
 * test goes through real clicks to show that a button works only between the end of the previous
 * stage and its own first use.
 */
using CarWash.Game.Wash;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Game.Tests.Wash;

public sealed class ToolSelectionTests : WashFixture
{
    public static TheoryData<string> Buttons => new() { "soap", "water", "foam", "shine" };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void An_apply_button_brings_out_its_tool_switches_itself_off_and_moves_the_bar_and_arm(string button)
    {
        // The id passed to the handler is also the tool's index in carTools. Soap comes first, so
        // it has no earlier stage's objects to hide.
        var (press, toolId, apply, hint, shown, hidden) = button switch
        {
            "soap" => ((Action<int>)Ui.OnSoapToolSelectButton, 0, Ui.soapApplyButton, Ui.soapTutorial,
                new[] { Car.dirtCounter, Car.dirtRemovedEvent }, Array.Empty<SceneObject>()),
            "water" => (Ui.OnWaterToolSelectButton, 1, Ui.waterApplyButton, Ui.waterTutorial,
                new[] { Car.soapCounter, Car.soapRemovedEvent }, new[] { Car.dirtCounter, Car.dirtRemovedEvent }),
            "foam" => (Ui.OnScratchToolSelectButton, 2, Ui.foamApplyButton, Ui.foamTutorial,
                new[] { Car.scratchCounter, Car.scratchRemovedEvent }, new[] { Car.soapCounter, Car.soapRemovedEvent }),
            _ => (Ui.OnBlowerToolSelectButton, 3, Ui.shineApplyButton, Ui.shineTutorial,
                new[] { Car.blowerCounter }, new[] { Car.scratchCounter, Car.scratchRemovedEvent }),
        };
        // Switched on beforehand, so that finding them off later proves the press did it.
        foreach (var o in hidden)
        {
            o.SetActive(true);
        }

        var tool = G.Game.carTools[toolId];
        var drag = tool.GetComponent<DragObject>()!;
        drag.followScript!.Enabled = false;
        drag.toolOutline[0].Enabled = false;
        apply.Interactable = true;
        var sounds = Audio.buttonSound.PlayCount;

        press(toolId);
        Assert.True(tool.ActiveSelf);
        Assert.True(drag.followScript.Enabled);
        Assert.True(drag.toolOutline[0].Enabled);
        Assert.False(apply.Interactable);
        Assert.False(apply.Image!.CatchesHits);
        Assert.False(hint.ActiveSelf);
        Assert.All(shown, o => Assert.True(o.ActiveSelf, o.Name));
        Assert.All(hidden, o => Assert.False(o.ActiveSelf, o.Name));
        // Applying a tool plays no button sound, whereas the dirt stage's start button plays one.
        Assert.Equal(sounds, Audio.buttonSound.PlayCount);
    }

    [Fact]
    public void A_dead_apply_button_ignores_clicks_until_the_previous_stage_completes()
    {
        var water = Ui.waterApplyButton;
        // The handler is wired to OnClick so that the button itself decides whether a click gets
        // through; calling the handler directly would bypass that.
        water.OnClick.AddListener(() => Ui.OnWaterToolSelectButton(1));
        water.Click();
        Assert.False(Car.waterTool.ActiveSelf);

        Car.OnSoapCompleteEvent();
        Assert.True(water.Interactable);
        water.Click();
        Assert.True(Car.waterTool.ActiveSelf);
        // The tool is put away by hand, so a second click that got through would show up by
        // bringing it back.
        Car.waterTool.SetActive(false);
        water.Click();
        Assert.False(Car.waterTool.ActiveSelf);
    }
}
