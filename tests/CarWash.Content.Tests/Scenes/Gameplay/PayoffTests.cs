/*
 * Follows the rewards a player sees, sampling each animation at chosen moments instead of only at
 * its end. Each test builds its own GameplayRoad, brings it to the right step, triggers the reward
 * through an event, a flag, a press or a direct call, and then runs frames or real seconds. Waits
 * are built from the animations' own constants where those exist, so changing a duration moves the
 * checks with it. Sounds are counted against a number read beforehand, which shows that a ding
 * came once and did not repeat.
 */
using System.Globalization;
using CarWash.Content.Scenes.Gameplay.MainView;
using CarWash.Content.Scenes.Gameplay.ReviewAndInvoice;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Gameplay.WashBay;
using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Audio;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Tests.Scenes.Gameplay;

/// <summary>
/// What the player gets for a step done: the tracker ticks the stage with a ding, the review's stars arrive one by
/// one, the invoice's coins fly to a balance that counts up to the exact pay, and a level up is celebrated.
/// </summary>
public sealed class PayoffTests
{
    /// <summary>
    /// The stage is a position in the order in which the children are found, 0 being soap; an index
    /// past the last segment throws.
    /// </summary>
    private static StagePayoff Segment(GameplayRoad road, int stage) =>
        road.Ui.currentCarUIData.GetComponentsInChildren<StagePayoff>().ElementAt(stage);

    [Fact]
    public void A_finished_stage_ticks_its_segment_once_with_a_ding_and_the_next_car_starts_unticked()
    {
        using var road = new GameplayRoad();
        road.ToWash();
        var soap = Segment(road, 0);
        var ding = soap.Ding!;
        var before = ding.PlayCount;
        Assert.False(soap.Check!.ActiveSelf);

        // Raises the completion event directly, so no washing has to be played through.
        road.Car.OnSoapCompleteEvent();
        // Chosen to fall between two moments: the check has reached full size, but the sparkles
        // are still flying. One second later they have stopped.
        road.World.Host.RunRealSeconds(0.8);

        Assert.True(soap.Check.ActiveInHierarchy, "the soap segment shows its check once its bar has filled");
        Assert.Equal(1f, soap.Check.Transform.UniformScale, 2);
        Assert.Equal(before + 1, ding.PlayCount);
        Assert.True(soap.Sparkles!.IsPlaying, "glints are still flying as the check settles");
        Assert.False(Segment(road, 1).Check!.ActiveSelf);

        road.World.Host.RunRealSeconds(1);
        Assert.Equal(before + 1, ding.PlayCount);
        Assert.False(soap.Sparkles.IsPlaying);

        // The next car's wash empties the bar again.
        road.Car.dirtFilledComplete.FillAmount = 0f;
        // A single frame with an empty bar is enough to take the check away.
        road.World.Host.Step();
        Assert.False(soap.Check.ActiveSelf);
    }

    [Fact]
    public void The_finished_wash_is_cheered_with_a_ding_until_the_review_comes()
    {
        using var road = new GameplayRoad();
        road.ToWash();
        var cheer = road.World.Scene.FindAll<WashDoneFlourish>().Single();
        var dings = cheer.Ding!.PlayCount;
        Assert.False(cheer.Badge!.ActiveSelf);

        // Setting the finish flag by hand stands in for blowing the car dry.
        road.Game.blowerToolScript.oneTimeCallFinish = true;
        road.World.Host.RunRealSeconds(0.6);
        Assert.True(cheer.Badge.ActiveInHierarchy);
        Assert.Equal(dings + 1, cheer.Ding.PlayCount);

        // Counted from 0.6 s after the flag, so the badge's full time has passed whenever in that
        // span it came up.
        road.World.Host.RunRealSeconds(WashDoneFlourish.ShowSeconds);
        Assert.False(cheer.Badge.ActiveSelf);
        Assert.Equal(dings + 1, cheer.Ding.PlayCount);
    }

    [Fact]
    public void The_review_stars_arrive_one_after_another_and_all_come_to_rest()
    {
        using var road = new GameplayRoad();
        road.ToReview();
        var ui = road.Ui;
        // The stars are chosen while the panel is closed, and reopening it starts their arrival
        // afresh with exactly four earned.
        ui.reviewPanel.SetActive(false);
        const int Earned = 4;
        for (var i = 0; i < ui.reviewStars.Length; i++)
        {
            ui.reviewStars[i].SetActive(i < Earned);
        }

        ui.reviewPanel.SetActive(true);
        var stars = ui.reviewStars.Take(Earned).ToArray();
        // Null means not arrived yet, which keeps a star that never shows apart from one that came
        // at time zero.
        var arrived = new double?[Earned];
        // Read before the first frame, so the arrival times below count from the opening of the
        // panel.
        var opened = road.World.Engine.Clock.RealTime;
        road.World.Host.Step();
        Assert.All(stars, s => Assert.Equal(0f, s.Transform.UniformScale));
        for (var frame = 0; frame < 180; frame++)
        {
            road.World.Host.Step();
            for (var i = 0; i < Earned; i++)
            {
                // The null check keeps the first frame in which the star has any size; later
                // frames must not overwrite it.
                if (arrived[i] is null && stars[i].Transform.UniformScale > 0f)
                {
                    arrived[i] = road.World.Engine.Clock.RealTime - opened;
                }
            }
        }

        for (var i = 0; i < Earned; i++)
        {
            Assert.NotNull(arrived[i]);
            // Star i is due at the first star's time plus i staggers, so the third (i = 2) comes
            // two staggers after the first. The window is wider on the late side, because a star
            // is only seen at the end of a frame.
            Assert.InRange(arrived[i]!.Value, ReviewPanel.FirstStarSeconds + i * ReviewPanel.StarStaggerSeconds - 0.02,
                ReviewPanel.FirstStarSeconds + i * ReviewPanel.StarStaggerSeconds + 0.05);
        }

        // One distinct height means that no star was left partway through its movement.
        var home = stars.Select(s => s.GetComponent<RectTransform>()!.AnchoredPosition.Y).Distinct();
        Assert.Single(home);
        Assert.All(stars, s => Assert.Equal(1f, s.Transform.UniformScale, 3));
        Assert.False(ui.reviewStars[Earned].ActiveSelf);
    }

