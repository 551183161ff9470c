/*
 * Plays the rewarded adverts against a simulated network in three conditions: no fill, a normal
 * advert, and no connection. Each test builds a road with adverts on, walks it to the invoice and
 * compares what the controls say with what the advert manager and the balance hold. The small
 * helpers look a control up again on each call, so they read the caption and note of the moment.
 * The offline test runs twice, once for each way of losing the connection, and then restores it to
 * see the adverts return.
 */
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.Services;
using CarWash.Platform.Ads;
using CarWash.Platform.Net;
using CarWash.Platform.UI;
using CarWash.TestSupport.Net;

namespace CarWash.Content.Tests.Scenes.Gameplay;

/// <summary>
/// The rewarded controls say when no advert is ready, the double reward is seen on the invoice and the balance, and
/// without a connection the simulated network serves nothing, as the offline banner and the controls say.
/// </summary>
public sealed class RewardedAdvertTests
{
    private static Button Double(GameplayRoad road) => GameplayRoad.Control(road.Ui.invoicePanel, GameControl.DoubleReward);

    /// <summary>
    /// Throws later on use if the control carries no RewardedControl, so it only suits the advert
    /// buttons.
    /// </summary>
    private static RewardedControl Look(Button control) => control.SceneObject.GetComponent<RewardedControl>()!;

    private static TextLabel OfferLine(GameplayRoad road) => road.Ui.invoicePanel.GetComponentInChildren<AdvertOfferLine>()!.Line!;

    private static string Caption(Button control) => control.SceneObject.GetComponentInChildren<TextLabel>()!.Text;

    [Fact]
    public void With_no_advert_ready_the_controls_show_as_waiting_and_a_press_says_so_for_a_moment()
    {
        // NoFill leaves the network reachable but without an advert to give, which is a different
        // message from being offline.
        using var road = new GameplayRoad(ads: true, adMode: AdNetworkMode.NoFill);
        road.ToInvoice();
        road.World.Host.RunSeconds(1);
        var doubled = Double(road);
        var note = Look(doubled).Note!;
        Assert.Equal("AD LOADING", Caption(doubled));
        // The collect button serves as the measure of a normal look; the waiting button must
        // differ from it.
        Assert.NotEqual(doubled.NormalColor, GameplayRoad.Control(road.Ui.invoicePanel, GameControl.CollectInvoice).NormalColor);
        Assert.Equal(string.Empty, note.Text);

        road.Press(doubled);
        Assert.Equal(RewardedControl.NoAdvertText, note.Text);
        // The line above ties the note to the constant, this one pins the wording itself, so a
        // changed text has to be changed here too.
        Assert.Equal("No advert right now - try again in a moment", note.Text);
        Assert.True(road.Ui.invoicePanel.ActiveInHierarchy);
        // The note has its own lifetime, and the extra 0.1 s steps just past its end.
        road.World.Host.RunRealSeconds(RewardedControl.NoteSeconds + 0.1);
        Assert.Equal(string.Empty, note.Text);

        road.Press(road.Ui.invoicePanel, GameControl.CollectInvoice);
        road.World.Host.RunSeconds(0.6);
        var unlock = GameplayRoad.Control(road.Ui.decalPanel, GameControl.UnlockDecals);
        Assert.Equal("AD LOADING...", Caption(unlock));
        road.Press(unlock);
        Assert.Equal(RewardedControl.NoAdvertText, Look(unlock).Note!.Text);
    }

