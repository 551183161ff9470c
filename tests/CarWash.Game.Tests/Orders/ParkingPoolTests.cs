/*
 * Checks when and where the parking spot appears and that repeated orders don't exhaust the pool
 * behind it. Play schedules the placement 0.2 s ahead, so tests run the host for 0.25 s before
 * they read the spot or lastSpawnIndex. A spot goes back to the pool when an order is parked or
 * declined, which the long loops rely on.
 */
using CarWash.Game.Tests.Core;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.Orders;

public sealed class ParkingPoolTests : TestWorld
{
    [Fact]
    public void The_spot_is_placed_0_2_s_after_play_at_the_spawn_points_pose_also_after_an_early_decline()
    {
        var g = FakeGameplayScene.Load(this);
        var spot = g.Pool.parkingSpotObject;
        Assert.False(spot.ActiveSelf);
        var start = Engine.Clock.GameTime;
        g.Ui.PlayButtonPressed();
        // Declined while the placement is still pending: the spot must appear all the same.
        g.Ui.DeclineOrderButton();
        RunUntilGameTime(start + 0.18);
        Assert.False(spot.ActiveSelf);
        RunUntilGameTime(start + 0.2);
        Assert.True(spot.ActiveSelf);
        var point = g.Pool.spawnPoints[g.Pool.lastSpawnIndex];
        Assert.Equal(point.Position, spot.Transform.Position);
        Assert.Equal(point.Rotation, spot.Transform.Rotation);
        Assert.Same(spot, g.Pool.parking);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(1)]
    public void Consecutive_orders_use_another_spawn_point_when_there_is_more_than_one(int points)
    {
        var g = FakeGameplayScene.Load(this, spawnPoints: points);
        var used = new List<int>();
        for (var order = 0; order < 30; order++)
        {
            g.Ui.PlayButtonPressed();
            Host.RunSeconds(0.25);
            used.Add(g.Pool.lastSpawnIndex);
            g.Ui.DeclineOrderButton();
        }

        // With a single point a repeat can't be avoided, so index 0 is expected each time. With
        // more points neighbours must differ and all of them must be used within the 30 orders.
        if (points == 1)
        {
            Assert.All(used, i => Assert.Equal(0, i));
        }
        else
        {
            Assert.All(used.Zip(used.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
            Assert.Equal(points, used.Distinct().Count());
        }
    }

    [Fact]
    public void More_than_ten_parked_orders_in_one_load_all_get_a_spot()
    {
        var g = FakeGameplayScene.Load(this);
        // Fourteen orders outnumber the ten pool entries, so the loop only gets through if parked
        // spots are returned.
        for (var order = 0; order < 14; order++)
        {
            g.PlayAndAccept(this);
            Assert.True(g.Pool.parkingSpotObject.ActiveSelf, $"order {order + 1} has no spot");
            g.ArriveAndConfirm(this);
            Assert.False(g.Pool.parkingSpotObject.ActiveSelf);
            g.Ui.DecalNewOrderButton();
        }
    }

    [Fact]
    public void More_than_ten_declined_orders_in_one_load_leave_a_spot_for_the_next()
    {
        var g = FakeGameplayScene.Load(this);
        for (var order = 0; order < 14; order++)
        {
            g.Ui.PlayButtonPressed();
            Host.RunSeconds(0.25);
            Assert.True(g.Pool.parkingSpotObject.ActiveSelf, $"order {order + 1} has no spot");
            g.Ui.DeclineOrderButton();
        }

        // Returning declined spots must not push the pool past its size either, for instance by
        // handing one back twice.
        Assert.True(g.Pool.pool.Count <= g.Pool.poolSize);
    }

    [Fact]
    public void An_empty_spawn_point_list_places_nothing()
    {
        var g = FakeGameplayScene.Load(this, spawnPoints: 0);
        // Called directly, so there is no delay to wait for. With no points the call must leave
        // the spot hidden and all ten entries in the pool.
        g.Pool.SpawnAtRandomPosition();
        Assert.False(g.Pool.parkingSpotObject.ActiveSelf);
        Assert.Null(g.Pool.parking);
        Assert.Equal(10, g.Pool.pool.Count);
    }
}
