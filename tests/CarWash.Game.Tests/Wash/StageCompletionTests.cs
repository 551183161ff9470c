/*
 * Checks what happens when a wash stage ends: the immediate changes on screen, the fill and pop
 * animations, and the delayed return of the wash screen. For maps a stage name to the objects that
 * play each part, and Prepare sets them up so that the completion has something to change. The
 * timed tests note the game time before the completion and sample just before and at each
 * deadline. Other tests cover a stopped clock, a tool still in the hand, the arming of the dirt
 * stage and the two ways the blower stage can end.
 */
using CarWash.Game.Wash;
using CarWash.Platform;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Game.Tests.Wash;

public sealed class StageCompletionTests : WashFixture
{
    /// <summary>
    /// Names objects by the part they play in a completion, so one test body serves three stages.
    /// Drip is null for a stage without a dripping effect.
    /// </summary>
    private sealed record Stage(
        Action Complete, Image Bar, SceneObject ModelShown, SceneObject ModelHidden, SceneObject? Drip, SceneObject Tool,
        SceneObject Done, Button Finished, Button Next, SceneObject HintOff, SceneObject HintOn, SceneObject Group);

    /// <summary>
    /// Stages are named after the layer being removed, while the events are named after the tool,
    /// so "dirt" completes through OnSoapCompleteEvent. scratchCarModel has two parts: it is shown
    /// when "soap" ends and hidden when "scratch" ends.
    /// </summary>
    private Stage For(string name) => name switch
    {
        "dirt" => new(Car.OnSoapCompleteEvent, Car.dirtFilledComplete, Car.dirtRemovedModel, Car.dirtCarModel, Car.soapDripping, G.SoapTool.SceneObject,
            Ui.soapApplyCompleted, Ui.soapApplyButton, Ui.waterApplyButton, Ui.soapTutorial, Ui.waterTutorial, Car.dirtCounter),
        "soap" => new(Car.OnWaterCompleteEvent, Car.soapFilledComplete, Car.scratchCarModel, Car.soapCarModel, Car.waterDripping, Car.waterTool,
            Ui.waterApplyCompleted, Ui.waterApplyButton, Ui.foamApplyButton, Ui.waterTutorial, Ui.foamTutorial, Car.soapCounter),
        _ => new(Car.OnScratchCompleteEvent, Car.scratchFilledComplete, Car.scratchRemovedModel, Car.scratchCarModel, null, Car.scratchTool,
            Ui.foamApplyCompleted, Ui.foamApplyButton, Ui.shineApplyButton, Ui.foamTutorial, Ui.shineTutorial, Car.scratchCounter),
    };

    public static TheoryData<string> Stages => new() { "dirt", "soap", "scratch" };

