/*
 * Starts the four wash stages from the buttons that OnCreated wires up. Each handler starts a
 * sequence and plays the click; the sequence closes the stage's objective popup, waits for it to
 * go, then shows the gameplay panel. The dirt stage then shows its counter and pops the dirty
 * model, while the later stages bring out their tool and hide their start button. The soap and
 * scratch starts also move the completion arm on from the stage before.
 */
using System.Collections;
using CarWash.Game.UI;
using CarWash.Platform.Timing;

namespace CarWash.Game.Wash;

public sealed partial class Car
{
    // Outlasts the popup's 0.6 s close, so the stage's screen shows after the popup is gone.
    private const float StartWaitSeconds = 0.7f;
    /// <summary>
    /// The dirty model pops in 0.3 s altogether, half the 0.6 s that the completion pops take.
    /// </summary>
    private const float DirtPopUpSeconds = 0.2f;
    private const float DirtPopDownSeconds = 0.1f;

    /// <summary>Dirt stage's start button.</summary>
    public void CleanDirtButtonPressed()
    {
        StartSequence(CleanDirtButtonMainWork());
        Feedback.ButtonSound();
        var ui = UIManager.instance!;
        // These two stay hidden while the dirt stage is played; HudOn shows them again at the end
        // of its completion sequence.
        ui.playerProfileBG.SetActive(false);
        ui.softCurrencyBG.SetActive(false);
    }

    /// <summary>Soap stage's start button.</summary>
    public void CleanSoapButtonPressed()
    {
        StartSequence(CleanSoapButtonMainWork());
        Feedback.ButtonSound();
    }

    /// <summary>Scratch stage's start button.</summary>
    public void CleanScratchButtonPressed()
    {
        StartSequence(CleanScratchButtonMainWork());
        Feedback.ButtonSound();
    }

    /// <summary>Blower stage's start button.</summary>
    public void BlowerCarButtonPressed()
    {
        StartSequence(BlowerCarButtonMainWork());
        Feedback.ButtonSound();
    }

    private IEnumerator CleanDirtButtonMainWork()
    {
        var ui = UIManager.instance!;
        ui.ClosePopUpAnimation(ui.dirtObjectivePanel.Transform, ui.dirtPopUp, ui.dirtButton);
        yield return Wait.Seconds(StartWaitSeconds);
        ui.gameplayPanel.SetActive(true);
        dirtCounter.SetActive(true);
        dirtCarModel.SetActive(true);
        ScalePop(dirtCarModel, DirtPopUpSeconds, DirtPopDownSeconds);
    }

    private IEnumerator CleanSoapButtonMainWork()
    {
        var ui = UIManager.instance!;
        ui.ClosePopUpAnimation(ui.soapObjectivePanel.Transform, ui.soapPopUp, ui.soapButton);
        yield return Wait.Seconds(StartWaitSeconds);
        ui.gameplayPanel.SetActive(true);
        DragObject.BringOut(waterTool);
        // The dirt completion leaves its arm on, so it has to go off here as the soap arm takes
        // over; the arms tell MissedSpotFinder which stage is live.
        dirtRemovedEvent.SetActive(false);
        soapRemovedEvent.SetActive(true);
        cleanSoapButton.SceneObject.SetActive(false);
    }

    private IEnumerator CleanScratchButtonMainWork()
    {
        var ui = UIManager.instance!;
        ui.ClosePopUpAnimation(ui.scratchObjectivePanel.Transform, ui.scratchPopUp, ui.scratchButton);
        yield return Wait.Seconds(StartWaitSeconds);
        ui.gameplayPanel.SetActive(true);
        DragObject.BringOut(scratchTool);
        soapRemovedEvent.SetActive(false);
        scratchRemovedEvent.SetActive(true);
        cleanScratchButton.SceneObject.SetActive(false);
    }

    /// <summary>
    /// No arm changes here: the scratch completion has already switched its own off, and the
    /// blower's progress is the car's gloss, not a paint counter.
    /// </summary>
    private IEnumerator BlowerCarButtonMainWork()
    {
        var ui = UIManager.instance!;
        ui.ClosePopUpAnimation(ui.blowerObjectivePanel.Transform, ui.blowerPopUp, ui.blowerButton);
        yield return Wait.Seconds(StartWaitSeconds);
        ui.gameplayPanel.SetActive(true);
        DragObject.BringOut(blowerTool);
        blowerCarButton.SceneObject.SetActive(false);
    }
}
