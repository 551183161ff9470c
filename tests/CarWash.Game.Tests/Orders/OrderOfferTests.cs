/*
 * Checks the order offer: how its price is put together, what Play opens, and how accepting
 * differs from declining. The price test calls the calculation directly many times, while the
 * others press the buttons and read panels, parents and play counts. Play picks the car and the
 * price, after which accept hands over to driving and decline goes back to the main view.
 */
using CarWash.Game.Core;
using CarWash.Game.Tests.Core;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.Orders;

public sealed class OrderOfferTests : TestWorld
{
    [Fact]
    public void Each_stage_price_comes_from_its_own_list_and_every_total_is_one_of_235_to_395_ending_in_5()
    {
        var g = FakeGameplayScene.Load(this);
        var ui = g.Ui;
        var totals = new HashSet<int>();
        // The prices are random, so many draws are checked against the allowed lists; the test
        // doesn't require that each value turns up.
        for (var i = 0; i < 400; i++)
        {
            ui.CalculateCurrentOrderPrice();
            Assert.Contains(ui.currentSoapPrice, new[] { 20, 30, 40, 50, 60 });
            Assert.Contains(ui.currentWaterPrice, new[] { 70, 80, 90, 100, 110 });
            Assert.Contains(ui.currentFoamPrice, new[] { 25, 35, 45, 55, 65 });
            Assert.Contains(ui.currentShinePrice, new[] { 120, 130, 140, 150, 160 });
            Assert.Equal(ui.currentSoapPrice + ui.currentWaterPrice + ui.currentFoamPrice + ui.currentShinePrice, ui.currentTotalOrderPrice);
            Assert.Equal(
                [ui.currentSoapPrice.ToString(), ui.currentWaterPrice.ToString(), ui.currentFoamPrice.ToString(), ui.currentShinePrice.ToString(), ui.currentTotalOrderPrice.ToString()],
                new[] { ui.soapPriceText.Text, ui.waterPriceText.Text, ui.foamPriceText.Text, ui.shinePriceText.Text, ui.totalOrderPriceText.Text });
            totals.Add(ui.currentTotalOrderPrice);
        }

        // The lowest total is 20 + 70 + 25 + 120 = 235 and the highest 60 + 110 + 65 + 160 = 395.
        // Only the foam prices end in 5, so every sum does too, which gives 17 possible totals in
        // steps of 10. Subset takes the allowed set first and passes even if some totals were
        // never drawn.
        Assert.Subset(Enumerable.Range(0, 17).Select(k => 235 + 10 * k).ToHashSet(), totals);
    }

    [Fact]
    public void Play_opens_the_order_panel_over_the_wash_bay_with_the_chosen_car()
    {
        var audio = AddAudioManager();
        var g = FakeGameplayScene.Load(this);
        // Both are switched on beforehand, so finding them inactive later proves that Play hides
        // them.
        g.Ui.gameplayPanel.SetActive(true);
        g.Game.mainToolsParent.SetActive(true);
        g.Ui.PlayButtonPressed();

        Assert.False(g.Ui.mainMenuPanel.ActiveSelf);
        Assert.False(g.Game.mainMenuData.ActiveSelf);
        Assert.True(g.Game.mainCarWashDataParent.ActiveSelf);
        Assert.True(g.Current.SceneObject.ActiveInHierarchy);
        Assert.False(g.Game.mainToolsParent.ActiveSelf);
        Assert.False(g.Ui.gameplayPanel.ActiveSelf);
        Assert.True(g.Ui.orderPanel.ActiveSelf);
        Assert.Equal(1, g.Ui.blinkAnimation.PlayCount);
        Assert.Equal(1, audio.buttonSound.PlayCount);
        Assert.NotEqual(0, g.Ui.currentTotalOrderPrice);
    }

    [Fact]
    public void Accept_hands_the_car_over_for_driving_and_decline_returns_to_the_main_view()
    {
        var audio = AddAudioManager();
        var g = FakeGameplayScene.Load(this);
        g.Ui.PlayButtonPressed();
        g.Ui.AcceptOrderButton();
        Assert.False(g.Ui.orderPanel.ActiveSelf);
        Assert.False(g.Game.mainCarWashDataParent.ActiveSelf);
        Assert.True(g.Game.playerVehicle.CanControl);
        Assert.True(g.Ui.customerWaitingMessage.ActiveSelf);
        Assert.Equal(2, audio.buttonSound.PlayCount);

        g.Ui.PlayButtonPressed();
        // Read after Play, which makes the choice. The next Play must pick a different car, so the
        // last check doesn't depend on luck.
        var declined = Data.finalRandomCar;
        g.Ui.DeclineOrderButton();
        Assert.True(g.Ui.mainMenuPanel.ActiveSelf);
        Assert.True(g.Game.mainMenuData.ActiveSelf);
        Assert.False(g.Game.mainCarWashDataParent.ActiveSelf);
        Assert.False(g.Ui.orderPanel.ActiveSelf);
        Assert.False(g.Ui.gameplayPanel.ActiveSelf);
        Assert.False(g.Ui.customerWaitingMessage.ActiveSelf);
        Assert.Equal(3, g.Ui.blinkAnimation.PlayCount);

        g.Ui.PlayButtonPressed();
        Assert.NotEqual(declined, Data.finalRandomCar);
    }
}