    /// <summary>
    /// Sets objects opposite to what a completion should leave behind, so a check cannot pass
    /// merely because nothing happened.
    /// </summary>
    private Stage Prepare(string name)
    {
        var s = For(name);
        s.Group.SetActive(true);
        s.Tool.SetActive(true);
        s.ModelHidden.SetActive(true);
        s.HintOff.SetActive(true);
        s.Finished.Interactable = true;
        s.Next.Image!.CatchesHits = false;
        // Only the scratch stage switches this off; the other two must leave it on.
        Car.scratchRemovedEvent.SetActive(true);
        G.Pivot.Enabled = false;
        (G.Pivot.pitch, G.Pivot.yaw) = (40f, 80f);
        Ui.playerProfileBG.SetActive(true);
        Ui.softCurrencyBG.SetActive(true);
        Ui.gameplayPanel.SetActive(true);
        return s;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_completion_changes_the_screen_at_once_fills_and_pops_by_0_6_s_and_brings_the_hud_back_at_3_s(string name)
    {
        var s = Prepare(name);
        // Setting up may already have played the blink, so later checks count from here.
        var blinks = Ui.blinkAnimation.PlayCount;
        var t0 = Now;
        s.Complete();

        Assert.Equal(1, Audio.popSound.PlayCount);
        Assert.True(s.Done.ActiveSelf);
        Assert.False(s.Finished.Interactable);
        Assert.True(s.Next.Interactable);
        Assert.True(s.Next.Image!.CatchesHits);
        Assert.False(s.HintOff.ActiveSelf);
        Assert.True(s.HintOn.ActiveSelf);
        Assert.False(s.Tool.ActiveSelf);
        Assert.False(s.ModelHidden.ActiveSelf);
        Assert.True(s.ModelShown.ActiveSelf);
        Assert.False(s.Group.ActiveSelf);
        Assert.True(G.Pivot.Enabled);
        Assert.Equal((15f, -40f), (G.Pivot.pitch, G.Pivot.yaw));
        Assert.False(Ui.gameplayPanel.ActiveSelf);
        Assert.False(Ui.playerProfileBG.ActiveSelf);
        Assert.False(Ui.softCurrencyBG.ActiveSelf);
        Assert.Equal(blinks + 1, Ui.blinkAnimation.PlayCount);
        // For the scratch stage both sides are false, since there is no drip to show.
        Assert.Equal(s.Drip is not null, s.Drip?.ActiveSelf ?? false);
        Assert.Equal(name != "scratch", Car.scratchRemovedEvent.ActiveSelf);

        // Follows the scale over the first 0.3 s and returns the largest value and its time. The
        // pop must reach 1.1 at the end of that window, with 0.02 s of slack, and be back at 1 by
        // 0.65 s.
        var (peak, at) = PeakUntil(() => s.ModelShown.Transform.UniformScale, t0 + 0.3);
        Assert.Equal(1f, s.Bar.FillAmount);
        Assert.Equal(1.1f, peak, 3);
        Assert.InRange(at - t0, 0.28, 0.32);
        RunUntilGameTime(t0 + 0.65);
        Assert.Equal(1f, s.ModelShown.Transform.UniformScale, 3);

        // Samples on both sides of the 3 s mark, so a wait that ends early fails here and one that
        // ends late fails at the next step.
        RunUntilGameTime(t0 + 2.98);
        Assert.False(Ui.gameplayPanel.ActiveSelf);
        Assert.Equal(s.Drip is not null, s.Drip?.ActiveSelf ?? false);
        RunUntilGameTime(t0 + 3.0);
        Assert.True(Ui.gameplayPanel.ActiveSelf);
        Assert.True(Ui.playerProfileBG.ActiveSelf);
        Assert.True(Ui.softCurrencyBG.ActiveSelf);
        Assert.False(s.Drip?.ActiveSelf ?? false);
        // One blink comes with the completion and the second with the return of the screen.
        Assert.Equal(blinks + 2, Ui.blinkAnimation.PlayCount);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Once_the_tutorial_is_over_a_completion_leaves_the_hints_alone(string name)
    {
        // Despite the key's name, a value of 1 means the first game is over and the hints are no
        // longer driven.
        Engine.Settings.SetInt("IsFirstTimeInGame", 1);
        var s = Prepare(name);
        s.HintOn.SetActive(false);
        s.Complete();
        Assert.True(s.HintOff.ActiveSelf);
        Assert.False(s.HintOn.ActiveSelf);
        Assert.True(s.Done.ActiveSelf);
    }

    [Fact]
    public void At_time_scale_0_the_waits_the_fills_and_the_pops_stand_still()
    {
        var s = Prepare("dirt");
        s.ModelShown.Transform.UniformScale = 1f;
        // Stopped before the completion, so the waits and animations start on a clock that does
        // not move.
        Time.Scale = 0f;
        s.Complete();
        // Five real seconds exceed the 3 s wait, so anything running on real time would have
        // finished by now. The immediate changes, such as the drip, still take place.
        Host.RunRealSeconds(5);
        Assert.Equal(0f, s.Bar.FillAmount);
        Assert.Equal(1f, s.ModelShown.Transform.UniformScale);
        Assert.False(Ui.gameplayPanel.ActiveSelf);
        Assert.True(Car.soapDripping.ActiveSelf);

        Time.Scale = 1f;
        // None of the wait has elapsed yet, so the full 3 s are still needed after the clock
        // restarts.
        Host.RunSeconds(3.05);
        Assert.Equal(1f, s.Bar.FillAmount);
        Assert.True(Ui.gameplayPanel.ActiveSelf);
    }

    [Fact]
    public void A_stage_completed_while_the_tool_is_held_hides_it_and_switches_the_orbit_back_on()
    {
        Ui.OnSoapToolSelectButton(0);
        var router = new Core.FixedRouter { Target = G.SoapTool.SceneObject };
        Engine.Input.AddRouter(router);
        Host.PointerDown(new(640f, 360f));
        Assert.True(G.SoapTool.isDragging);
        Assert.False(G.Pivot.Enabled);
        Assert.True(Audio.soapSound.IsPlaying);

        // The stage ends with the pointer still down, so the tool is hidden without a release.
        // Hiding alone leaves the orbit off; the completion has to switch it back on.
        Car.OnSoapCompleteEvent();
        Assert.False(G.SoapTool.SceneObject.ActiveSelf);
        Assert.False(Audio.soapSound.IsPlaying);
        Assert.False(G.SoapTool.inGameSprayParticle!.IsEmitting);
        Assert.True(G.Pivot.Enabled);
        Assert.Equal((15f, -40f), (G.Pivot.pitch, G.Pivot.yaw));
        Host.PointerUp();
    }

    [Fact]
    public void The_dirt_stage_completes_only_once_the_soap_apply_button_has_armed_it()
    {
        // With a minimum of 0 even an unpainted car meets the range, so only the missing arming
        // can hold the stage back.
        Car.dirtCarCounterEvent.RangeMin = 0f;
        Car.dirtRemovedEvent.SetActive(false);
        Car.CleanDirtButtonPressed();
        Host.RunSeconds(1);
        Assert.False(Ui.soapApplyCompleted.ActiveSelf);

        Ui.OnSoapToolSelectButton(0);
        // One frame after arming is enough, because the range was already met.
        Host.Step();
        Assert.True(Ui.soapApplyCompleted.ActiveSelf);
        Assert.True(Ui.waterApplyButton.Interactable);
    }

    [Fact]
    public void The_finishing_sequence_shows_the_review_3_s_after_the_blower_finished()
    {
        (G.Pivot.pitch, G.Pivot.yaw) = (40f, 80f);
        var t0 = Now;
        Car.CallToStartBlowerFinishSequence();
        Assert.False(Ui.gameplayPanel.ActiveSelf);
        // The wash screen is hidden at once, but the review must wait for the full 3 s.
        RunUntilGameTime(t0 + 2.98);
        Assert.False(Ui.reviewPanel.ActiveSelf);
        RunUntilGameTime(t0 + 3.0);
        Assert.True(Ui.reviewPanel.ActiveSelf);
        Assert.True(Ui.gameplayPanel.ActiveSelf);
        Assert.Equal((15f, -40f), (G.Pivot.pitch, G.Pivot.yaw));
    }

    [Fact]
    public void The_second_blower_path_blinks_twice_a_second_apart_and_leaves_the_hud_hidden()
    {
        Car.blowerTool.SetActive(true);
        Car.blowerCounter.SetActive(true);
        G.Pivot.Enabled = false;
        (G.Pivot.pitch, G.Pivot.yaw) = (40f, 80f);
        var blinks = Ui.blinkAnimation.PlayCount;
        var t0 = Now;
        Car.OnBlowerCompleteEvent();
        Assert.False(Car.blowerTool.ActiveSelf);
        Assert.True(Ui.shineApplyCompleted.ActiveSelf);
        Assert.False(Ui.gameplayPanel.ActiveSelf);
        Assert.False(Ui.currentCarUIData.ActiveSelf);
        // Unlike the other stages, this path does not blink at once: the first blink comes at 1 s
        // and the second at 2 s.
        RunUntilGameTime(t0 + 0.98);
        Assert.Equal(blinks, Ui.blinkAnimation.PlayCount);
        RunUntilGameTime(t0 + 1.0);
        Assert.Equal(blinks + 1, Ui.blinkAnimation.PlayCount);
        RunUntilGameTime(t0 + 2.0);
        Assert.Equal(blinks + 2, Ui.blinkAnimation.PlayCount);
        Assert.True(G.Pivot.Enabled);
        // The orbit is switched on again but keeps its angles; this path does not aim the camera
        // home.
        Assert.Equal((40f, 80f), (G.Pivot.pitch, G.Pivot.yaw));
        Assert.Equal(1f, Car.blowerFilledComplete.FillAmount);
        // This makes 5 s in all, well past the 3 s at which the other completions bring the screen
        // back.
        Host.RunSeconds(3);
        Assert.False(Ui.gameplayPanel.ActiveSelf);
    }
}
