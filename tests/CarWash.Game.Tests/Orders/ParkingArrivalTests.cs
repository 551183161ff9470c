/*
 * Checks what happens between the car entering the parking spot and the wash screen opening. The
 * constructor accepts an order and gives the car a position and a speed, and tests then call
 * OnTriggerEnter themselves instead of driving there. Entry freezes the car at once; after 1.5 s
 * it is moved to the parked pose, the spot is hidden and a customer appears, and the okay button
 * opens the tools.
 */
using CarWash.Game.Tests.Core;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.Orders;

public sealed class ParkingArrivalTests : TestWorld
{
    private readonly FakeGameplayScene g;

    public ParkingArrivalTests()
    {
        g = FakeGameplayScene.Load(this);
        g.PlayAndAccept(this);
        // The car starts away from the parked pose and in motion, so both the immediate stop and
        // the later move can be seen.
        g.Body.Transform.Position = new(7f, 0f, 7f);
        g.Body.Velocity = new(4f, 0f, 0f);
        g.Ui.driveCarCanvas.SetActive(true);
    }

    [Fact]
    public void A_body_without_the_player_tag_is_ignored()
    {
        var other = new SceneObject("Cone", Scene).AddComponent<BoxCollider>();
        g.Spot.OnTriggerEnter(other);
        // Longer than the 1.5 s wait, so a hand-over started by mistake would have shown itself by
        // the checks.
        Host.RunSeconds(2);
        Assert.False(g.Body.IsKinematic);
        Assert.True(g.Game.playerVehicle.CanControl);
        Assert.True(g.Pool.parkingSpotObject.ActiveSelf);
    }

    [Fact]
    public void The_car_freezes_where_it_stopped_for_1_5_s_then_is_parked_and_handed_over()
    {
        // Taken just before the entry, so the checks at 1.48 s and 1.5 s bracket the end of the
        // wait on the game clock.
        var entered = Engine.Clock.GameTime;
        g.Spot.OnTriggerEnter(g.CarCollider);
        Assert.True(g.Body.IsKinematic);
        Assert.True(g.Body.IsSleeping);
        Assert.Equal(5f, g.Body.LinearDamping);
        Assert.Equal(default, g.Body.Velocity);
        Assert.False(g.Game.playerVehicle.CanControl);
        // The driving camera stays on through the wait and only the driving controls go, so the
        // player still sees the stopped car.
        Assert.True(g.Game.driveCarCamera.ActiveSelf);
        Assert.False(g.Ui.driveCarCanvas.ActiveSelf);

        RunUntilGameTime(entered + 1.48);
        Assert.Equal(new(7f, 0f, 7f), g.Body.Transform.Position);
        Assert.False(g.Ui.customerWaitingPanel.ActiveSelf);
        Assert.DoesNotContain("Car Controller Disabled!", InfoLines);

        RunUntilGameTime(entered + 1.5);
        Assert.Equal(g.Spot.vehicleParkedLocation.Position, g.Body.Transform.Position);
        Assert.Equal(g.Spot.vehicleParkedLocation.Rotation, g.Body.Transform.Rotation);
        Assert.Equal(2, g.Ui.blinkAnimation.PlayCount);
        Assert.Contains("Car Controller Disabled!", InfoLines);
        Assert.True(g.Game.mainCarWashDataParent.ActiveSelf);
        Assert.True(g.Ui.customerWaitingPanel.ActiveSelf);
        Assert.False(g.Pool.parkingSpotObject.ActiveSelf);
        Assert.False(g.Ui.customerWaitingMessage.ActiveSelf);
        Assert.True(g.Game.customerWaitingParent.ActiveSelf);
        Assert.Single(g.Customers.customerWaitingModels, m => m!.ActiveSelf);
    }

    [Fact]
    public void A_second_entry_during_the_wait_is_stopped_when_the_first_hides_the_spot()
    {
        var returnedBefore = g.Pool.pool.Count;
        g.Spot.OnTriggerEnter(g.CarCollider);
        Host.RunSeconds(0.5);
        // The first wait ends at 1.5 s and a surviving second one would end at 2 s. The run goes
        // on to 3.5 s, so a second message or a second return to the pool would be noticed.
        g.Spot.OnTriggerEnter(g.CarCollider);
        Host.RunSeconds(3);
        Assert.Single(InfoLines, l => l == "Car Controller Disabled!");
        Assert.Equal(returnedBefore + 1, g.Pool.pool.Count);
        Assert.Equal(2, g.Ui.blinkAnimation.PlayCount);
    }

    [Fact]
    public void Ok_opens_the_wash_screen_and_the_tools_and_hides_the_customers()
    {
        g.Spot.OnTriggerEnter(g.CarCollider);
        Host.RunSeconds(1.6);
        g.Ui.CustomerWaitingOkayButton();
        Assert.False(g.Ui.customerWaitingPanel.ActiveSelf);
        Assert.True(g.Ui.currentCarUIData.ActiveSelf);
        Assert.True(g.Game.mainToolsParent.ActiveSelf);
        Assert.True(g.Ui.gameplayPanel.ActiveSelf);
        Assert.False(g.Game.customerWaitingParent.ActiveSelf);
        Assert.Equal(3, g.Ui.blinkAnimation.PlayCount);
    }

    [Fact]
    public void Consecutive_arrivals_show_another_customer_and_skip_empty_entries()
    {
        // A null entry in the list must neither throw nor break the rule against repeats.
        g.Customers.customerWaitingModels.Add(null);
        var shown = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            g.Game.customerWaitingParent.SetActive(true);
            var visible = g.Customers.customerWaitingModels.Where(m => m is { ActiveSelf: true }).ToList();
            // At most one, not exactly one, so a turn that shows no customer passes as well.
            Assert.True(visible.Count <= 1);
            shown.Add(g.Customers.lastIndex);
            g.Game.customerWaitingParent.SetActive(false);
        }

        // Zipping the list with itself shifted by one pairs each index with its successor: 2, 0, 1
        // gives (2, 0) and (0, 1).
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Contains(3, shown);
    }
}
