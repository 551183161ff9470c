/*
 * Drives the gameplay scene's garage by pointer and checks that stored state and screen agree. A
 * test builds its own GameplayRoad and, where it needs a balance or bought levels, writes them in
 * beforeLoad, before the scene loads. It then opens the panel, presses a buy control and compares
 * Data, GarageShop or Career with the texts, captions and lot looks on show. OpenGarage and Row
 * are the shared ways to the panel and to the row of one upgrade kind.
 */
using CarWash.Content.Scenes.Garage;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.Garage;
using CarWash.Platform.Input;
using CarWash.Platform.UI;

namespace CarWash.Content.Tests.Scenes.Garage;

/// <summary>The garage on the main view, pressed through the pointer as a player would.</summary>
public sealed class GarageTests
{
    [Fact]
    public void Buying_in_the_garage_takes_the_price_from_the_balance_and_the_hud_shows_what_is_left()
    {
        // The first foam level costs 600, so 2,000 - 600 leaves the 1,400 expected in the data,
        // the HUD and the panel alike.
        using var road = new GameplayRoad(beforeLoad: _ => Data.SoftCurrency = 2_000);
        var garage = OpenGarage(road);
        Assert.Equal("Level 0/3", Row(garage, UpgradeKind.FoamSprayer).levelText.Text);
        Assert.Equal("600", Row(garage, UpgradeKind.FoamSprayer).priceText.Text);

        road.Press(garage.garagePanel, GameControl.BuyFoamSprayer);
        // The texts are compared only after 1.5 real seconds, so a HUD that takes longer than that
        // to arrive at 1400 fails.
        road.World.Host.RunRealSeconds(1.5);

        Assert.Equal((1_400, 1), (Data.SoftCurrency, GarageShop.Level(UpgradeKind.FoamSprayer)));
        Assert.Equal("1400", road.Ui.softCurrencyText.Text);
        Assert.Equal("1400", garage.balanceText.Text);
        Assert.Equal("Level 1/3", Row(garage, UpgradeKind.FoamSprayer).levelText.Text);
        Assert.Equal("1500", Row(garage, UpgradeKind.FoamSprayer).priceText.Text);
        Assert.Contains("Bought Foam sprayer level 1 for 600", road.World.InfoLines);
    }

    [Fact]
    public void A_double_click_on_buy_is_charged_once_and_the_next_level_is_bought_by_a_later_press()
    {
        // After the first purchase 4,350 is left, more than the 1,600 of level 2. A lack of money
        // therefore cannot explain why the second press buys nothing; only the double-press window
        // can.
        using var road = new GameplayRoad(beforeLoad: _ => Data.SoftCurrency = 5_000);
        var garage = OpenGarage(road);
        var buy = GameplayRoad.Control(garage.garagePanel, GameControl.BuyWaterGun);

        road.Press(buy);
        road.Press(buy);
        Assert.Equal((5_000 - 650, 1), (Data.SoftCurrency, GarageShop.Level(UpgradeKind.WaterGun)));

        // Waits 0.1 s beyond the window so that the third press counts as a new one: 4,350 - 1,600
        // = 2,750 and level 2.
        road.World.Host.RunRealSeconds(GaragePanel.DoublePressSeconds + 0.1);
        road.Press(buy);
        Assert.Equal((5_000 - 650 - 1_600, 2), (Data.SoftCurrency, GarageShop.Level(UpgradeKind.WaterGun)));
    }

