using System.Collections;
using System.Numerics;
using CarWash.Game.UI;
using CarWash.Platform.Ads;
using CarWash.Platform.Input;
using CarWash.Platform.UI;

namespace CarWash.Autoplay;

/// <summary>The player's hands: waiting, pressing controls, holding keys.</summary>
public sealed partial class AutoplayDriver
{
    // A control counts as ready once a press at its centre has reached it this many frames in a row, with the
    // centre standing still, so a popup still growing in (or an advert about to cover it) is not pressed half-way.
    private const int ReadyFrames = 3;

    // A control's centre that moves less than this between frames counts as standing still.
    private const float StillPixels = 0.5f;

    // Longer than the blink lasts.
    private const double BlinkWaitSeconds = 1;

    // Longer than any panel's opening takes; a panel that keeps moving longer is pictured as it stands.
    private const double OpeningWaitSeconds = 2;

    private Vector2? readyPoint;

    private void SetStep(string step) => Step = step;

    private void Shot(string name) => Milestone?.Invoke(name);

    /// <summary>
    /// Reports a step once the screen's blink has faded and every panel on screen has finished opening, so its
    /// picture shows the step rather than the flash or a window still growing in.
    /// </summary>
    private IEnumerator ShotOnceSettled(string name)
    {
        yield return WaitAtMost(() => UIManager.instance?.blinkAnimation is not { IsPlaying: true }, BlinkWaitSeconds);
        yield return WaitAtMost(() => !SceneControls.AnyPanelOpening(engine), OpeningWaitSeconds);
        Shot(name);
    }

    /// <summary>Waits frames until <paramref name="condition"/> holds; fails naming <paramref name="what"/> after <paramref name="seconds"/>.</summary>
    private IEnumerator WaitUntil(Func<bool> condition, string what, double seconds = ControlWaitSeconds)
    {
        var end = engine.Clock.RealTime + seconds;
        while (!condition())
        {
            if (engine.Clock.RealTime > end)
            {
                throw new AutoplayException($"gave up waiting for {what} after {seconds:0} s");
            }

            yield return null;
        }
    }

    /// <summary>Waits up to <paramref name="seconds"/> for the condition and goes on either way.</summary>
    private IEnumerator WaitAtMost(Func<bool> condition, double seconds)
    {
        var end = engine.Clock.RealTime + seconds;
        while (!condition() && engine.Clock.RealTime <= end)
        {
            yield return null;
        }
    }

    private IEnumerator WaitRealSeconds(double seconds)
    {
        var end = engine.Clock.RealTime + seconds;
        while (engine.Clock.RealTime < end)
        {
            yield return null;
        }
    }

    /// <summary>Presses and releases the pointer at the centre of a button once a press there reaches it.</summary>
    /// <remarks>When <paramref name="giveUp"/> turns true first, nothing is pressed.</remarks>
    private IEnumerator Click(Func<Button?> find, string what, bool allowWhileAdvert = false, Func<bool>? giveUp = null)
    {
        yield return WaitReady(find, what, allowWhileAdvert, giveUp);
        if (readyPoint is not { } point)
        {
            yield break;
        }

        pointer = point;
        yield return null;
        held.Add(Key.MouseLeft);
        yield return null;
        held.Remove(Key.MouseLeft);
        yield return null;
    }

    /// <summary>
    /// Waits until a press at the centre of a button would reach it and the button stands still (a popup has
    /// finished growing in), leaving that point in <see cref="readyPoint"/>; null when <paramref name="giveUp"/>
    /// turned true first.
    /// </summary>
    private IEnumerator WaitReady(Func<Button?> find, string what, bool allowWhileAdvert = false, Func<bool>? giveUp = null)
    {
        readyPoint = null;
        var end = engine.Clock.RealTime + ControlWaitSeconds;
        var ready = 0;
        Vector2 point = default;
        while (ready < ReadyFrames)
        {
            if (giveUp?.Invoke() == true)
            {
                yield break;
            }

            var button = find();
            var previous = point;
            var reachable = SceneControls.IsReachable(engine, button, out point) && (allowWhileAdvert || !AdvertShowing);

            // A control still moving (a popup growing in) could slide from under the pointer between the press
            // and the release, which the game takes for a change of mind; a pulsing one keeps its centre.
            ready = reachable && (ready == 0 || Vector2.Distance(previous, point) < StillPixels) ? ready + 1 : reachable ? 1 : 0;
            if (ready >= ReadyFrames)
            {
                break;
            }

            if (engine.Clock.RealTime > end)
            {
                throw new AutoplayException(reachable
                    ? $"{what} never stood still: its centre moved {Vector2.Distance(previous, point):0.0} px in a frame"
                    : DescribeUnreachable(button, what));
            }

            yield return null;
        }

        readyPoint = point;
    }

    private string DescribeUnreachable(Button? button, string what)
    {
        if (button is null)
        {
            return $"{what} is not in the scene";
        }

        if (!button.SceneObject.ActiveInHierarchy)
        {
            return $"{what} ('{SceneControls.PathOf(button.SceneObject)}') never showed";
        }

        if (!button.Interactable)
        {
            return $"{what} never became interactable";
        }

        var centre = UiSystem.ScreenCenterOf(button.SceneObject) ?? default;
        return $"{what} cannot be pressed: a press at its centre {centre} reaches {SceneControls.DescribeHit(engine, centre)}";
    }

    /// <summary>Holds a key for one frame.</summary>
    private IEnumerator Tap(Key key)
    {
        held.Add(key);
        yield return null;
        held.Remove(key);
        yield return null;
    }

    private bool AdvertShowing => (engine.GetService<IAdNetwork>() as SimulatedAdNetwork)?.CurrentAd is not null;
}
