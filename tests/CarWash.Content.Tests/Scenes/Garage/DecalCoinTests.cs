/*
 * Checks buying the decal choice with coins, once with enough and once with too few. Both tests
 * first play a whole order up to the decal offer, then press the coin button and compare the
 * balance and the panels.
 */
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.Garage;

namespace CarWash.Content.Tests.Scenes.Garage;

/// <summary>The decal offer's coin unlock beside its advert unlock.</summary>
public sealed class DecalCoinTests
{
    [Fact]
    public void Coins_open_the_decal_choice_without_an_advert_and_a_second_press_pays_nothing()
    {
        using var road = new GameplayRoad();
        road.ToDecalOffer();
        // Read after the order has been paid on the way here, so the later difference is the decal
        // price alone.
        var before = Data.SoftCurrency;
        var buy = GameplayRoad.Control(road.Ui.decalPanel, GameControl.BuyDecals);

        road.Press(buy);
        // The first press has already closed the offer; a second charge would show as two prices
        // gone or two sets bought.
        road.Press(buy);

        Assert.False(road.Ui.decalPanel.ActiveInHierarchy);
        Assert.True(road.Ui.decalApplyPanel.ActiveInHierarchy);
        Assert.Equal(before - GarageShop.DecalPrice, Data.SoftCurrency);
        Assert.Equal(1, GarageShop.DecalSetsBought);
    }

    [Fact]
    public void A_balance_short_of_the_price_greys_the_coin_unlock_with_the_missing_amount_and_the_advert_unlock_stays()
    {
        using var road = new GameplayRoad();
        road.ToDecalOffer();
        // Set while the offer is already showing, so the button must pick up the new balance
        // within one step.
        Data.SoftCurrency = 50;
        road.World.Host.Step();
        var buy = GameplayRoad.Control(road.Ui.decalPanel, GameControl.BuyDecals);

        Assert.False(buy.Interactable);
        Assert.Equal($"NEED {GarageShop.DecalPrice - 50} MORE", buy.SceneObject.GetComponent<DecalCoinUnlock>()!.caption.Text);
        road.Press(buy);
        Assert.True(road.Ui.decalPanel.ActiveInHierarchy);
        Assert.Equal(50, Data.SoftCurrency);
        Assert.True(GameplayRoad.Control(road.Ui.decalPanel, GameControl.UnlockDecals).SceneObject.ActiveInHierarchy);
    }
}
