/*
 * Checks which order steps ask for an interstitial and when a rewarded advert pays out. The
 * constructor adds a scripted ad network, loads the gameplay scene and readies one interstitial,
 * so a test starts with one available; before a later step that may show another, the test calls
 * ReadyInterstitial again. Tests press controls through g.Ui and then compare Shown, while
 * GrantReward and Close play the advert's side of the exchange.
 */
using CarWash.Game.Core;
using CarWash.Game.Tests.Core;
using CarWash.Platform.Ads;
using CarWash.TestSupport.Ads;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.Orders;

public sealed class AdvertStepsTests : TestWorld
{
    private readonly ScriptedAdNetwork ads;
    private readonly FakeGameplayScene g;

    public AdvertStepsTests()
    {
        ads = AddAdManager();
        g = FakeGameplayScene.Load(this);
        ReadyInterstitial(ads);
    }

    private int Shown => InterstitialsShown(ads);

    [Fact]
    public void Play_and_decline_each_request_an_interstitial_and_accept_none()
    {
        g.Ui.PlayButtonPressed();
        Assert.Equal(1, Shown);
        ReadyInterstitial(ads);
        g.Ui.AcceptOrderButton();
        Assert.Equal(1, Shown);
        // The interstitial readied before the accept is still unused, so this play shows it as the
        // second and the decline shows the third.
        g.Ui.PlayButtonPressed();
        ReadyInterstitial(ads);
        g.Ui.DeclineOrderButton();
        Assert.Equal(3, Shown);
    }

    [Fact]
    public void The_double_reward_pays_again_only_after_the_advert_grants_its_reward_and_shows_on_the_invoice_once_it_closed()
    {
        Data.SoftCurrency = 100;
        // The price is set by hand to make the sums fixed: 100 + 305 = 405 on accepting the
        // review, and 405 + 305 = 710 once the reward is granted.
        g.Ui.currentTotalOrderPrice = 305;
        g.Ui.AcceptReviewButton();
        g.Ui.Invoice2xRewardButton();
        Assert.Equal((AdFormat.Rewarded, "rewarded"), ads.Showing);
        Host.RunSeconds(1);
        Assert.True(g.Ui.invoicePanel.ActiveSelf);
        Assert.Equal(405, Data.SoftCurrency);

        ads.GrantReward();
        Host.Step();
        Assert.Equal(710, Data.SoftCurrency);
        Assert.Equal("Soft Currency = 710 Current Total Price = 305", InfoLines.Last(l => l.StartsWith("Soft Currency", StringComparison.Ordinal)));
        // Three seconds is longer than the 1.6 s after which the invoice is gone below, so the
        // countdown must start at the close and not at the reward.
        Host.RunSeconds(3);
        Assert.True(g.Ui.invoicePanel.ActiveSelf, "the invoice waits while the advert is on screen");

        ads.Close();
        Host.RunSeconds(1.4);
        Assert.True(g.Ui.invoicePanel.ActiveSelf, "the doubled invoice stays a moment after the advert closed");
        Host.RunSeconds(0.2);
        Assert.False(g.Ui.invoicePanel.ActiveSelf);
        Host.RunSeconds(0.55);
        Assert.True(g.Ui.decalPanel.ActiveSelf);
        Assert.Equal(0, Shown);
    }

    [Fact]
    public void Collect_and_the_decal_confirm_request_interstitials_and_the_next_order_control_none()
    {
        g.Ui.AcceptReviewButton();
        g.Ui.InvoiceCollectButton();
        Assert.Equal(1, Shown);
        // Readied before the next-order control, so the unchanged count means that no request was
        // made, not that nothing was available.
        ReadyInterstitial(ads);
        g.Ui.DecalNewOrderButton();
        Assert.Equal(1, Shown);
        g.Ui.DecalAppliedDoneButton();
        Assert.Equal(2, Shown);
    }

    [Fact]
    public void The_decal_unlock_opens_the_choice_when_the_advert_rewards()
    {
        g.Ui.decalPanel.SetActive(true);
        g.Ui.DecalApplyDecalButton();
        Assert.True(g.Ui.decalPanel.ActiveSelf);
        ads.GrantReward();
        Host.Step();
        Assert.False(g.Ui.decalPanel.ActiveSelf);
        Assert.True(g.Ui.decalApplyPanel.ActiveSelf);
    }

    [Fact]
    public void The_finished_wash_requests_an_interstitial_with_the_review_and_the_first_run_asks_for_app_open()
    {
        Assert.NotEmpty(ads.CallsOf("Load", AdFormat.AppOpen).Concat(ads.CallsOf("Show", AdFormat.AppOpen)));
        g.Ui.PlayButtonPressed();
        ReadyInterstitial(ads);
        // Play has already shown an interstitial, so the finish is measured against this count;
        // 2.9 s and 3.05 s then bracket the request.
        var shown = Shown;
        g.Current.CallToStartBlowerFinishSequence();
        Host.RunSeconds(2.9);
        Assert.Equal(shown, Shown);
        Host.RunSeconds(0.15);
        Assert.Equal(shown + 1, Shown);
        Assert.True(g.Ui.reviewPanel.ActiveSelf);
    }
}
