/*
 * Plays one order through the game's own controls, as nested coroutines that yield frame by frame,
 * and then exercises the pause popup or a scene reload. PlayOrder starts on a ready main view and
 * runs the panels strictly in the order the game opens them, waiting for each before pressing
 * anything on it. The order number k alone picks the variants, so a run covers its branches in a
 * repeating pattern. A step that does not come in time throws an AutoplayException naming it,
 * except for rewarded adverts, whose absence falls back to the plain ending.
 */
using System.Collections;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Input;
using CarWash.Platform.UI;

namespace CarWash.Autoplay;

/// <summary>The road of one order, from Play to the end of the decal step, and the visits between orders.</summary>
public sealed partial class AutoplayDriver
{
    // The opening cutscene is skipped once it has run this long.
    private const double CutsceneWatchSeconds = 1.0;

    // How long a rewarded ending may take before the player falls back to the plain one.
    private const double RewardWaitSeconds = 20;

    // Pause between presses of a rewarded control that brought no advert.
    private const double RewardRetrySeconds = 2;

    /// <summary>
    /// Real-time limit, counted afresh on each call of WaitForMainView, so a scene reload gets the
    /// same allowance as a first start.
    /// </summary>
    private const double StartupWaitSeconds = 120;

    private IEnumerator WaitForMainView()
    {
        SetStep("waiting for the main view");
        // NaN marks that no cutscene has been seen yet; the first frame that shows one replaces it
        // with the current time.
        var cutsceneSince = double.NaN;
        var end = engine.Clock.RealTime + StartupWaitSeconds;
        while (!MainViewReady())
        {
            if (engine.Clock.RealTime > end)
            {
                throw new AutoplayException($"the main view's Play control did not show within {StartupWaitSeconds:0} s");
            }

            if (GameManagerCutsceneShowing())
            {
                cutsceneSince = double.IsNaN(cutsceneSince) ? engine.Clock.RealTime : cutsceneSince;
                if (engine.Clock.RealTime - cutsceneSince > CutsceneWatchSeconds)
                {
                    SetStep("skipping the opening cutscene");
                    yield return Tap(Key.Escape);
                    // Restarts the count, so if the cutscene survives the key press, Escape is
                    // tapped again only after another full second. The loop continues without its
                    // own yield because Tap has already let two frames pass.
                    cutsceneSince = engine.Clock.RealTime;
                    continue;
                }
            }

            yield return null;
        }
    }

    private static bool GameManagerCutsceneShowing() =>
        GameManager.instance?.gameBeganCutscene is { IsGone: false, ActiveInHierarchy: true };

    /// <summary>
    /// The checks run left to right: the panel is read only once a live UI manager exists, which
    /// may not hold while a scene loads. An active panel is not enough, since a press on Play must
    /// also reach it.
    /// </summary>
    private bool MainViewReady() =>
        UIManager.instance is { } ui && !ui.SceneObject.IsGone && GameManager.instance is not null
        && ui.mainMenuPanel.ActiveInHierarchy && SceneControls.IsReachable(engine, PlayButton(), out _);

    private static Button? PlayButton() => SceneControls.FindButton(Ui.mainMenuPanel, GameControl.Play);

    /// <summary>
    /// Every step leaves the screen the next one expects, so the order of the yields matters. The
    /// last wait brings back the main view, from which another order can start.
    /// </summary>
    private IEnumerator PlayOrder(int k)
    {
        // Odd orders take the double reward. Integer division gives decals to k = 1, 2, 5, 6 and
        // so on: k = 2 gives 3 / 2 = 1, which is odd, while k = 3 gives 4 / 2 = 2, which is not.
        // Four successive orders thus cover all four combinations.
        var doubled = k % 2 == 1;
        var withDecal = (k + 1) / 2 % 2 == 1;

        SetStep("main view");
        yield return ShotOnceSettled("main-view");
        // Returns at once when no upgrade is affordable; otherwise it closes the garage again, so
        // Play can be reached.
        yield return VisitGarage();
        yield return Click(PlayButton, "the Play control");

        SetStep("order panel");
        yield return WaitUntil(() => Ui.orderPanel.ActiveInHierarchy, "the order panel");
        yield return ShotOnceSettled("order-panel");
        yield return Click(() => SceneControls.FindButton(Ui.orderPanel, GameControl.AcceptOrder), "the order panel's accept control");

        yield return DriveToSpot();

        SetStep("customer panel");
        yield return WaitUntil(() => Ui.customerWaitingPanel.ActiveInHierarchy, "the waiting customer's panel");
        yield return ShotOnceSettled("customer-panel");
        yield return Click(() => SceneControls.FindButton(Ui.customerWaitingPanel, GameControl.CustomerOk), "the customer's OK control");

        yield return Wash();

        SetStep("review");
        yield return WaitUntil(() => Ui.reviewPanel.ActiveInHierarchy, "the review panel");
        yield return ShotOnceSettled("review");
        yield return Click(() => SceneControls.FindButton(Ui.reviewPanel, GameControl.AcceptReview), "the review's accept control");

        yield return Invoice(doubled);
        yield return Decals(withDecal, k);

        SetStep("back to the main view");
        yield return WaitUntil(MainViewReady, "the main view after the order");
    }

