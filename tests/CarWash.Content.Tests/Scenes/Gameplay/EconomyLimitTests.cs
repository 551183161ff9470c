/*
 * Each test seeds the saved data at or just under int.MaxValue, plays a road to the step that adds
 * to it, and checks both the stored number and its label.
 */
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;

namespace CarWash.Content.Tests.Scenes.Gameplay;

/// <summary>The balance and the level stop at the largest value a 32-bit count holds instead of wrapping round.</summary>
public sealed class EconomyLimitTests
{
    [Fact]
    public void A_balance_near_the_top_is_paid_up_to_the_largest_value_and_stored_there()
    {
        // Leaves room for only 47 more, so a larger payment has to stop at 2147483647 instead of
        // wrapping to a negative balance.
        using var road = new GameplayRoad(beforeLoad: _ => Data.SoftCurrency = int.MaxValue - 47);
        road.ToInvoice();
        road.World.Host.RunRealSeconds(1);

        Assert.Equal(int.MaxValue, Data.SoftCurrency);
        Assert.Equal("2147483647", road.Ui.softCurrencyText.Text);
    }

    [Fact]
    public void The_top_level_stays_the_top_level_when_the_bar_fills_and_shows_as_one_more()
    {
        using var road = new GameplayRoad(beforeLoad: _ => Data.PlayerLevel = int.MaxValue);
        // The label shows the stored level plus one, and 2147483647 + 1 no longer fits an int.
        Assert.Equal("2147483648", road.Ui.playerLevelText.Text);
        road.Ui.xpFill.FillAmount = 0.5f;
        road.ToDecalOffer();

        road.Press(road.Ui.decalPanel, GameControl.NextOrder);

        Assert.Equal(int.MaxValue, Data.PlayerLevel);
        Assert.Equal("2147483648", road.Ui.playerLevelText.Text);
    }
}