    /// <summary>
    /// NEED shows the price of the next level less the balance: 600 - 450 = 150 for foam, and 3,300
    /// - 2,000 = 1,300 for the blower's third level. At level 3 there is nothing left to buy, so
    /// MAX shows however large the balance.
    /// </summary>
    [Theory]
    [InlineData(450, UpgradeKind.FoamSprayer, 0, "NEED 150")]
    [InlineData(0, UpgradeKind.Lot, 0, "NEED 550")]
    [InlineData(2_000, UpgradeKind.Blower, 2, "NEED 1300")]
    [InlineData(99_999, UpgradeKind.Polisher, 3, "MAX")]
    public void A_buy_the_balance_does_not_cover_or_that_is_all_bought_is_greyed_says_why_and_buys_nothing(int balance, UpgradeKind kind, int level,
        string caption)
    {
        using var road = new GameplayRoad(beforeLoad: e =>
        {
            Data.SoftCurrency = balance;
            e.Settings.SetInt(Upgrades.Of(kind).Key, level);
        });
        var garage = OpenGarage(road);
        var row = Row(garage, kind);
        Assert.False(row.buyButton.Interactable);
        Assert.Equal(caption, row.buyCaption.Text);
        // The coin beside the price goes away only at level 3, where no price remains; a row that
        // is merely too dear keeps it.
        Assert.Equal(level < 3, row.priceCoin.ActiveSelf);

        // Pressed although greyed, because the look alone does not prove that the purchase is
        // refused.
        road.Press(row.buyButton);
        Assert.Equal((balance, level), (Data.SoftCurrency, GarageShop.Level(kind)));
    }

    [Fact]
    public void Going_back_closes_the_garage_without_opening_the_pause()
    {
        using var road = new GameplayRoad();
        var garage = OpenGarage(road);

        // One Escape must be used up by the garage: if it also reached the pause handling, the
        // pause panel would be open after these steps.
        road.World.Host.PressKey(Key.Escape);
        road.World.Host.Step(2);

        Assert.False(garage.garagePanel.ActiveInHierarchy);
        Assert.False(road.Ui.pausePanel.ActiveInHierarchy);
        Assert.True(road.Ui.mainMenuPanel.ActiveInHierarchy);
    }

    [Fact]
    public void The_career_card_shows_what_the_orders_really_paid()
    {
        using var road = new GameplayRoad();
        road.ToInvoice();
        // Stars and pay are read from the invoice on screen, so the career is held to what the
        // player was shown rather than to fixed numbers.
        var stars = road.Ui.reviewStars.Count(s => s.ActiveSelf);
        var pay = road.Ui.currentTotalOrderPrice;

        // With a single order finished, the total earned and the best order are both that order's
        // pay.
        Assert.Equal((1, pay, stars, pay), (Career.CarsWashed, Career.CoinsEarned, Career.Stars, Career.BestOrder));
        var garage = road.World.Scene.FindAll<GaragePanel>().Single();
        // Opened by a direct call, since the road stands at the invoice here and not at the main
        // view whose control OpenGarage presses.
        garage.OpenGarage();
        road.World.Host.Step();
        // The average over one car equals its own stars, written with one decimal, such as 3.0 for
        // three.
        Assert.Equal(("1", pay.ToString(), stars.ToString("0.0"), pay.ToString()),
            (garage.carsWashedText.Text, garage.coinsEarnedText.Text, garage.averageStarsText.Text, garage.bestOrderText.Text));
    }

    [Fact]
    public void The_lot_shows_the_looks_bought_and_a_purchase_shows_the_next_at_once()
    {
        // Level 1 is already owned and 1,400 is exactly the price of level 2, so this also covers
        // a balance that just suffices and ends at 0.
        using var road = new GameplayRoad(beforeLoad: e => { e.Settings.SetInt(Upgrades.Of(UpgradeKind.Lot).Key, 1); Data.SoftCurrency = 1_400; });
        var steps = road.World.Scene.FindAll<LotSteps>().Single().Steps;
        Assert.Equal([true, false, false], steps.Select(s => s.ActiveSelf));

        var garage = OpenGarage(road);
        road.Press(garage.garagePanel, GameControl.BuyLot);
        road.World.Host.Step();

        Assert.Equal([true, true, false], steps.Select(s => s.ActiveSelf));
        Assert.Equal(0, Data.SoftCurrency);
    }

    private static GaragePanel OpenGarage(GameplayRoad road)
    {
        road.Press(road.Ui.mainMenuPanel, GameControl.Garage);
        road.World.Host.Step();
        // Single fails the test unless the scene holds exactly one garage panel.
        var garage = road.World.Scene.FindAll<GaragePanel>().Single();
        Assert.True(garage.garagePanel.ActiveInHierarchy);
        return garage;
    }

    private static GarageRow Row(GaragePanel garage, UpgradeKind kind) => garage.rows.Single(r => r.kind == kind);
}
