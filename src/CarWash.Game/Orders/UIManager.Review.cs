using System.Collections;
using System.Globalization;
using CarWash.Game.Core;
using CarWash.Game.Garage;
using CarWash.Game.Services;
using CarWash.Platform.Logging;
using CarWash.Platform.Scene;
using CarWash.Platform.Timing;
using CarWash.Platform.UI;

namespace CarWash.Game.UI;

public sealed partial class UIManager
{
    private const float DecalPanelDelaySeconds = 0.5f;
    private const float DoubledInvoiceSeconds = 1.5f;
    private const float XpHalf = 0.5f;
    private const float XpFull = 1f;
    private const float XpTweenSeconds = 0.5f;

    /// <summary>The review panel (stars and accept).</summary>
    public SceneObject reviewPanel = null!;

    /// <summary>The invoice panel (collect and double reward).</summary>
    public SceneObject invoicePanel = null!;

    /// <summary>The decal offer panel.</summary>
    public SceneObject decalPanel = null!;

    /// <summary>The decal choice panel.</summary>
    public SceneObject decalApplyPanel = null!;

    /// <summary>The experience bar; its fill amount is the experience.</summary>
    public Image xpFill = null!;

    /// <summary>Review accept: pays the order total and shows the invoice.</summary>
    public void AcceptReviewButton()
    {
        reviewPanel.SetActive(false);
        invoicePanel.SetActive(true);
        CreditTheOrder();
        Career.OrderPaid(currentTotalOrderPrice, reviewStars.Count(star => star.ActiveSelf));
        Feedback.ButtonSound();
    }

    /// <summary>Invoice collect: closes the invoice and opens the decal step.</summary>
    public void InvoiceCollectButton()
    {
        StartSequence(DelayToCallDecalPanel());
        Feedback.ButtonSound();
        Feedback.Interstitial();
    }

    /// <summary>Invoice double reward: pays the total again once the rewarded advert grants its reward.</summary>
    public void Invoice2xRewardButton()
    {
        AdManager.Instance?.ShowRewardedAd(MainWorkOf2XReward);
        Feedback.ButtonSound();
    }

    /// <summary>
    /// The double reward's payout; runs as the rewarded advert's completion. The invoice stays up, showing the pay
    /// doubled, until the advert has closed and the player has had a moment to see it; then the decal step follows.
    /// </summary>
    public void MainWorkOf2XReward()
    {
        StartSequence(ShowTheDoubledInvoice());
        CreditTheOrder();
        Career.OrderPaidMore(currentTotalOrderPrice, Saturating.Add(currentTotalOrderPrice, currentTotalOrderPrice));
    }

    /// <summary>Advances the experience bar by one half; a full bar raises the level.</summary>
    public void AddXP()
    {
        var fill = xpFill.FillAmount;
        if (fill >= 0f && fill < XpHalf)
        {
            xpFill.TweenFill(XpHalf, XpTweenSeconds);
        }
        else if (fill >= XpHalf)
        {
            xpFill.TweenFill(XpFull, XpTweenSeconds).OnComplete(() => xpFill.FillAmount = 0f);
            Data.PlayerLevel = Saturating.Add(Data.PlayerLevel, 1);
            playerLevelText.Text = Saturating.ShownLevel(Data.PlayerLevel);
        }
    }

    /// <summary>Restores the wash camera's pivot and the main canvas after the scene's leaving signal.</summary>
    public void WinMainWorkOnLeavingEmitter()
    {
        var game = GameManager.instance!;
        game.cameraPivotScript.SceneObject.SetActive(true);
        game.mainCanvas.SetActive(true);
        game.cameraPivotScript.pitch = GameManager.HomePitch;
        game.cameraPivotScript.yaw = GameManager.HomeYaw;
    }

    private void CreditTheOrder()
    {
        Data.SoftCurrency = Saturating.Add(Data.SoftCurrency, currentTotalOrderPrice);
        var balance = Data.SoftCurrency;
        softCurrencyText.Text = balance.ToString(CultureInfo.InvariantCulture);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Soft Currency = {0} Current Total Price = {1}", balance, currentTotalOrderPrice));
    }

    private IEnumerator ShowTheDoubledInvoice()
    {
        yield return Wait.Until(() => AdManager.Instance is not { IsRewardedAdShowing: true });
        yield return Wait.Seconds(DoubledInvoiceSeconds);
        yield return DelayToCallDecalPanel();
    }

    private IEnumerator DelayToCallDecalPanel()
    {
        var game = GameManager.instance!;
        invoicePanel.SetActive(false);
        game.mainCarWashDataParent.SetActive(false);
        // The wash screen goes with the wash bay: left up, its controls would be live over the decal showroom
        // until the decal panels come, and would stay up behind them and, after the next-order ending, over the
        // main view.
        gameplayPanel.SetActive(false);
        game.decalApplyDataParent.SetActive(true);
        yield return Wait.Seconds(DecalPanelDelaySeconds);
        decalPanel.SetActive(true);
        decalApplyPanel.SetActive(true);
    }
}
