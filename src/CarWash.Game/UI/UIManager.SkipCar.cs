using CarWash.Platform.Scene;

namespace CarWash.Game.UI;

public sealed partial class UIManager
{
    /// <summary>The question asked before a car in progress is given up: skip it, or keep washing.</summary>
    public SceneObject skipCarPanel = null!;

    /// <summary>The wash screen's next-car control: asks first, since a car given up is not paid.</summary>
    public void SkipCarButtonPressed()
    {
        skipCarPanel.SetActive(true);
        Feedback.ButtonSound();
    }

    /// <summary>
    /// The question's skip: gives the car up through the next-order control's reload, behind the loading screen so
    /// that nothing of the car given up can still be pressed while the reload is pending.
    /// </summary>
    public void SkipCarConfirmButtonPressed()
    {
        skipCarPanel.SetActive(false);
        loadingPanel.SetActive(true);
        NextButtonPressed();
    }

    /// <summary>The question's keep-washing: closes it, and the wash goes on.</summary>
    public void SkipCarCancelButtonPressed()
    {
        skipCarPanel.SetActive(false);
        Feedback.ButtonSound();
    }
}
