using CarWash.Game.Core;
using CarWash.Platform.Scene;

namespace CarWash.Game.UI;

public sealed partial class UIManager
{
    /// <summary>The driving controls canvas.</summary>
    public SceneObject driveCarCanvas = null!;

    /// <summary>The waiting-customer panel with its OK control.</summary>
    public SceneObject customerWaitingPanel = null!;

    /// <summary>The wash UI of the current car.</summary>
    public SceneObject currentCarUIData = null!;

    /// <summary>OK control of the waiting-customer panel: opens the wash screen and the tools.</summary>
    public void CustomerWaitingOkayButton()
    {
        var game = GameManager.instance!;
        blinkAnimation.Play();
        customerWaitingPanel.SetActive(false);
        currentCarUIData.SetActive(true);
        game.mainToolsParent.SetActive(true);
        gameplayPanel.SetActive(true);
        game.customerWaitingParent.SetActive(false);
    }
}