    [Fact]
    public void After_the_double_reward_the_invoice_shows_twice_the_pay_and_the_balance_counts_up_to_it()
    {
        using var road = new GameplayRoad(ads: true);
        road.ToInvoice();
        road.World.Host.RunRealSeconds(1);
        var ui = road.Ui;
        var total = ui.currentTotalOrderPrice;
        Assert.True(AdManager.Instance!.IsRewardedAdReady);
        Assert.Equal("2X  (AD)", Caption(Double(road)));
        // The balance began at zero, so after the first payment it reads exactly the order's
        // total.
        Assert.Equal(total.ToString(), ui.softCurrencyText.Text);

        road.Press(Double(road));
        var ad = road.Ads!.CurrentAd!;
        // The reward comes while the advert is still up, and only then is there a close button
        // worth pressing.
        Assert.True(road.World.Host.RunUntil(() => ad.RewardGranted, 5));
        road.World.Host.RunSeconds(1);
        Assert.Equal(2 * total, Data.SoftCurrency);
        // The money is already doubled but the label waits for the advert to close: with a total
        // of 30, the data holds 60 while the label still reads 30.
        Assert.Equal(total.ToString(), ui.softCurrencyText.Text);

        road.Press(ad.CloseButton);
        // One reading per frame, so the checks below can judge the whole count and not just its
        // end.
        var seen = new List<long>();
        for (var i = 0; i < 60; i++)
        {
            road.World.Host.Step();
            seen.Add(long.Parse(ui.softCurrencyText.Text));
        }

        Assert.True(ui.invoicePanel.ActiveInHierarchy);
        var invoice = ui.invoicePanel.GetComponentInChildren<CarWash.Content.Scenes.Gameplay.ReviewAndInvoice.InvoiceTotal>()!;
        Assert.Equal((2 * total).ToString(), invoice.Label!.Text);
        // At least one reading strictly between the two amounts proves that the label counted and
        // did not jump.
        Assert.Contains(seen, v => v > total && v < 2 * total);
        // A list equal to its sorted self never falls, so the balance only climbs or holds.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(2L * total, seen[^1]);
        // Once doubled, the order cannot be doubled again.
        Assert.False(Double(road).Interactable);

        // Nothing is pressed here: the invoice gives way to the decal step on its own.
        road.World.Host.RunSeconds(2.2);
        Assert.False(ui.invoicePanel.ActiveInHierarchy);
        Assert.True(ui.decalPanel.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("device offline")]
    [InlineData("no probe answered")]
    public void Offline_the_network_fails_its_loads_no_advert_shows_and_the_banner_says_so_until_the_connection_is_back(string how)
    {
        // The connection is cut before the scene loads, so the very first advert requests already
        // meet it.
        using var road = new GameplayRoad(ads: true, beforeLoad: engine =>
        {
            if (how == "device offline")
            {
                ((FixedNetworkReachability)engine.GetService<INetworkReachability>()!).Current = NetworkReachability.NotReachable;
            }
            else
            {
                ((AnsweringProbeClient)engine.GetService<IHeadProbeClient>()!).Online = false;
            }
        });
        road.ToInvoice();
        road.World.Host.RunSeconds(3);

        var checker = CheckConnection.Instance!;
        Assert.True(checker.retryPopup.ActiveInHierarchy);
        Assert.Contains("adverts are paused", checker.retryPopup.GetComponentInChildren<TextLabel>()!.Text);
        Assert.False(AdManager.Instance!.IsRewardedAdReady);
        // Asks for a load by hand, so that the network's refusal appears in the log.
        AdManager.Instance.LoadInterstitial();
        road.World.Host.RunSeconds(0.3);
        Assert.Contains(road.World.InfoLines, l => l == "Interstitial failed to load with error code: NetworkError");
        // No advert is on its way, so the control says the adverts are paused, as the banner does, not that one is loading.
        Assert.Equal("ADS PAUSED", Caption(Double(road)));
        Assert.Equal(string.Empty, OfferLine(road).Text);
        road.Press(Double(road));
        Assert.Equal("Offline - adverts are paused", Look(Double(road)).Note!.Text);
        road.World.Host.Step(5);
        // The press put up a note but opened no advert, and the invoice stays where it was.
        Assert.Null(road.Ads!.CurrentAd);
        Assert.True(road.Ui.invoicePanel.ActiveInHierarchy);

        // Both switches are put back whichever one was thrown; for the other it changes nothing.
        road.Reachability.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        road.Probes.Online = true;
        road.Press(checker.retryButton!);
        // Leaves time for the connection check and for a fresh rewarded advert to load.
        road.World.Host.RunSeconds(20);
        Assert.False(checker.retryPopup.ActiveInHierarchy);
        Assert.True(AdManager.Instance.IsRewardedAdReady);
        Assert.Equal("2X  (AD)", Caption(Double(road)));
        Assert.Equal("Watch an advert", OfferLine(road).Text);
    }
}
