/*
 * Checks what pressing a stage's start button does during the 0.7 s of game time before washing
 * begins, and at its end. The fixture has already reached the wash screen, so each test forces
 * panels and tools into the opposite of the expected state, calls the Car handler directly, then
 * runs the clock to just before and exactly to the change. The dirt stage has a test of its own
 * because it also closes a popup and pops the model; the later stages share a theory.
 */
using CarWash.Game.Wash;
using CarWash.Platform.Scene;

namespace CarWash.Game.Tests.Wash;

public sealed class StageStartTests : WashFixture
{
    [Fact]
    public void The_dirt_start_closes_its_popup_and_after_0_7_s_shows_the_bar_and_pops_the_model()
    {
        Ui.dirtObjectivePanel.SetActive(true);
        Ui.playerProfileBG.SetActive(true);
        Ui.softCurrencyBG.SetActive(true);
        Ui.gameplayPanel.SetActive(false);
        Car.dirtCounter.SetActive(false);
        Car.dirtCarModel.Transform.UniformScale = 1f;
        var sounds = Audio.buttonSound.PlayCount;
        var start = Now;
        Car.CleanDirtButtonPressed();
        Assert.False(Ui.playerProfileBG.ActiveSelf);
        Assert.False(Ui.softCurrencyBG.ActiveSelf);
        Assert.Equal(sounds + 1, Audio.buttonSound.PlayCount);

        // At 0.65 s the popup is already closed, but the bar and counter must still wait for 0.7
        // s.
        RunUntilGameTime(start + 0.65);
        Assert.False(Ui.dirtObjectivePanel.ActiveSelf);
        Assert.False(Ui.gameplayPanel.ActiveSelf);
        Assert.False(Car.dirtCounter.ActiveSelf);
        RunUntilGameTime(start + 0.7);
        Assert.True(Ui.gameplayPanel.ActiveSelf);
        Assert.True(Car.dirtCounter.ActiveSelf);
        Assert.True(Car.dirtCarModel.ActiveSelf);
        // Sampling starts at 0.7 s, so a peak near 0.9 s means the pop grows for about 0.2 s, and
        // the scale must be back at 1 by 1.05 s.
        var (peak, at) = PeakUntil(() => Car.dirtCarModel.Transform.UniformScale, start + 1.05);
        Assert.Equal(1.1f, peak, 3);
        Assert.InRange(at - start, 0.88, 0.92);
        Assert.Equal(1f, Car.dirtCarModel.Transform.UniformScale, 3);
        Assert.True(Car.cleanDirtButton.SceneObject.ActiveSelf);
        Assert.False(Ui.playerProfileBG.ActiveSelf);
    }

    public static TheoryData<string> LaterStages => new() { "soap", "scratch", "blower" };

    [Theory]
    [MemberData(nameof(LaterStages))]
    public void A_later_stage_start_brings_out_its_tool_moves_the_arm_and_hides_its_start_button(string stage)
    {
        // The cast in the first arm gives the handlers a delegate type. The blower arm has no arm
        // objects, hence its nulls.
        var (press, tool, armOff, armOn, startButton) = stage switch
        {
            "soap" => ((Action)Car.CleanSoapButtonPressed, Car.waterTool, Car.dirtRemovedEvent, Car.soapRemovedEvent, Car.cleanSoapButton),
            "scratch" => (Car.CleanScratchButtonPressed, Car.scratchTool, Car.soapRemovedEvent, Car.scratchRemovedEvent, Car.cleanScratchButton),
            _ => (Car.BlowerCarButtonPressed, Car.blowerTool, (SceneObject?)null, (SceneObject?)null, Car.blowerCarButton),
        };
        armOff?.SetActive(true);
        var drag = tool.GetComponent<DragObject>()!;
        drag.followScript!.Enabled = false;
        drag.toolOutline[0].Enabled = false;
        Ui.playerProfileBG.SetActive(true);
        var start = Now;
        press();

        RunUntilGameTime(start + 0.68);
        Assert.False(tool.ActiveSelf);
        RunUntilGameTime(start + 0.7);
        Assert.True(tool.ActiveSelf);
        Assert.True(drag.followScript.Enabled);
        Assert.True(drag.toolOutline[0].Enabled);
        Assert.False(startButton.SceneObject.ActiveSelf);
        Assert.True(Ui.gameplayPanel.ActiveSelf);
        // Unlike the dirt start, a later start leaves the profile panel showing.
        Assert.True(Ui.playerProfileBG.ActiveSelf);
        if (armOn is not null)
        {
            Assert.False(armOff!.ActiveSelf);
            Assert.True(armOn.ActiveSelf);
        }
    }
}