    [Fact]
    public void The_invoice_sends_its_coins_to_the_balance_which_counts_up_to_the_exact_pay()
    {
        // The balance is set before the scene loads, so the label opens at 1000 and any early
        // counting would show.
        using var road = new GameplayRoad(beforeLoad: _ => CarWash.Game.Core.Data.SoftCurrency = 1000);
        road.ToReview();
        var ui = road.Ui;
        var count = ui.softCurrencyText.SceneObject.GetComponent<CountingLabel>()!;
        Assert.Equal(1000, count.Shown);
        road.Press(ui.reviewPanel, GameControl.AcceptReview);
        var flight = ui.invoicePanel.GetComponentInChildren<CoinFlight>()!;
        var total = ui.currentTotalOrderPrice;
        Assert.True(total > 0);

        // Held while the window pops open and the coins have not left.
        road.World.Host.Step(3);
        Assert.Equal(1000, count.Shown);
        Assert.All(flight.Coins, c => Assert.Equal(0f, c.SceneObject.Transform.UniformScale));

        // Lands about halfway through the first coin's flight, where it must be clear of both ends
        // and the balance must be partway up.
        road.World.Host.RunRealSeconds(CoinFlight.LaunchSeconds + CoinFlight.FlightSeconds / 2);
        var pay = UiSystem.ScreenCenterOf(flight.From!)!.Value;
        var balance = UiSystem.ScreenCenterOf(flight.To!)!.Value;
        var first = UiSystem.ScreenCenterOf(flight.Coins[0].SceneObject)!.Value;
        Assert.True(flight.Coins[0].SceneObject.Transform.UniformScale > 0.5f, "the first coin is on its way");
        // Min and Max make the check hold whichever side of the pay the balance lies on; the one
        // pixel at each end rules out a coin still at rest.
        Assert.InRange(first.X, MathF.Min(pay.X, balance.X) + 1f, MathF.Max(pay.X, balance.X) - 1f);
        Assert.InRange(first.Y, MathF.Min(pay.Y, balance.Y) + 1f, MathF.Max(pay.Y, balance.Y) - 1f);
        // Both ends are shut out: for a pay of 50 the label must read from 1001 to 1049.
        Assert.InRange(count.Shown, 1001, 1000 + total - 1);

        // Long enough for the later coins to land and the count to finish.
        road.World.Host.RunRealSeconds(CountingLabel.CountSeconds + CoinFlight.FlightSeconds);
        Assert.Equal(1000 + total, count.Shown);
        Assert.Equal((1000 + total).ToString(CultureInfo.InvariantCulture), ui.softCurrencyText.Text);
        Assert.All(flight.Coins, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.False(flight.IsFlying);

        // The copy of the balance lit above the invoice's scrim says the same.
        var copy = ui.invoicePanel.GetComponentInChildren<CountEcho>()!;
        Assert.Equal(ui.softCurrencyText.Text, copy.Target!.Text);
    }

    [Fact]
    public void A_level_up_is_celebrated_with_the_new_level_for_a_moment_and_the_opening_level_is_not()
    {
        using var road = new GameplayRoad();
        var banner = road.World.Scene.FindAll<LevelUpBanner>().Single();
        // The opening level is filled in during these frames and must not raise the banner.
        road.World.Host.Step(10);
        Assert.False(banner.Ribbon!.ActiveSelf);

        // From half a bar, one AddXP is enough to bring the next level.
        road.Ui.xpFill.FillAmount = 0.5f;
        road.Ui.AddXP();
        road.World.Host.Step(2);

        Assert.True(banner.Ribbon.ActiveInHierarchy);
        Assert.Equal("You reached level " + road.Ui.playerLevelText.Text, banner.Caption!.Text);
        road.World.Host.RunRealSeconds(LevelUpBanner.ShowSeconds + 0.1);
        Assert.False(banner.Ribbon.ActiveSelf);
    }

    [Fact]
    public void The_tap_hint_hand_keeps_tapping_while_it_is_up()
    {
        using var road = new GameplayRoad();
        road.ToWash();
        var hint = road.Ui.soapTutorial;
        hint.SetActive(true);
        var hand = hint.GetComponentsInChildren<Pulse>().First().SceneObject;
        var scales = new List<float>();
        var heights = new List<float>();
        // Scale and height are sampled on each frame, and the spread between extremes is judged,
        // so it does not matter where in its beat the hand starts.
        for (var i = 0; i < 60; i++)
        {
            road.World.Host.Step();
            scales.Add(hand.Transform.UniformScale);
            heights.Add(UiSystem.ScreenCenterOf(hand)!.Value.Y);
        }

        Assert.True(scales.Max() - scales.Min() > 0.1f, "the hand swells and shrinks");
        Assert.True(heights.Max() - heights.Min() > 5f, "the hand moves down towards the button and back");
    }
}