    private IEnumerator Invoice(bool doubled)
    {
        SetStep(doubled ? "invoice (double reward)" : "invoice (collect)");
        yield return WaitUntil(() => Ui.invoicePanel.ActiveInHierarchy, "the invoice panel");
        yield return ShotOnceSettled("invoice");
        // A lookup rather than a button, because WaitReady calls it again each frame until the
        // control is ready.
        var collect = () => SceneControls.FindButton(Ui.invoicePanel, GameControl.CollectInvoice);
        if (doubled)
        {
            // The balance before the press is the yardstick: a later rise means the reward was
            // paid, even while the invoice is still up.
            var paid = Data.SoftCurrency;
            bool PaidAgain() => Data.SoftCurrency > paid;
            yield return PressForReward(
                () => SceneControls.FindButton(Ui.invoicePanel, GameControl.DoubleReward), "the invoice's double-reward control",
                () => !Ui.invoicePanel.ActiveInHierarchy || PaidAgain());
            // PressForReward reports no result, so the outcome is read from the balance and the
            // panel. If the invoice has already closed, neither branch runs and nothing is left to
            // press.
            if (PaidAgain() && Ui.invoicePanel.ActiveInHierarchy)
            {
                // The invoice shows the doubled pay for a moment once the advert has closed, then moves on by itself.
                yield return WaitUntil(() => !AdvertShowing, "the rewarded advert to close");
                yield return ShotOnceSettled("invoice-doubled");
                yield return WaitUntil(() => !Ui.invoicePanel.ActiveInHierarchy, "the doubled invoice to close");
            }
            else if (Ui.invoicePanel.ActiveInHierarchy)
            {
                // No rewarded advert came: the invoice stays up and is collected instead.
                yield return Click(collect, "the invoice's collect control");
            }
        }
        else
        {
            yield return Click(collect, "the invoice's collect control");
        }
    }

    private IEnumerator Decals(bool withDecal, int k)
    {
        SetStep(withDecal ? "decal offer (unlock)" : "decal offer (skip)");
        yield return WaitUntil(() => Ui.decalPanel.ActiveInHierarchy && Ui.decalApplyPanel.ActiveInHierarchy, "the decal panels");
        yield return ShotOnceSettled("decal-offer");
        var next = () => SceneControls.FindButton(Ui.decalPanel, GameControl.NextOrder);
        if (!withDecal)
        {
            yield return Click(next, "the decal offer's next-order control");
            yield break;
        }

        // Coins are used for k = 2, 6, 10 and so on when the balance covers the price; other decal
        // orders go through the advert.
        if (BuysDecalsWithCoins(k))
        {
            yield return Click(() => SceneControls.FindButton(Ui.decalPanel, GameControl.BuyDecals), "the decal offer's coin unlock control");
            yield return WaitUntil(() => !Ui.decalPanel.ActiveInHierarchy, "the decal offer to close after the coin unlock");
        }
        else
        {
            yield return PressForReward(
                () => SceneControls.FindButton(Ui.decalPanel, GameControl.UnlockDecals), "the decal offer's unlock control",
                () => !Ui.decalPanel.ActiveInHierarchy);
        }

        // Only the advert path can normally arrive here with the offer still open, as the coin
        // path has waited for it to close.
        if (Ui.decalPanel.ActiveInHierarchy)
        {
            // No rewarded advert came: the order ends without a decal.
            yield return Click(next, "the decal offer's next-order control");
            yield break;
        }

        SetStep("decal choice");
        yield return WaitReady(() => DecalChoice(k), "a decal choice control");
        yield return ShotOnceSettled("decal-choice");
        yield return Click(() => DecalChoice(k), "a decal choice control");
        yield return WaitUntil(() => Ui.decalAppliedButton.ActiveInHierarchy, "the decal confirm control");
        yield return ShotOnceSettled("decal-applied");
        yield return Click(() => Ui.decalAppliedButton.GetComponent<Button>(), "the decal confirm control");
    }

