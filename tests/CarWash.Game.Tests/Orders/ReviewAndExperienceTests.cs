/*
 * Checks the pay, the invoice and the experience bar at the end of an order. The constructor sets
 * a balance of 1000 and a price of 275 and opens the review directly, so no wash has to be played.
 * Accepting pays at once; then either collecting or doubling leads on to the decal step, each with
 * its own delay. AddXP and the leaving signal are called on their own.
 */
using CarWash.Game.Core;
using CarWash.Game.Tests.Core;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.Orders;

public sealed class ReviewAndExperienceTests : TestWorld
{
    private const int Balance = 1000;
    private readonly FakeGameplayScene g;

    public ReviewAndExperienceTests()
    {
        Data.SoftCurrency = Balance;
        g = FakeGameplayScene.Load(this);
        g.Ui.currentTotalOrderPrice = 275;
        g.Ui.reviewPanel.SetActive(true);
        g.Game.mainCarWashDataParent.SetActive(true);
    }

    [Fact]
    public void Accepting_the_review_pays_the_total_at_once_and_collect_leaves_it()
    {
        var audio = AddAudioManager();
        g.Ui.AcceptReviewButton();
        Assert.False(g.Ui.reviewPanel.ActiveSelf);
        Assert.True(g.Ui.invoicePanel.ActiveSelf);
        Assert.Equal(Balance + 275, Data.SoftCurrency);
        Assert.Equal("1275", g.Ui.softCurrencyText.Text);
        Assert.Equal("Soft Currency = 1275 Current Total Price = 275", InfoLines[^1]);
        Assert.Equal(1, audio.buttonSound.PlayCount);

        var collected = Engine.Clock.GameTime;
        g.Ui.InvoiceCollectButton();
        Assert.False(g.Ui.invoicePanel.ActiveSelf);
        Assert.False(g.Game.mainCarWashDataParent.ActiveSelf);
        Assert.True(g.Game.decalApplyDataParent.ActiveSelf);
        // The invoice closes at once but the decal panel follows half a second later, which 0.48 s
        // and 0.5 s bracket.
        RunUntilGameTime(collected + 0.48);
        Assert.False(g.Ui.decalPanel.ActiveSelf);
        RunUntilGameTime(collected + 0.5);
        Assert.True(g.Ui.decalPanel.ActiveSelf);
        Assert.True(g.Ui.decalApplyPanel.ActiveSelf);
        // Still 1275: collecting only moves on, because the pay was booked when the review was
        // accepted.
        Assert.Equal(Balance + 275, Data.SoftCurrency);
    }

    [Fact]
    public void The_double_reward_pays_the_total_a_second_time_and_opens_the_decal_step()
    {
        g.Ui.AcceptReviewButton();
        // Calls the reward's work without an advert. The balance goes 1000, 1275, 1550, so the
        // second payment is the plain total again and not a doubling of the balance.
        g.Ui.MainWorkOf2XReward();
        Assert.Equal(Balance + 2 * 275, Data.SoftCurrency);
        Assert.Equal("1550", g.Ui.softCurrencyText.Text);
        Assert.Equal("Soft Currency = 1550 Current Total Price = 275", InfoLines[^1]);
        // The invoice is open at 1.4 s and gone at 1.6 s; at 2.15 s the decal panel is up.
        Host.RunSeconds(1.4);
        Assert.True(g.Ui.invoicePanel.ActiveSelf, "the invoice shows the doubled pay for a moment");
        Host.RunSeconds(0.2);
        Assert.False(g.Ui.invoicePanel.ActiveSelf);
        Host.RunSeconds(0.55);
        Assert.True(g.Ui.decalPanel.ActiveSelf);
    }

    [Fact]
    public void Without_an_advert_manager_the_double_reward_only_clicks_and_the_invoice_stays()
    {
        var audio = AddAudioManager();
        g.Ui.AcceptReviewButton();
        g.Ui.Invoice2xRewardButton();
        Host.RunSeconds(1);
        Assert.True(g.Ui.invoicePanel.ActiveSelf);
        Assert.Equal(Balance + 275, Data.SoftCurrency);
        // One click is the accept and the other the double-reward button, which still sounds
        // although it pays nothing.
        Assert.Equal(2, audio.buttonSound.PlayCount);
    }

    [Fact]
    public void Two_finished_orders_raise_the_level_by_one_and_a_third_leaves_a_half_bar()
    {
        Data.PlayerLevel = 3;
        g.Ui.AddXP();
        Host.RunSeconds(0.25);
        // Neither empty nor at its target halfway through, which shows that the bar fills
        // gradually.
        Assert.InRange(g.Ui.xpFill.FillAmount, 0.01f, 0.49f);
        Host.RunSeconds(0.3);
        Assert.Equal(0.5f, g.Ui.xpFill.FillAmount, 3);
        Assert.Equal(3, Data.PlayerLevel);

        g.Ui.AddXP();
        Assert.Equal(4, Data.PlayerLevel);
        // The label shows the stored level plus one, so a stored 4 reads as 5.
        Assert.Equal("5", g.Ui.playerLevelText.Text);
        Host.RunSeconds(0.45);
        // The level rises at once, but the bar first runs up to full and only then drops to empty,
        // ready for the next order's half.
        Assert.True(g.Ui.xpFill.FillAmount > 0.9f);
        Host.RunSeconds(0.1);
        Assert.Equal(0f, g.Ui.xpFill.FillAmount);

        g.Ui.AddXP();
        Host.RunSeconds(0.55);
        Assert.Equal(0.5f, g.Ui.xpFill.FillAmount, 3);
        Assert.Equal(4, Data.PlayerLevel);
    }

    [Fact]
    public void The_leaving_signal_restores_the_pivot_and_the_canvas_at_the_home_angle()
    {
        g.Pivot.SceneObject.SetActive(false);
        g.Game.mainCanvas.SetActive(false);
        // Tilted away from the home pitch of 15, so the last check proves that the signal resets
        // the view and doesn't merely enable it.
        g.Pivot.pitch = 70f;
        g.Ui.WinMainWorkOnLeavingEmitter();
        Assert.True(g.Pivot.SceneObject.ActiveSelf);
        Assert.True(g.Game.mainCanvas.ActiveSelf);
        Assert.Equal((15f, -40f), (g.Pivot.pitch, g.Pivot.yaw));
    }
}
