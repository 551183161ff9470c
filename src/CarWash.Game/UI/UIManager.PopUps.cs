using CarWash.Platform.Scene;

namespace CarWash.Game.UI;

public sealed partial class UIManager
{
    private PopUpAnimator? popUps;

    // The gameplay popups run on real time so that the pause popup animates while the game stands still.
    private PopUpAnimator PopUps => popUps ??= new PopUpAnimator(realTime: true, () => popUpButtonTween, t => popUpButtonTween = t);

    /// <summary>Starts the open sequence of a popup; the caller has shown its background.</summary>
    public void OpenPopUpAnimation(Transform parentBG, Transform currentPopUp, Transform currentPopUpButton) =>
        PopUps.OpenPopUpAnimation(parentBG, currentPopUp, currentPopUpButton);

    /// <summary>Starts the close sequence of a popup; it hides the background 0.6 s later.</summary>
    public void ClosePopUpAnimation(Transform parentBG, Transform currentPopUp, Transform currentPopUpButton) =>
        PopUps.ClosePopUpAnimation(parentBG, currentPopUp, currentPopUpButton);
}