    /// <summary>
    /// Presses a rewarded control, and again a little later while no advert came (the next one may still be
    /// loading), until <paramref name="rewarded"/> holds or <see cref="RewardWaitSeconds"/> have passed.
    /// </summary>
    private IEnumerator PressForReward(Func<Button?> control, string what, Func<bool> rewarded)
    {
        // The deadline is checked only between rounds, so a round under way may run past it. A
        // press that brings nothing costs two waits of 2 s, which allows about five presses in 20
        // s.
        var end = engine.Clock.RealTime + RewardWaitSeconds;
        while (!rewarded() && engine.Clock.RealTime < end)
        {
            // The reward may remove the control while it is being waited for; giving up then
            // avoids a failure over a missing button.
            yield return Click(control, what, giveUp: rewarded);
            yield return WaitAtMost(() => rewarded() || AdvertShowing, RewardRetrySeconds);
            yield return WaitUntil(() => !AdvertShowing, "the rewarded advert to close");
            // The reward may land a little after the advert closes, so it gets time to show before
            // another press.
            yield return WaitAtMost(rewarded, RewardRetrySeconds);
        }
    }

    /// <summary>
    /// Rotates through the visible choices by order number: with three of them, k = 5 takes index
    /// 2. Null while none is visible keeps WaitReady waiting and avoids a remainder by zero.
    /// </summary>
    private static Button? DecalChoice(int k)
    {
        var choices = SceneControls.FindButtons(Ui.decalApplyPanel, GameControl.DecalChoice)
            .Where(b => b.SceneObject.ActiveInHierarchy)
            .ToArray();
        return choices.Length == 0 ? null : choices[k % choices.Length];
    }

    /// <summary>
    /// Cycles by k: 0 opens pause and settings and resumes in the same scene, 1 reloads through the
    /// main menu, 2 through restart.
    /// </summary>
    private IEnumerator BetweenOrders(int k)
    {
        switch (k % 3)
        {
            case 0:
                SetStep("pause and settings");
                yield return OpenPause();
                // Waits without pressing, so the picture shows a popup that is ready; the resume
                // press comes after the settings visit.
                yield return WaitReady(() => Ui.pauseButton.SceneObject.GetComponent<Button>(), "the pause popup's resume control");
                yield return ShotOnceSettled("pause");
                yield return Click(() => SceneControls.FindButton(Ui.pausePanel, GameControl.Settings), "the pause popup's settings control");
                yield return WaitUntil(() => Ui.settingPanel.ActiveInHierarchy, "the settings panel");
                yield return ShotOnceSettled("settings");
                yield return Click(() => SceneControls.FindButton(Ui.settingPanel, GameControl.SettingsDone), "the settings panel's done control");
                yield return Click(() => Ui.pauseButton.SceneObject.GetComponent<Button>(), "the pause popup's resume control");
                yield return WaitUntil(() => !Ui.pausePanel.ActiveInHierarchy, "the pause popup to close");
                break;
            case 1:
                SetStep("main menu (reload)");
                yield return Reload(GameControl.MainMenu);
                break;
            default:
                SetStep("restart (reload)");
                yield return Reload(GameControl.PauseRestart);
                break;
        }
    }

    private IEnumerator OpenPause()
    {
        yield return Click(() => SceneControls.FindButtonAnywhere(engine, GameControl.Pause), "the pause control");
        yield return WaitUntil(() => Ui.pausePanel.ActiveInHierarchy, "the pause popup");
    }

    private IEnumerator Reload(GameControl control)
    {
        // Must be taken before the press. A different, non-null UI manager proves the scene was
        // replaced; without that check, WaitForMainView could accept the old scene's main view.
        var before = Ui;
        yield return OpenPause();
        yield return Click(() => SceneControls.FindButton(Ui.pausePanel, control), $"the pause popup's {control} control");
        yield return WaitUntil(() => UIManager.instance is { } now && now != before, "the gameplay scene to reload");
        yield return WaitForMainView();
    }
}
