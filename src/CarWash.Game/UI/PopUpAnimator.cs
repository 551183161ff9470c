using CarWash.Platform.Scene;
using CarWash.Platform.Tweening;

namespace CarWash.Game.UI;

/// <summary>
/// The open and close steps of a popup, shared by both UI controllers. Each controller keeps its own button-tween
/// handle (reached through the getter and setter) and says whether the steps run on real time; the last 0.1 s
/// button tween of a close always runs on game time.
/// </summary>
public sealed class PopUpAnimator
{
    private const float BackgroundScaleSeconds = 0.01f;
    private const float WindowStepSeconds = 0.2f;
    private const float WindowOvershoot = 1.2f;
    private const float ButtonGrowSeconds = 0.2f;
    private const float ButtonPulseScale = 0.9f;
    private const float ButtonPulseSeconds = 0.3f;
    private const float ButtonSwellScale = 1.2f;
    private const float ButtonCloseStepSeconds = 0.2f;
    private const float ButtonSettleSeconds = 0.1f;

    private readonly bool realTime;
    private readonly Func<Tween?> getButtonTween;
    private readonly Action<Tween?> setButtonTween;

    /// <summary>Creates the steps for one controller.</summary>
    public PopUpAnimator(bool realTime, Func<Tween?> getButtonTween, Action<Tween?> setButtonTween)
    {
        this.realTime = realTime;
        this.getButtonTween = getButtonTween;
        this.setButtonTween = setButtonTween;
    }

    /// <summary>Starts the open sequence; the caller has already shown the background.</summary>
    public void OpenPopUpAnimation(Transform parentBG, Transform currentPopUp, Transform currentPopUpButton)
    {
        Scale(parentBG, 1f, BackgroundScaleSeconds).OnComplete(() =>
            Scale(currentPopUp, WindowOvershoot, WindowStepSeconds).OnComplete(() =>
                Scale(currentPopUp, 1f, WindowStepSeconds).OnComplete(() =>
                    WorkAfterOpeningPopUp(currentPopUpButton))));
    }

    /// <summary>Starts the close sequence, which hides the background at its end.</summary>
    public void ClosePopUpAnimation(Transform parentBG, Transform currentPopUp, Transform currentPopUpButton)
    {
        Scale(currentPopUpButton, ButtonSwellScale, ButtonCloseStepSeconds).OnComplete(() =>
            Scale(currentPopUpButton, 0f, ButtonCloseStepSeconds).OnComplete(() =>
                Scale(currentPopUp, 0f, WindowStepSeconds).OnComplete(() =>
                    WorkAfterClosingPopUp(parentBG, currentPopUpButton))));
    }

    private void WorkAfterOpeningPopUp(Transform _cB)
    {
        setButtonTween(Scale(_cB, 1f, ButtonGrowSeconds).OnComplete(() =>
            setButtonTween(Scale(_cB, ButtonPulseScale, ButtonPulseSeconds)
                .SetEase(Ease.InOutQuad)
                .SetLoops(-1, alternate: true))));
    }

    private void WorkAfterClosingPopUp(Transform _pBG, Transform _cPB)
    {
        _pBG.SceneObject.SetActive(false);
        getButtonTween()?.Kill();
        setButtonTween(null);
        _cPB.TweenScale(0f, ButtonSettleSeconds);
    }

    private Tween Scale(Transform target, float scale, float seconds) => target.TweenScale(scale, seconds).SetRealTime(realTime);
}
