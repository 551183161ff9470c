/*
 * Plays more than one order or review on a single road and checks that nothing of the earlier one
 * shows on the later. Helpers shorten the wash by calling the car's stage-end events and filling
 * the blower's bar, then walk through review, invoice and decal offer back to the main view. The
 * game-time waits between these steps matter, because the next popup or panel comes up only some
 * time after a stage ends.
 */
using System.Numerics;
using CarWash.Content.Scenes.Gameplay.ReviewAndInvoice;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Wash;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Tests.Scenes.Gameplay;

/// <summary>What one order of a visit leaves behind never shows on the next: the tracker, the tools, the stars.</summary>
public sealed class NextOrderStateTests : IDisposable
{
    private readonly GameplayRoad road = new();

    public void Dispose() => road.Dispose();

    private Image[] Tracker()
    {
        // Reads the current car on each call, so after a second order begins the same helper
        // returns the new car's bars.
        var car = road.Car;
        return [car.dirtFilledComplete, car.soapFilledComplete, car.scratchFilledComplete, car.blowerFilledComplete];
    }

    /// <summary>Closes whichever stage's objective popup is up, as its start button would.</summary>
    private void ClosePopups()
    {
        var ui = road.Ui;
        // Hides all four, so the caller need not know which stage is up.
        foreach (var popup in new[] { ui.dirtObjectivePanel, ui.soapObjectivePanel, ui.scratchObjectivePanel, ui.blowerObjectivePanel })
        {
            popup.SetActive(false);
        }
    }

    /// <summary>Ends the three painting stages through their counter events, as full paint would, and dries the car with the blower.</summary>
    private void WashByTheStagesOwnEnds()
    {
        // Must run in the order of the stages. Each pass first closes the popup its stage opened
        // with, and the wait after the end gives the next stage time to come up.
        foreach (var end in new Action[] { road.Car.OnSoapCompleteEvent, road.Car.OnWaterCompleteEvent, road.Car.OnScratchCompleteEvent })
        {
            ClosePopups();
            end();
            road.World.Host.RunSeconds(3.2);
        }

        ClosePopups();
        DragObject.BringOut(road.Car.blowerTool);
        // The blower has no end event called here: with the tool out, a full bar is what ends the
        // stage, and the wait lets the game notice it.
        road.Car.blowerFiller.FillAmount = 1f;
        road.World.Host.RunSeconds(0.5);
    }

    /// <summary>From the review to the main view by the decal offer's next-order control.</summary>
    private void EndTheOrder()
    {
        // The review comes up only a while after the last stage ends, so its button cannot be
        // pressed at once.
        road.World.Host.RunSeconds(3.2);
        road.Press(road.Ui.reviewPanel, GameControl.AcceptReview);
        road.Press(road.Ui.invoicePanel, GameControl.CollectInvoice);
        road.World.Host.RunSeconds(0.6);
        road.Press(road.Ui.decalPanel, GameControl.NextOrder);
        road.World.Host.RunSeconds(1);
    }

    /// <summary>Presses the pointer on <paramref name="tool"/> where the wash camera sees it, and keeps it held.</summary>
    private void Grab(SceneObject tool)
    {
        road.World.Host.RunSeconds(0.5);
        // The press has to hit the tool on screen, so its place is projected only after the wait.
        // If something else is hit, the assertion names it.
        var screen = Camera.Main!.WorldToScreenPoint(tool.Transform.Position);
        road.World.Host.PointerDown(new Vector2(screen.X, screen.Y));
        Assert.True(tool.GetComponent<DragObject>()!.isDragging, $"the press at {screen} reached {road.World.Engine.Input.PressTarget?.Name}");
    }

    [Fact]
    public void Every_order_starts_on_an_empty_tracker_and_shine_fills_when_the_blower_stage_ends()
    {
        road.ToWash();
        WashByTheStagesOwnEnds();
        Assert.All(Tracker(), bar => Assert.Equal(1f, bar.FillAmount));
        EndTheOrder();
        Assert.True(road.Ui.mainMenuPanel.ActiveInHierarchy, "back on the main view");
        var first = road.Car;

        road.ToWash();
        // The second order brings another car object, so the empty bars below belong to it and not
        // to the first car's tracker.
        Assert.NotSame(first, road.Car);
        Assert.True(road.Ui.gameplayPanel.ActiveInHierarchy, "washing the second car");
        Assert.All(Tracker(), bar => Assert.Equal(0f, bar.FillAmount));
    }

