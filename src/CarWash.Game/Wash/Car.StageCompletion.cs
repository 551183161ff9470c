/*
 * Ends the wash stages. A stage's counter event reaches a public handler, which starts a sequence
 * and plays the pop sound. For dirt, soap and scratch the sequence fills the bar, swaps the
 * finished model for the next one, sends the camera home and keeps the HUD away for 3 seconds.
 * Disabling the finished apply button and making the next one live hands the wash on to the
 * following stage. The blower stage ends either through its own event or through the finishing
 * sequence that opens the review.
 */
using System.Collections;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Timing;
using CarWash.Platform.UI;

namespace CarWash.Game.Wash;

public sealed partial class Car
{
    private const float BarFillSeconds = 0.3f;
    /// <summary>
    /// Used for both halves of the pop: the model grows to carScale + 0.1 in 0.3 s and is back at
    /// carScale after 0.6 s, well before the HUD returns at 3 s.
    /// </summary>
    private const float PopSeconds = 0.3f;
    private const float HudAwaySeconds = 3f;
    private const float BlowerBlinkSeconds = 1f;
    private const float ReviewDelaySeconds = 3f;

    /// <summary>The dirt stage's counter event: ends the dirt stage.</summary>
    public void OnSoapCompleteEvent()
    {
        StartSequence(SoapCompleteWork());
        PopSound();
    }

    /// <summary>The soap stage's counter event: ends the soap stage.</summary>
    public void OnWaterCompleteEvent()
    {
        StartSequence(WaterCompleteWork());
        PopSound();
    }

    /// <summary>The scratch stage's counter event: ends the scratch stage and makes the shine button live.</summary>
    public void OnScratchCompleteEvent()
    {
        StartSequence(ScratchCompleteWork());
        PopSound();
        var ui = UIManager.instance!;
        ui.foamApplyCompleted.SetActive(true);
        ui.foamApplyButton.Interactable = false;
        MakeLive(ui.shineApplyButton);
        if (Data.IsFirstTimeInGame == 0)
        {
            ui.foamTutorial.SetActive(false);
            ui.shineTutorial.SetActive(true);
        }
    }

    /// <summary>Ends the blower stage by the second path (only when the scene binds it).</summary>
    public void OnBlowerCompleteEvent()
    {
        StartSequence(BlowerCompleteWork());
        PopSound();
        var ui = UIManager.instance!;
        ui.shineApplyCompleted.SetActive(true);
        ui.shineApplyButton.Interactable = false;
        ui.currentCarUIData.SetActive(false);
        ui.gameplayPanel.SetActive(false);
        blowerCounter.SetActive(false);
    }

    /// <summary>Starts the finishing sequence, which opens the review 3 s later.</summary>
    public void CallToStartBlowerFinishSequence() => StartSequence(OnFinishingTheBlowerMainWork());

    /// <summary>
    /// Without an AudioManager the sound is skipped and the stage still ends.
    /// </summary>
    private static void PopSound() => AudioManager.Instance?.popSound.Play();

    private IEnumerator SoapCompleteWork()
    {
        var ui = UIManager.instance!;
        ui.soapApplyCompleted.SetActive(true);
        ui.soapApplyButton.Interactable = false;
        MakeLive(ui.waterApplyButton);
        if (Data.IsFirstTimeInGame == 0)
        {
            ui.soapTutorial.SetActive(false);
            ui.waterTutorial.SetActive(true);
        }

        dirtFilledComplete.TweenFill(1f, BarFillSeconds);
        // This tool is found by its position in the GameManager's list, while the later stages
        // hide tools held in the car's own fields, so the order of that list matters here.
        GameManager.instance!.carTools[0].SetActive(false);
        dirtCarModel.SetActive(false);
        dirtRemovedModel.SetActive(true);
        ScalePop(dirtRemovedModel, PopSeconds, PopSeconds);
        // A tool hidden while held gets no release, so the orbit it switched off on the press
        // would stay off; CameraHome enables the pivot as well as resetting its angles.
        CameraHome();
        dirtCounter.SetActive(false);
        HudOff();
        soapDripping.SetActive(true);
        yield return Wait.Seconds(HudAwaySeconds);
        soapDripping.SetActive(false);
        HudOn();
    }

    private IEnumerator WaterCompleteWork()
    {
        var ui = UIManager.instance!;
        ui.waterApplyCompleted.SetActive(true);
        ui.waterApplyButton.Interactable = false;
        MakeLive(ui.foamApplyButton);
        if (Data.IsFirstTimeInGame == 0)
        {
            ui.waterTutorial.SetActive(false);
            ui.foamTutorial.SetActive(true);
        }

        soapFilledComplete.TweenFill(1f, BarFillSeconds);
        waterTool.SetActive(false);
        soapCarModel.SetActive(false);
        scratchCarModel.SetActive(true);
        ScalePop(scratchCarModel, PopSeconds, PopSeconds);
        CameraHome();
        soapCounter.SetActive(false);
        HudOff();
        waterDripping.SetActive(true);
        yield return Wait.Seconds(HudAwaySeconds);
        waterDripping.SetActive(false);
        HudOn();
    }

    private IEnumerator ScratchCompleteWork()
    {
        scratchFilledComplete.TweenFill(1f, BarFillSeconds);
        scratchTool.SetActive(false);
        scratchCarModel.SetActive(false);
        scratchRemovedModel.SetActive(true);
        ScalePop(scratchRemovedModel, PopSeconds, PopSeconds);
        // The dirt and soap arms are switched off by the next stage's start sequence, but the
        // blower's start touches no arm, so the scratch arm goes off here.
        scratchRemovedEvent.SetActive(false);
        CameraHome();
        scratchCounter.SetActive(false);
        HudOff();
        yield return Wait.Seconds(HudAwaySeconds);
        HudOn();
    }

    private IEnumerator BlowerCompleteWork()
    {
        var ui = UIManager.instance!;
        blowerFilledComplete.TweenFill(1f, BarFillSeconds);
        blowerTool.SetActive(false);
        yield return Wait.Seconds(BlowerBlinkSeconds);
        ui.blinkAnimation.Play();
        yield return Wait.Seconds(BlowerBlinkSeconds);
        ui.blinkAnimation.Play();
        // Reached 2 s after the tool is hidden, with a blink at each second. Only the orbit is
        // restored, in case the blower was held; the view keeps its angles.
        GameManager.instance!.cameraPivotScript.Enabled = true;
        blowerCounter.SetActive(false);
    }

    private IEnumerator OnFinishingTheBlowerMainWork()
    {
        HudOff();
        yield return Wait.Seconds(ReviewDelaySeconds);
        // Resetting the view after the wait leaves the camera where the player had it for those 3
        // s.
        CameraHome();
        UIManager.instance!.reviewPanel.SetActive(true);
        HudOn();
        Feedback.Interstitial();
    }
}