    [Fact]
    public void Tools_hidden_in_the_hand_by_their_stage_end_come_out_on_the_next_order_at_rest()
    {
        road.ToWash();
        var ui = road.Ui;
        var car = road.Car;
        ClosePopups();
        road.Press(ui.soapApplyButton);
        Grab(road.Game.carTools[0]);
        // The stage ends while the pointer still holds the sprayer, and the release comes only
        // afterwards. Letting go first would end the drag normally and test nothing.
        car.OnSoapCompleteEvent();
        road.World.Host.PointerUp();
        road.World.Host.RunSeconds(3.2);
        ClosePopups();
        car.OnWaterCompleteEvent();
        road.World.Host.RunSeconds(3.2);
        ClosePopups();
        DragObject.BringOut(car.scratchTool);
        // The scratch tool is caught in the hand by its stage end in the same way as the soap
        // sprayer.
        Grab(car.scratchTool);
        car.OnScratchCompleteEvent();
        road.World.Host.PointerUp();
        road.World.Host.RunSeconds(3.2);
        ClosePopups();
        DragObject.BringOut(car.blowerTool);
        car.blowerFiller.FillAmount = 1f;
        road.World.Host.RunSeconds(0.5);
        EndTheOrder();

        road.ToWash();
        ClosePopups();
        road.Press(road.Ui.soapApplyButton);
        DragObject.BringOut(road.Car.scratchTool);
        road.World.Host.RunSeconds(0.5);
        var soap = road.Game.carTools[0].GetComponent<DragObject>()!;
        var cutter = road.Car.scratchTool.GetComponent<CutterRotator>()!;
        // Taken before three more frames run: the tool is out but not held, so a rotation that
        // changes would mean it still spins from the last order.
        var pad = cutter.cutterModel.LocalRotation;
        road.World.Host.Step(3);

        Assert.False(soap.sprayParticle!.IsEmitting);
        Assert.True(soap.followScript!.Enabled);
        Assert.True(road.Game.cameraPivotScript.Enabled);
        Assert.Equal(pad, cutter.cutterModel.LocalRotation);
        Assert.False(cutter.cutterFoamEffect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_review_shows_exactly_its_own_stars_with_their_reason()
    {
        road.ToWash();
        ClosePopups();
        var ui = road.Ui;
        // As an earlier review of the visit with every star would have left them.
        foreach (var star in ui.reviewStars)
        {
            star.SetActive(true);
        }

        var blower = road.Game.blowerToolScript;
        // Repeats the review until one shows fewer than all stars, at most 20 times, as the count
        // can differ from one to the next.
        var seen = new HashSet<int>();
        for (var review = 0; review < 20 && !seen.Any(n => n < ui.reviewStars.Length); review++)
        {
            // Clearing this flag lets the blower's finish run again on the same car, so a new
            // review comes without a whole new order.
            blower.oneTimeCallFinish = false;
            DragObject.BringOut(road.Car.blowerTool);
            road.Car.blowerFiller.FillAmount = 1f;
            road.World.Host.RunSeconds(3.5);
            Assert.True(ui.reviewPanel.ActiveInHierarchy);
            var shown = ui.reviewStars.Count(s => s.ActiveSelf);
            // The lit stars must be the first ones in a row: with 3 shown, stars 0, 1 and 2 have
            // to be the active ones.
            Assert.All(ui.reviewStars.Take(shown), s => Assert.True(s.ActiveSelf));
            Assert.InRange(shown, 2, ui.reviewStars.Length);
            Assert.Equal(ReviewReason.For(shown), ui.reviewPanel.GetComponentInChildren<ReviewReason>()!.Label!.Text);
            seen.Add(shown);
            // Hidden again so that the check in the next pass can only be met by a new review.
            ui.reviewPanel.SetActive(false);
        }

        // A review with every star would pass even if old stars were left on, so at least one
        // shorter review is needed to prove anything.
        Assert.Contains(seen, n => n < ui.reviewStars.Length);
        Assert.Equal("Spotless!", ReviewReason.For(5));
        Assert.Equal("A few spots missed", ReviewReason.For(4));
    }
}
